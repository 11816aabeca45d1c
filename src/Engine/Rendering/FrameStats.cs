namespace Engine;

/// <summary>Per-frame timings of a run: whole frame, and the engine's own CPU time (the frame's logic without
/// drawing); and the bytes a frame's tick allocated, drawing included.</summary>
public sealed class FrameStats
{
    private readonly List<double> _frame = [];
    private readonly List<double> _engine = [];
    private readonly List<double> _allocated = [];

    public int Count => _frame.Count;

    /// <summary>Seconds from the process's start to the end of the first presented frame; 0 until then.</summary>
    public double FirstFrameSeconds { get; set; }

    public void Add(double frameSeconds, double engineSeconds, long allocatedBytes = 0)
    {
        _frame.Add(frameSeconds);
        _engine.Add(engineSeconds);
        _allocated.Add(allocatedBytes);
    }

    /// <summary>Bytes allocated by the median frame's tick.</summary>
    public double AllocatedMedianBytes => Percentile(_allocated, 0.5);

    public double AllocatedP99Bytes => Percentile(_allocated, 0.99);

    public double FrameMedianMs => Percentile(_frame, 0.5) * 1000.0;

    public double FrameP99Ms => Percentile(_frame, 0.99) * 1000.0;

    public double EngineMedianMs => Percentile(_engine, 0.5) * 1000.0;

    public double EngineP99Ms => Percentile(_engine, 0.99) * 1000.0;

    /// <summary>Nearest-rank percentile; 0 for no samples.</summary>
    public static double Percentile(IReadOnlyList<double> samples, double p)
    {
        if (samples.Count == 0)
        {
            return 0.0;
        }

        var sorted = samples.Order().ToArray();
        int rank = (int)Math.Ceiling(p * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    public string Summary() =>
        (FirstFrameSeconds > 0 ? $"first frame {FirstFrameSeconds:0.000} s after start; " : "") +
        $"frames {Count}: frame median {FrameMedianMs:0.00} ms, p99 {FrameP99Ms:0.00} ms; engine CPU median {EngineMedianMs:0.000} ms, p99 {EngineP99Ms:0.000} ms; " +
        $"allocated median {AllocatedMedianBytes:0} B, p99 {AllocatedP99Bytes:0} B a frame";
}
