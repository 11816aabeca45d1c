namespace Pellar.Tools;

/// <summary>An unsteady hand for the automatic player: each line is turned about the holder by an error drawn
/// from a normal distribution of the given spread (its standard deviation, degrees), from a fixed seed.</summary>
public sealed class NoisyAim
{
    private readonly Random _random;
    private double? _spare;

    public NoisyAim(double spreadDegrees, int seed)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(spreadDegrees);
        SpreadDegrees = spreadDegrees;
        _random = new Random(seed);
    }

    public double SpreadDegrees { get; }

    /// <summary>The next line's error in degrees, positive turning the line clockwise seen from above.</summary>
    public float Next() => (float)(NextStandard() * SpreadDegrees);

    // Box-Muller: two uniform draws give two independent standard normal values; the second is kept.
    private double NextStandard()
    {
        if (_spare is { } kept)
        {
            _spare = null;
            return kept;
        }

        double u = 1.0 - _random.NextDouble();
        double v = _random.NextDouble();
        double r = System.Math.Sqrt(-2.0 * System.Math.Log(u));
        _spare = r * System.Math.Sin(2.0 * System.Math.PI * v);
        return r * System.Math.Cos(2.0 * System.Math.PI * v);
    }
}
