namespace Engine;

/// <summary>The clocks of one world. Only <see cref="World.Tick"/> advances them.</summary>
/// <remarks>Game time follows the time scale; real time does not. Inside a physics step
/// <see cref="DeltaTime"/> is the fixed step.</remarks>
public sealed class FrameTime
{
    /// <summary>Game seconds per physics step.</summary>
    public const float PhysicsStep = 0.02f;

    /// <summary>A longer real frame (a stall, a debugger) counts as this long.</summary>
    public const float MaxRealDelta = 0.25f;

    /// <summary>Seconds by which a timed wait may fall short and still be due, so that a 0.3 s wait
    /// ticked in 0.1 s frames ends on the third frame despite float rounding.</summary>
    public const double DueTolerance = 1e-6;

    private float _timeScale = 1f;
    private float _scaledDelta;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Scaled seconds of this frame; the fixed step while a physics step runs.</summary>
    public float DeltaTime => InPhysicsStep ? PhysicsStep : _scaledDelta;

    public float FrameDeltaTime => _scaledDelta;

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since the world started.</summary>
    public double GameTime { get; private set; }

    /// <summary>Real seconds since the world started.</summary>
    public double RealTime { get; private set; }

    /// <summary>Game time of the last physics step that ran.</summary>
    public double PhysicsTime { get; internal set; }

    public long FrameCount { get; private set; }

    public long PhysicsStepCount { get; internal set; }

    public bool InPhysicsStep { get; internal set; }

    /// <summary>How far game time is past the last physics step, in steps (0 to 1): for drawing poses between steps.</summary>
    public float PhysicsInterpolation { get; internal set; }

    internal void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f)
        {
            realDelta = 0f;
        }

        realDelta = MathF.Min(realDelta, MaxRealDelta);
        UnscaledDeltaTime = realDelta;
        _scaledDelta = realDelta * _timeScale;
        GameTime += _scaledDelta;
        RealTime += realDelta;
        FrameCount++;
    }
}
