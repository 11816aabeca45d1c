namespace Engine;

/// <summary>The pooled state of one routine; <see cref="Generation"/> moves on each time it is reused.</summary>
internal sealed class RoutineRun(RoutineScheduler scheduler)
{
    public RoutineScheduler Scheduler { get; } = scheduler;

    public int Generation { get; private set; }

    public Component Owner { get; private set; } = null!;

    /// <summary>The iterator of an iterator routine; null for a one-call routine.</summary>
    public System.Collections.IEnumerator? Body { get; private set; }

    /// <summary>A one-call routine's call: <see cref="Invoker"/> calls <see cref="Call"/> with <see cref="Argument"/>.</summary>
    public Delegate? Call { get; private set; }

    public object? Argument { get; private set; }

    public Action<Delegate, object?>? Invoker { get; private set; }

    /// <summary>What a one-call routine waits for before its call.</summary>
    public object? FirstWait { get; private set; }

    /// <summary>A one-call routine has yielded its wait.</summary>
    public bool Waited { get; set; }

    public bool IsDone { get; set; }

    public RoutineWait Kind { get; set; }

    public double Until { get; set; }

    public long ReadyAt { get; set; }

    public RoutineRun? WaitingOn { get; set; }

    public int WaitingOnGeneration { get; set; }

    public void Begin(Component owner, System.Collections.IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public void Begin(Component owner, object? wait, Delegate call, object? argument, Action<Delegate, object?> invoker)
    {
        Owner = owner;
        FirstWait = wait;
        Call = call;
        Argument = argument;
        Invoker = invoker;
    }

    /// <summary>Forgets everything of the routine that ended, so its handles go stale and nothing stays referenced.</summary>
    public void Recycle()
    {
        Generation++;
        Owner = null!;
        Body = null;
        Call = null;
        Argument = null;
        Invoker = null;
        FirstWait = null;
        Waited = false;
        IsDone = false;
        Kind = RoutineWait.NextFrame;
        Until = 0;
        ReadyAt = 0;
        WaitingOn = null;
        WaitingOnGeneration = 0;
    }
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
