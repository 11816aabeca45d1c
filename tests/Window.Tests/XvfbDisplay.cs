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

        for (int n = 140; n < 180 && Display is null; n++)
        {
            if (DisplayInUse(n))
            {
                continue;
            }

            var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (string a in new[] { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" })
            {
                psi.ArgumentList.Add(a);
            }

            Process p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();

            // Ready once it answers; it exits at once when the number is taken.
            for (int i = 0; i < 100 && !p.HasExited && !Engine.Raylib.DisplayProbe.CanOpen($":{n}"); i++)
            {
                Thread.Sleep(50);
            }

            if (!p.HasExited && Engine.Raylib.DisplayProbe.CanOpen($":{n}"))
            {
                _xvfb = p;
                Display = $":{n}";
            }
            else
            {
                Stop(p);
                p.Dispose();
            }
        }

        if (Display is null)
        {
            SkipReason = "Xvfb is installed but would not start";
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

    // A lock file whose process is gone is stale: Xvfb clears it itself.
    private static bool DisplayInUse(int n)
    {
        string lockFile = $"/tmp/.X{n}-lock";
        if (!File.Exists(lockFile))
        {
            return false;
        }

        try
        {
            if (int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid))
            {
                using Process owner = Process.GetProcessById(pid);
                return !owner.HasExited;
            }
        }
        catch (Exception ex) when (ex is ArgumentException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            return ex is IOException or UnauthorizedAccessException;
        }

        return true;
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
