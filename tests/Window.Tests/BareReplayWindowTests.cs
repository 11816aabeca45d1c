/*
 * Has the game dump a frame and checks the dump in two ways. One test gives the folder to a
 * separate replay program, which compares its drawing with the game's own game.png; the other
 * reads the drawing commands in frame.txt and follows which texture the interface uses. Replay
 * starts that program on the same virtual display and returns its exit code with both output
 * streams joined. The game must have exited with 0 before either check reads the dump.
 */
using System.Diagnostics;
using System.Reflection;

namespace Window.Tests;

/// <summary>A frame the game dumps is drawn again by the bare replay program to the same pixels: the bench's
/// comparison with the bare limit stays honest as drawing changes.</summary>
[Collection(DisplayCollection.Name)]
public sealed class BareReplayWindowTests(XvfbDisplay display) : IDisposable
{
    /// <summary>
    /// The path is stored in the test assembly as metadata. Single throws when the key is missing
    /// or present twice, so a wrong build setup stops these tests at once.
    /// </summary>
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
        // Exit code and phrase must both agree, so a replay that ends well without reporting a
        // comparison still fails.
        Assert.True(replayed == 0 && output.Contains("pixel-identical", StringComparison.Ordinal), $"replay exit {replayed}: {output}");
    }

    [SkippableFact]
    public void The_menu_interface_draws_its_texts_and_shapes_from_one_texture()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        string dump = Path.Combine(_temp.FullName, "dump");
        (int code, _, string stderr) = AppProcess.Run(
            ["--size", "1280x720", "--frames", "40", "--dump-frame", dump], display.Display, Path.Combine(_temp.FullName, "data"));
        Assert.True(code == 0, $"exit {code}: {stderr}");

        // The interface is what the frame draws after handing its 3D view over ("submit").
        string[] lines = File.ReadAllLines(Path.Combine(dump, "frame.txt"));
        // Text commands name a font and not a texture, so the font lines are read first to map the
        // second word, the font, to the third, its texture.
        Dictionary<string, string> fontTexture = lines.Where(l => l.StartsWith("font ", StringComparison.Ordinal))
            .Select(l => l.Split(' ')).ToDictionary(t => t[1], t => t[2]);
        var textures = new List<string>();
        // The submit line itself falls to the default case and adds nothing. Without such a line
        // the list stays empty and the count check below fails.
        foreach (string[] t in lines.SkipWhile(l => l != "submit").Select(l => l.Split(' ')))
        {
            string? used = t[0] switch
            {
                "text" => fontTexture[t[1]],
                "texture" or "npatch" => t[1],
                "settexture" when t[1] != "0" => t[1],
                _ => null,
            };
            // Only changes are kept: uses of A, A, B, A become A, B, A. That is three entries and
            // two changes, the most the check allows.
            if (used is not null && (textures.Count == 0 || textures[^1] != used))
            {
                textures.Add(used);
            }
        }

        // Texts, shape pictures and plain shapes share the atlas; a sprite of its own (the pointing hand) may sit
        // between two runs of it. Each change of texture is a draw call of its own.
        Assert.True(textures.Count is > 0 and <= 3, $"the interface changed texture {textures.Count - 1} times: {string.Join(' ', textures)}");
        // Guards against a nearly empty menu, which would pass the texture check without showing
        // anything.
        Assert.True(lines.Count(l => l.StartsWith("text ", StringComparison.Ordinal)) > 20, "the menu drew too few texts to tell");
    }

    private (int Code, string Output) Replay(string dump, string compare)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Each argument is added on its own, so a path with spaces needs no quoting.
        foreach (string a in new[] { Replayer, dump, "--frames", "3", "--compare", compare, "--screenshot", Path.Combine(_temp.FullName, "bare.png") })
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment["DISPLAY"] = display.Display!;
        // With this variable inherited, the window could open in a Wayland session instead of on
        // the X display set above.
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using Process p = Process.Start(psi)!;
        // Both reads start before the wait. A child that fills a pipe nobody reads would block and
        // never exit.
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the bare replay did not finish within 120 s");
        }

        // The process has ended, but a child of its own could still hold the pipes open, so
        // reading the rest is bounded as well.
        return (p.ExitCode, Engine.BoundedWait.For(stdout, TimeSpan.FromSeconds(10), "the replay's output") +
            Engine.BoundedWait.For(stderr, TimeSpan.FromSeconds(10), "the replay's errors"));
    }

    public void Dispose() => _temp.Delete(recursive: true);
}
