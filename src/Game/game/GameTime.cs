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

    /// <summary>True while the pause menu holds the whole game (see <see cref="Suspend"/>).</summary>
    public static bool IsSuspended => Session.SuspendedScale is not null;

    private static GameSession Session => GameSession.Of(World.Current);

    public static void Start()
    {
        SetScale(RUNNING_SCALE);
        Session.GameTimeStarted?.Invoke();
    }

    public static void Pause()
    {
        SetScale(PAUSED_SCALE);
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

        Tween slow = TweenRunner.Of(world).TimeScale(SLOWMOTION_SCALE, duration).SetDelay(delay).SetUpdate(unscaled: true);
        Session.SlowMotion = IsSuspended ? slow.Pause() : slow;
    }

    /// <summary>Holds the whole game, as a pause menu does: game time stands still, a slow motion under
    /// way is held, and <see cref="Start"/> or <see cref="Pause"/> called meanwhile take effect at
    /// <see cref="Resume"/>. Raises no event: nothing in the game started or stopped.</summary>
    public static void Suspend()
    {
        GameSession session = Session;
        if (session.SuspendedScale is not null)
        {
            return;
        }

        session.SuspendedScale = World.Current.Time.TimeScale;
        session.SlowMotion.Pause();
        World.Current.Time.TimeScale = PAUSED_SCALE;
    }

    /// <summary>Ends a <see cref="Suspend"/>: the time scale and any slow motion go on from where they were.</summary>
    public static void Resume()
    {
        GameSession session = Session;
        if (session.SuspendedScale is not { } scale)
        {
            return;
        }

        session.SuspendedScale = null;
        World.Current.Time.TimeScale = scale;
        session.SlowMotion.Play();
    }

    private static void SetScale(float scale)
    {
        GameSession session = Session;
        if (session.SuspendedScale is not null)
        {
            session.SuspendedScale = scale;
        }
        else
        {
            World.Current.Time.TimeScale = scale;
        }
    }
}
