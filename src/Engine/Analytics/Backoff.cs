namespace Engine.Analytics;

/// <summary>How long to wait before trying a batch again: doubling from <see cref="First"/> up to
/// <see cref="Cap"/>, then a random half of it taken off, so that many games do not retry in step.</summary>
public static class Backoff
{
    public static readonly TimeSpan First = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan Cap = TimeSpan.FromMinutes(5);

    /// <param name="failures">Failed attempts in a row, 1 or more.</param>
    /// <param name="random01">A random number in [0, 1).</param>
    public static TimeSpan Delay(int failures, double random01)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(failures, 1);
        double full = First.TotalSeconds * System.Math.Pow(2, System.Math.Min(failures - 1, 30));
        full = System.Math.Min(full, Cap.TotalSeconds);
        return TimeSpan.FromSeconds(full * (1.0 - (0.5 * random01)));
    }
}
