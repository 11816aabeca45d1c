using System.Collections;

namespace Engine;

/// <summary>A running timed routine. It ends when its iterator ends, when stopped, or when its
/// owner's object is deactivated or destroyed.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }

    public bool IsDone { get; internal set; }

    internal IEnumerator Body { get; }

    internal RoutineWait Kind { get; set; }

    internal double Until { get; set; }

    internal long ReadyAt { get; set; }

    internal Routine? WaitingOn { get; set; }

    internal RoutineScheduler? Scheduler { get; set; }

    public void Stop() => Scheduler?.Finish(this);
}

internal enum RoutineWait
{
    NextFrame,
    GameSeconds,
    RealSeconds,
    EndOfFrame,
    PhysicsStep,
    OtherRoutine,
}
