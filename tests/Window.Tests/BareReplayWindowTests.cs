using System.Diagnostics;
using System.Reflection;

namespace Window.Tests;

/// <summary>A frame the game dumps is drawn again by the bare replay program to the same pixels: the bench's
/// comparison with the bare limit stays honest as drawing changes.</summary>
[Collection(DisplayCollection.Name)]
public sealed class BareReplayWindowTests(XvfbDisplay display) : IDisposable
{
    private static readonly string Replayer = typeof(BareReplayWindowTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "BareReplay").Value!;

    private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("pellar-replay-");

    [SkippableTheory]
    [InlineData("--scene", "0")]
    [InlineData("--scene", "1")]
    [InlineData("--test-scene", "figures-30")]
    public void A_dumped_frame_replays_pixel_identical(string flag, string value)
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        string dump = Path.Combine(_temp.FullName, "dump");

        (int code, _, string stderr) = AppProcess.Run(
            [flag, value, "--size", "1280x720", "--frames", "40", "--dump-frame", dump], display.Display, Path.Combine(_temp.FullName, "data"));

        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.True(File.Exists(Path.Combine(dump, "game.png")), "no game.png in the dump");
        (int replayed, string output) = Replay(dump, Path.Combine(dump, "game.png"));
        Assert.True(replayed == 0 && output.Contains("pixel-identical", StringComparison.Ordinal), $"replay exit {replayed}: {output}");
    }

    private (int Code, string Output) Replay(string dump, string compare)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in new[] { Replayer, dump, "--frames", "3", "--compare", compare, "--screenshot", Path.Combine(_temp.FullName, "bare.png") })
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment["DISPLAY"] = display.Display!;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using Process p = Process.Start(psi)!;
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the bare replay did not finish within 120 s");
        }

        return (p.ExitCode, Engine.BoundedWait.For(stdout, TimeSpan.FromSeconds(10), "the replay's output") +
            Engine.BoundedWait.For(stderr, TimeSpan.FromSeconds(10), "the replay's errors"));
    }

    public void Dispose() => _temp.Delete(recursive: true);
}
