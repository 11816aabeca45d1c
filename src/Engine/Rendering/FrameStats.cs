namespace Engine;

/// <summary>Per-frame timings of a run: whole frame, and the engine's own CPU time (the frame's logic without
/// drawing); and the bytes a frame's tick allocated, drawing included.</summary>
/// <remarks>The most recent <see cref="Capacity"/> frames are kept, in a ring that grows to that size and no further:
/// a game left running for hours holds the same few hundred kilobytes as one of a few minutes.</remarks>
public sealed class FrameStats(int capacity = FrameStats.DefaultCapacity)
{
    /// <summary>About eighteen minutes at 60 frames a second.</summary>
    public const int DefaultCapacity = 1 << 16;

    private double[] _frame = [];
    private double[] _engine = [];
    private double[] _allocated = [];
    private double[] _ui = [];
    private int _next;

    public int Capacity { get; } = capacity > 0 ? capacity : throw new ArgumentOutOfRangeException(nameof(capacity));

    /// <summary>Frames kept: every frame added, up to <see cref="Capacity"/>.</summary>
    public int Count { get; private set; }

    /// <summary>Seconds from the process's start to the end of the first presented frame; 0 until then.</summary>
    public double FirstFrameSeconds { get; set; }

    /// <param name="uiSeconds">The interface's share of drawing: its walk and what it sends to the GPU.</param>
    public void Add(double frameSeconds, double engineSeconds, long allocatedBytes = 0, double uiSeconds = 0)
    {
        if (_next == _frame.Length && _frame.Length < Capacity)
        {
            int size = Math.Min(Capacity, Math.Max(256, _frame.Length * 2));
            Array.Resize(ref _frame, size);
            Array.Resize(ref _engine, size);
            Array.Resize(ref _allocated, size);
            Array.Resize(ref _ui, size);
        }

        if (_next == _frame.Length)
        {
            _next = 0; // full: the oldest frame goes
        }

        _frame[_next] = frameSeconds;
        _engine[_next] = engineSeconds;
        _allocated[_next] = allocatedBytes;
        _ui[_next] = uiSeconds;
        _next++;
        Count = Math.Max(Count, _next);
    }

    /// <summary>Bytes allocated by the median frame's tick.</summary>
    public double AllocatedMedianBytes => Percentile(Kept(_allocated), 0.5);

    public double AllocatedP99Bytes => Percentile(Kept(_allocated), 0.99);

    public double FrameMedianMs => Percentile(Kept(_frame), 0.5) * 1000.0;

    public double FrameP99Ms => Percentile(Kept(_frame), 0.99) * 1000.0;

    public double EngineMedianMs => Percentile(Kept(_engine), 0.5) * 1000.0;

    public double EngineP99Ms => Percentile(Kept(_engine), 0.99) * 1000.0;

    public double UiMedianMs => Percentile(Kept(_ui), 0.5) * 1000.0;

    public double UiP99Ms => Percentile(Kept(_ui), 0.99) * 1000.0;

    private ArraySegment<double> Kept(double[] samples) => new(samples, 0, Count);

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
        $"interface drawing median {UiMedianMs:0.000} ms, p99 {UiP99Ms:0.000} ms; " +
        $"allocated median {AllocatedMedianBytes:0} B, p99 {AllocatedP99Bytes:0} B a frame";
}
