using AnalyticsCollector;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Analytics;

namespace Bench;

/// <summary>Tracking one event on the main thread: the durable append (open, write one line, flush to disk),
/// alone and while the sender posts every event to a loopback collector and compacts the queue behind it.
/// Read the median and P99 columns; one call per measurement.</summary>
[Config(typeof(SingleCallPercentilesConfig))]
[SimpleJob(launchCount: 1, warmupCount: 20, iterationCount: 2000, invocationCount: 1)]
[Outliers(Perfolizer.Mathematics.OutlierDetection.OutlierMode.DontRemove)]
public class AnalyticsTrackBench
{
    private string _folder = "";
    private LoopbackCollector? _collector;
    private AnalyticsService _analytics = null!;

    [Params(false, true)]
    public bool Sending { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "pellar-bench-" + Guid.NewGuid().ToString("N"));
        _collector = Sending ? new LoopbackCollector() : null;
        var settings = new AnalyticsSettings { Endpoint = _collector?.Endpoint, MaxQueuedEvents = 1_000_000, BatchSize = 50 };
        _analytics = new AnalyticsService(_folder, settings, new SystemWallClock(), new Log { WriteToStderr = false });
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _analytics.Dispose();
        _collector?.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public long? Track() => _analytics.Track("abc123");
}
