using System.Diagnostics;

namespace Window.Tests;

/// <summary>A display for window tests: an Xvfb started here (never the user's own screen), else a
/// reason to skip.</summary>
public sealed class XvfbDisplay : IDisposable
{
    private readonly Process? _xvfb;

    public XvfbDisplay()
    {
        if (!OperatingSystem.IsLinux())
        {
            SkipReason = "window tests run on Linux with X11 only";
            return;
        }

        // Always a screen of our own: windows that tests open never land on the user's display.
        string? xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            SkipReason = "no display and no Xvfb installed (apt-get install xvfb xauth libgl1-mesa-dri libglx-mesa0)";
            return;
        }

        // -displayfd lets the server take a free number itself and tell it: several test runs at once
        // cannot end up sharing (and then killing) one server. A start can still lose a race with another
        // run's server coming up or going down ("server already running"), so it gets tries, each after a
        // random pause: runs that collided once do not collide again in step.
        var errors = new List<string>();
        var jitter = new Random(Environment.ProcessId);
        for (int attempt = 0; attempt < 8 && Display is null; attempt++)
        {
            if (attempt > 0)
            {
                Thread.Sleep(jitter.Next(100, 100 + (300 * attempt)));
            }

            var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (string a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" })
            {
                psi.ArgumentList.Add(a);
            }

            Process p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is not null)
                {
                    lock (errors)
                    {
                        errors.Add(e.Data);
                    }
                }
            };
            p.BeginErrorReadLine();
            Task<string?> number = p.StandardOutput.ReadLineAsync();
            if (number.Wait(TimeSpan.FromSeconds(10)) && int.TryParse(Engine.BoundedWait.For(number, TimeSpan.Zero, "Xvfb's display number"), out int n) && !p.HasExited)
            {
                for (int i = 0; i < 100 && !Engine.Raylib.DisplayProbe.CanOpen($":{n}"); i++)
                {
                    Thread.Sleep(50);
                }

                if (Engine.Raylib.DisplayProbe.CanOpen($":{n}"))
                {
                    _xvfb = p;
                    Display = $":{n}";
                }
            }

            if (Display is null)
            {
                Stop(p);
                p.Dispose();
            }
        }

        if (Display is null)
        {
            lock (errors)
            {
                SkipReason = $"Xvfb is installed but would not start: {string.Join(" | ", errors.TakeLast(3))}";
            }

            return;
        }

        WarmUp(Display);
    }

    // On a loaded machine the first GL client of a fresh server now and then dies at window creation
    // (SIGSEGV inside the software GL, nothing on stderr); seen only for that first window. One short
    // run of the game's own window, retried, leaves the server ready before any test counts on it.
    private static void WarmUp(string display)
    {
        DirectoryInfo data = Directory.CreateTempSubdirectory("pellar-warmup-");
        try
        {
            for (int attempt = 0; attempt < 3; attempt++)
            {
                if (AppProcess.Run(["--test-scene", "window", "--frames", "2"], display, data.FullName, limitSeconds: 60).Code == 0)
                {
                    return;
                }
            }
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    public string? Display { get; }

    public string? SkipReason { get; }

    public static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name))
            .FirstOrDefault(File.Exists);

    public void Dispose()
    {
        if (_xvfb is not null)
        {
            Stop(_xvfb);
            _xvfb.Dispose();
        }
    }

    // SIGTERM, so that Xvfb removes its socket and lock file on the way out.
    private static void Stop(Process p)
    {
        if (p.HasExited)
        {
            return;
        }

        try
        {
            using Process kill = Process.Start("kill", ["-TERM", p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
            kill.WaitForExit(5000);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // No kill command: the hard stop below still ends it.
        }

        if (!p.WaitForExit(5000))
        {
            p.Kill();
            p.WaitForExit(5000);
        }
    }
}

[CollectionDefinition(Name)]
public sealed class DisplayCollection : ICollectionFixture<XvfbDisplay>
{
    public const string Name = "display";
}
