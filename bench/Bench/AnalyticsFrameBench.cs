using AnalyticsCollector;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Analytics;

namespace Bench;

/// <summary>A frame of 1,000 objects while the analytics sender works through a long queue (posts to a loopback
/// collector, compacts the file after each batch) on its own thread. Goal: the frame costs what it costs without
/// the sender, and allocates 0 bytes on the main thread.</summary>
/// <remarks>The allocation figure is counted on the main thread only (the sender's own allocations are its
/// business) and printed at the end of the run with the number of batches that were sent meanwhile.</remarks>
[MemoryDiagnoser]
public class AnalyticsFrameBench
{
    private const int QueuedEvents = 200_000;

    private string _folder = "";
    private LoopbackCollector _collector = null!;
    private AnalyticsService _analytics = null!;
    private World _world = null!;
    private long _mainThreadBytes;
    private long _frames;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "pellar-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        string install = Guid.NewGuid().ToString("N");
        using (var queue = new StreamWriter(Path.Combine(_folder, "analytics-queue.tsv")))
        {
            for (int i = 1; i <= QueuedEvents; i++)
            {
                queue.Write($"abc123\t2026-05-01T12:00:00.000Z\t{i}\t{install}\n");
            }
        }

        _collector = new LoopbackCollector();
        var settings = new AnalyticsSettings { Endpoint = _collector.Endpoint, BatchSize = 10, MaxQueuedEvents = 1_000_000 };
        _world = new World(log: new Log { WriteToStderr = false });
        _analytics = _world.AddService(new AnalyticsService(_folder, settings, new SystemWallClock(), _world.Log));
        for (int i = 0; i < 1000; i++)
        {
            _world.CreateObject("o" + i).AddComponent<Spinner>();
        }

        for (int i = 0; i < 120; i++)
        {
            _world.Tick(1f / 60f);
        }

        if (!_collector.WaitUntil(c => c.Attempts.Count > 0, TimeSpan.FromSeconds(30)))
        {
            throw new InvalidOperationException("the sender never posted");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        int batches = _collector.Attempts.Count;
        int left = _analytics.QueuedCount;
        Console.WriteLine($"// main thread: {_mainThreadBytes} bytes allocated over {_frames} frames; " +
            $"{batches} batches sent meanwhile, {left} events still queued (sender busy throughout: {left > 0})");
        _world.Dispose();
        _collector.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void FrameWhileSending()
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        _world.Tick(1f / 60f);
        _mainThreadBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        _frames++;
    }

    public sealed class Spinner : Component
    {
        public float angle;

        protected override void OnFrame() => angle += World.Time.DeltaTime;
    }
}
