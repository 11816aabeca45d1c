using AnalyticsCollector;

// For local use: run it, set analytics.endpoint in content/project.json to the address it prints, play.
using var collector = new LoopbackCollector();
collector.OnEvent = (id, e) => Console.WriteLine($"{id} {e.GetRawText()}");
Console.WriteLine($"Collecting at {collector.Endpoint} (Ctrl+C to stop)");
using var stop = new ManualResetEventSlim();
Console.CancelKeyPress += (_, e) =>
{
    e.Cancel = true;
    stop.Set();
};
stop.Wait();
