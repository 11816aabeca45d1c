using Engine;

namespace Pellar;

/// <summary>The one place that starts, pauses and slows the game world (the engine's time scale).</summary>
/// <remarks>Main thread only. The events belong to the current world: they last for the run and a new
/// world starts without subscribers. Listeners that die before the run ends must unsubscribe.</remarks>
public static class GameTime
{
    public const float RUNNING_SCALE = 1f;
    public const float PAUSED_SCALE = 0.00001f;
    public const float SLOWMOTION_SCALE = 0.3f;
    private const float PAUSED_AT_OR_BELOW = 0.01f;

    public static event Action OnStart
    {
        add => Session.GameTimeStarted += value;
        remove => Session.GameTimeStarted -= value;
    }

    public static event Action OnPause
    {
        add => Session.GameTimePaused += value;
        remove => Session.GameTimePaused -= value;
    }

    public static bool IsPaused => World.Current.Time.TimeScale <= PAUSED_AT_OR_BELOW;

    private static GameSession Session => GameSession.Of(World.Current);

    public static void Start()
    {
        World.Current.Time.TimeScale = RUNNING_SCALE;
        Session.GameTimeStarted?.Invoke();
    }

    public static void Pause()
    {
        World.Current.Time.TimeScale = PAUSED_SCALE;
        Session.GameTimePaused?.Invoke();
    }

    /// <summary>After <paramref name="delay"/> real seconds, eases the time scale down to 0.3 over
    /// <paramref name="duration"/> real seconds. The tween is not kept; clearing all tweens ends it.</summary>
    public static void Slowmotion(float delay, float duration)
    {
        World world = World.Current;
        // Physics steps thin out as time slows; a rig that moves only then would judder.
        if (Camera.FindMain(world)?.GetComponent<CameraRigDriver>() is { } driver)
        {
            driver.UpdateTiming = RigUpdateTiming.Late;
        }

        TweenRunner.Of(world).TimeScale(SLOWMOTION_SCALE, duration).SetDelay(delay).SetUpdate(unscaled: true);
    }
}
