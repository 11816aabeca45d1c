namespace Engine;

/// <summary>What a routine can yield. <c>yield return null</c> waits for the next frame.</summary>
/// <remarks>Wait objects are not changed by waiting, so a routine may keep one and yield it again
/// without allocating.</remarks>
public abstract class Wait
{
    private protected Wait() { }

    /// <summary>Resumes at the end of this frame (after drawing), or of the next one when yielded there.</summary>
    public static readonly Wait EndOfFrame = new WaitEndOfFrame();

    /// <summary>Resumes after the next physics step.</summary>
    public static readonly Wait PhysicsStep = new WaitPhysicsStep();

    public static Wait Seconds(float seconds) => new WaitSeconds(seconds);

    public static Wait RealSeconds(float seconds) => new WaitRealSeconds(seconds);
}

public sealed class WaitEndOfFrame : Wait;

public sealed class WaitPhysicsStep : Wait;

/// <summary>Waits for seconds of game time (scaled).</summary>
public sealed class WaitSeconds(float seconds) : Wait
{
    public float Duration { get; } = seconds;
}

/// <summary>Waits for seconds of real time: unaffected by pause and slow motion.</summary>
public sealed class WaitRealSeconds(float seconds) : Wait
{
    public float Duration { get; } = seconds;
}
