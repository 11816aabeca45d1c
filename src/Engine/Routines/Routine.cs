namespace Engine;

/// <summary>A handle on a timed routine. The routine ends when its iterator (or its one call) ends, when
/// stopped, or when its owner's object is deactivated or destroyed.</summary>
/// <remarks>Handles are small values; the routine behind one is pooled and reused once it has ended. An ended
/// routine's handles stay ended: <see cref="IsDone"/> stays true and <see cref="Stop"/> does nothing, also after
/// the scheduler has reused the routine for another. <c>default</c> is a handle on no routine, done.</remarks>
public readonly struct Routine : IEquatable<Routine>
{
    private readonly RoutineRun? _run;
    private readonly int _generation;

    internal Routine(RoutineRun run)
    {
        _run = run;
        _generation = run.Generation;
    }

    public bool IsDone => Live is null;

    /// <summary>The routine behind this handle while it runs; null once it has ended.</summary>
    internal RoutineRun? Live => _run is not null && _run.Generation == _generation && !_run.IsDone ? _run : null;

    public void Stop()
    {
        if (Live is { } run)
        {
            run.Scheduler.Finish(run);
        }
    }

    public bool Equals(Routine other) => ReferenceEquals(_run, other._run) && _generation == other._generation;

    public override bool Equals(object? obj) => obj is Routine other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_run, _generation);

    public static bool operator ==(Routine left, Routine right) => left.Equals(right);

    public static bool operator !=(Routine left, Routine right) => !left.Equals(right);
}
