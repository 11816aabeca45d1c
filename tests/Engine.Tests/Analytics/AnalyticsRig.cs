using AnalyticsCollector;
using Engine.Analytics;

namespace Engine.Tests.Analytics;

/// <summary>A data folder, a loopback collector and an analytics service whose sender the test steps itself,
/// all on one injected clock.</summary>
internal sealed class AnalyticsRig : IDisposable
{
    private readonly List<AnalyticsService> _services = [];

    public AnalyticsRig(bool withCollector = true)
    {
        if (withCollector)
        {
            Collector = new LoopbackCollector(() => Clock.UtcNow);
        }
    }

    public TempFolder Folder { get; } = new();

    public FixedWallClock Clock { get; } = new(new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc));

    public Log Log { get; } = new() { WriteToStderr = false, Captured = [] };

    public LoopbackCollector? Collector { get; }

    public AnalyticsSettings Settings(int batchSize = 50, int cap = 10_000) => new()
    {
        Endpoint = Collector?.Endpoint,
        BatchSize = batchSize,
        MaxQueuedEvents = cap,
        Timeout = TimeSpan.FromSeconds(5),
    };

    /// <summary>A service as a new run of the game would make it, on this folder.</summary>
    public AnalyticsService Start(AnalyticsSettings? settings = null, Engine.Storage.PreferenceStore? preferences = null,
        bool senderThread = false, HttpMessageHandler? handler = null)
    {
        var service = new AnalyticsService(Folder.Path, settings ?? Settings(), Clock, Log, preferences,
            new AnalyticsService.SenderOptions { StartSender = senderThread, Random = new Random(7), Handler = handler });
        _services.Add(service);
        return service;
    }

    /// <summary>Steps the sender until the queue is empty or it has to wait; each wait is spent on the clock.</summary>
    public List<TimeSpan> Deliver(AnalyticsService service, int maxSteps = 50)
    {
        var waits = new List<TimeSpan>();
        for (int i = 0; i < maxSteps; i++)
        {
            TimeSpan? wait = service.Delivery!.Step();
            if (wait is null)
            {
                return waits;
            }

            if (wait > TimeSpan.Zero)
            {
                waits.Add(wait.Value);
                Clock.UtcNow += wait.Value;
            }
        }

        throw new InvalidOperationException($"The queue did not drain in {maxSteps} steps.");
    }

    public string[] QueueLines(AnalyticsService service) =>
        File.Exists(service.QueuePath) ? File.ReadAllLines(service.QueuePath) : [];

    public void Dispose()
    {
        foreach (AnalyticsService s in _services)
        {
            s.Dispose();
        }

        Collector?.Dispose();
        Folder.Dispose();
    }
}
