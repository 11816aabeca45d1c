using System.Diagnostics;

namespace Window.Tests;

/// <summary>A private PulseAudio server with one null sink, and parec recording what reaches it: the game's
/// real output, as a listener's speakers would get it. Everything it starts is stopped on dispose.</summary>
internal sealed class PulseCapture : IDisposable
{
    public const int RATE = 44100;

    private readonly DirectoryInfo _dir;
    private readonly Process _server;
    private Process? _recorder;

    private PulseCapture(DirectoryInfo dir, Process server)
    {
        _dir = dir;
        _server = server;
    }

    /// <summary>What the game needs to find this server.</summary>
    public IReadOnlyDictionary<string, string> Environment => new Dictionary<string, string>
    {
        ["PULSE_SERVER"] = $"unix:{Socket}",
    };

    private string Socket => Path.Combine(_dir.FullName, "native");

    /// <summary>Why a capture cannot run here, or null.</summary>
    public static string? SkipReason =>
        XvfbDisplay.FindOnPath("pulseaudio") is null || XvfbDisplay.FindOnPath("parec") is null
            ? "pulseaudio and parec are not installed (apt-get install pulseaudio pulseaudio-utils)"
            : null;

    public static PulseCapture Start()
    {
        DirectoryInfo dir = Directory.CreateTempSubdirectory("pellar-pulse-");
        string socket = Path.Combine(dir.FullName, "native");
        File.WriteAllText(Path.Combine(dir.FullName, "default.pa"),
            $"load-module module-native-protocol-unix auth-anonymous=1 socket={socket}\n" +
            $"load-module module-null-sink sink_name=cap rate={RATE} channels=2\n" +
            "set-default-sink cap\n");
        var psi = new ProcessStartInfo("pulseaudio")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in new[] { "-n", "-F", Path.Combine(dir.FullName, "default.pa"), "--exit-idle-time=-1", "--daemonize=no" })
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment["XDG_RUNTIME_DIR"] = dir.FullName;
        psi.Environment["HOME"] = dir.FullName;
        Process server = Process.Start(psi)!;
        server.OutputDataReceived += (_, _) => { };
        server.ErrorDataReceived += (_, _) => { };
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();
        var capture = new PulseCapture(dir, server);
        var clock = Stopwatch.StartNew();
        while (!File.Exists(socket) || !capture.Answers())
        {
            if (server.HasExited || clock.Elapsed > TimeSpan.FromSeconds(15))
            {
                capture.Dispose();
                throw new InvalidOperationException($"the private PulseAudio server did not come up (exit: {(server.HasExited ? server.ExitCode : -1)})");
            }

            Thread.Sleep(100);
        }

        return capture;
    }

    /// <summary>Starts recording the sink's monitor into <paramref name="file"/> (16-bit stereo at 44.1 kHz).</summary>
    public void Record(string file)
    {
        var psi = new ProcessStartInfo("sh") { UseShellExecute = false };
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add($"exec parec -d cap.monitor --format=s16le --rate={RATE} --channels=2 > '{file}'");
        psi.Environment["PULSE_SERVER"] = $"unix:{Socket}";
        _recorder = Process.Start(psi)!;
        // parec needs a moment to connect; what it misses is silence before the game starts anyway.
        Thread.Sleep(300);
    }

    /// <summary>Stops the recording with SIGINT, as parec expects, so it flushes what it holds.</summary>
    public void StopRecording()
    {
        if (_recorder is null)
        {
            return;
        }

        Signal(_recorder.Id, "INT");
        if (!_recorder.WaitForExit(5000))
        {
            _recorder.Kill();
            _recorder.WaitForExit(5000);
        }

        _recorder.Dispose();
        _recorder = null;
    }

    public void Dispose()
    {
        StopRecording();
        if (!_server.HasExited)
        {
            _server.Kill();
            _server.WaitForExit(5000);
        }

        _server.Dispose();
        _dir.Delete(recursive: true);
    }

    private bool Answers()
    {
        var psi = new ProcessStartInfo("pactl") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add("info");
        psi.Environment["PULSE_SERVER"] = $"unix:{Socket}";
        using Process p = Process.Start(psi)!;
        if (!p.WaitForExit(5000))
        {
            p.Kill();
            return false;
        }

        return p.ExitCode == 0;
    }

    private static void Signal(int pid, string signal)
    {
        using Process kill = Process.Start(new ProcessStartInfo("kill", $"-{signal} {pid}") { UseShellExecute = false })!;
        kill.WaitForExit(5000);
    }
}
