using System.Diagnostics;
using AnalyticsCollector;
using Engine.Analytics;

namespace Engine.Tests.Analytics;

public sealed class AnalyticsCrashTests
{
    private const int Events = 2000;
    private const int Kills = 50;
    private static readonly TimeSpan LineTimeout = TimeSpan.FromSeconds(20);

    [Fact]
    public async Task Events_tracked_and_sent_through_fifty_kill_9s_reach_the_collector_exactly_once_and_the_queue_empties()
    {
        if (OperatingSystem.IsWindows())
        {
            return; // Process.Kill is SIGKILL only on Unix; the file rules are the same everywhere.
        }

        using var collector = new LoopbackCollector();
        using var folder = new TempFolder();
        var random = new Random(2026);
        var tracked = new Dictionary<string, int>(StringComparer.Ordinal);
        int next = 1;
        int kills = 0;
        int runs = 0;
        bool empty = false;
        var whole = Stopwatch.StartNew();
        while (!empty)
        {
            Assert.True(whole.Elapsed < TimeSpan.FromMinutes(2), $"still running after {runs} runs and {kills} kills");
            runs++;
            bool kill = kills < Kills;

            // Kill after a random number of tracked events, or at a random moment (while it starts, tracks, sends
            // or compacts); once every event is tracked, only at a random moment.
            int killAfterLines = next <= Events && random.Next(2) == 0 ? random.Next(1, 60) : -1;
            using Process child = StartChild(folder.Path, collector.Endpoint, next);
            using var timer = new Timer(_ => Kill(child), null, kill && killAfterLines < 0 ? random.Next(0, 150) : Timeout.Infinite, Timeout.Infinite);
            int lines = 0;
            while (true)
            {
                // A child that goes quiet fails the test with a timeout instead of hanging it. After a kill the
                // reading goes on: what the child printed before it died is still in the pipe.
                string? line = await child.StandardOutput.ReadLineAsync().WaitAsync(LineTimeout);
                if (line is null)
                {
                    break;
                }

                string[] words = line.Split(' ');
                if (words is ["tracked", string i, string install, string sequence, "."])
                {
                    tracked.Add($"{install}:{sequence}", int.Parse(i, System.Globalization.CultureInfo.InvariantCulture));
                    next = int.Parse(i, System.Globalization.CultureInfo.InvariantCulture) + 1;
                    if (++lines == killAfterLines && kill)
                    {
                        Kill(child);
                    }
                }
                else if (line == "empty")
                {
                    empty = !kill;
                }
            }

            Assert.True(child.WaitForExit(10_000), "the child did not end");
            timer.Change(Timeout.Infinite, Timeout.Infinite);
            if (child.ExitCode == 128 + 9)
            {
                kills++;
            }
            else
            {
                Assert.True(child.ExitCode == 0, $"the child ended with code {child.ExitCode}");
            }
        }

        Dictionary<string, System.Text.Json.JsonElement> stored = collector.Events;
        Assert.True(kills >= Kills);
        Assert.All(tracked.Keys, id => Assert.True(stored.ContainsKey(id), $"{id} never arrived"));
        var tokens = stored.Values.Select(e => e.GetProperty("token").GetString()!).ToHashSet();
        Assert.Equal(Events, Enumerable.Range(1, Events).Count(i => tokens.Contains($"e{i:00000}")));

        // Only an event tracked in the instant before a kill, before the child could say so, is tracked again.
        Assert.InRange(stored.Count - tracked.Count, 0, kills);
            var log = new Log { WriteToStderr = false };
        using var after = new AnalyticsService(folder.Path, new AnalyticsSettings(), new SystemWallClock(), log);
        Assert.Equal(0, after.QueuedCount);
        Assert.False(File.Exists(after.DeadLetterPath));
    }

    private static void Kill(Process child)
    {
        try
        {
            child.Kill();
        }
        catch (InvalidOperationException)
        {
            // It ended on its own first.
        }
    }

    private static Process StartChild(string folder, Uri endpoint, int from)
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "AnalyticsCrashChild"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in new[] { folder, endpoint.ToString(), from.ToString(System.Globalization.CultureInfo.InvariantCulture), Events.ToString(System.Globalization.CultureInfo.InvariantCulture) })
        {
            start.ArgumentList.Add(a);
        }

        return Process.Start(start) ?? throw new InvalidOperationException("the child did not start");
    }
}
