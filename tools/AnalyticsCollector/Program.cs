using System.Globalization;
using AnalyticsCollector;

// For local use: run it, set analytics.endpoint in content/project.json to the address it prints, play.
//   dotnet run --project tools/AnalyticsCollector [-- --port N]
int port = args is ["--port", string p] ? int.Parse(p, CultureInfo.InvariantCulture) : 0;
using var collector = new LoopbackCollector(port: port);
collector.OnEvent = (id, e) => Console.WriteLine($"{id} {e.GetRawText()}");
Console.WriteLine($"Collecting at {collector.Endpoint} (Ctrl+C to stop)");
using var stop = new ManualResetEventSlim();
Console.CancelKeyPress += (_, e) =>
{
    e.Cancel = true;
    stop.Set();
};
#pragma warning disable RS0030 // a tool that runs until Ctrl+C: there is nothing to bound
stop.Wait();
#pragma warning restore RS0030
