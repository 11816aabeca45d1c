using System.Globalization;
using Engine;
using Engine.Analytics;

// The crash test's child: tracks events FROM..TO into the data folder's queue while the sender delivers them,
// printing "tracked I INSTALL SEQ ." once each is durable (the dot shows that the line is whole), then "empty" when the queue has drained.
// The test kills it at random moments and starts it again where it left off.
if (args.Length != 4)
{
    Console.Error.WriteLine("usage: AnalyticsCrashChild DATA-DIR ENDPOINT FROM TO");
    return 2;
}

string folder = args[0];
int from = int.Parse(args[2], CultureInfo.InvariantCulture);
int to = int.Parse(args[3], CultureInfo.InvariantCulture);
var settings = new AnalyticsSettings { Endpoint = new Uri(args[1]), BatchSize = 25, Timeout = TimeSpan.FromSeconds(5) };
var log = new Log { WriteToStderr = false };
using var analytics = new AnalyticsService(folder, settings, new SystemWallClock(), log);
for (int i = from; i <= to; i++)
{
    long? sequence = analytics.Track(string.Create(CultureInfo.InvariantCulture, $"e{i:00000}"));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"tracked {i} {analytics.InstallId} {sequence} ."));
}

DateTime end = DateTime.UtcNow.AddSeconds(30);
while (analytics.QueuedCount > 0)
{
    if (DateTime.UtcNow > end)
    {
        Console.WriteLine($"still queued: {analytics.QueuedCount}");
        return 1;
    }

    Thread.Sleep(5);
}

Console.WriteLine("empty");
return 0;
