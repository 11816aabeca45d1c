/*
 * Starts the built game as a child process and judges it from outside, by exit code, output,
 * screenshot pixels and reaction to real input. The first two tests run it to its end through
 * AppProcess.Run. The pointer test keeps the process open, drives it with xdotool, and uses the
 * lines it prints to know when each input has arrived. The display is shared through the test
 * collection, while xUnit creates the class anew for each test, so each has its own temporary
 * folder.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;

namespace Window.Tests;

/// <summary>The real executable in a real window (under Xvfb when there is no desktop).</summary>
[Collection(DisplayCollection.Name)]
public sealed class AppWindowTests(XvfbDisplay display) : IDisposable
{
    /// <summary>
    /// Half the canvas in both directions, so a canvas point such as (30, 30) is read at pixel (15,
    /// 15).
    /// </summary>
    private const int Width = 640;
    private const int Height = 360;

    private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("pellar-window-");

    [SkippableFact]
    public void Without_a_display_the_app_says_so_in_one_line_and_exits_non_zero()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display check is the X11 one");
        (int code, string stdout, string stderr) = AppProcess.Run(["--frames", "5"], display: null, _temp.FullName);

        Assert.NotEqual(0, code);
        // Blank lines are dropped first, so exactly one line of text may appear; a stack trace
        // would fail here.
        string line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Pellar: no display", line, StringComparison.Ordinal);
        Assert.Equal("", stdout);
    }

    [SkippableFact]
    public void Screenshot_of_the_test_scene_shows_sky_pitch_cube_line_panel_label_and_button()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        // Nothing here creates the "shots" folder, so the game has to do it before it saves.
        string png = Path.Combine(_temp.FullName, "shots", "window.png");

        (int code, _, string stderr) = AppProcess.Run(
            ["--test-scene", "window", "--size", $"{Width}x{Height}", "--frames", "30", "--screenshot", png], display.Display, _temp.FullName);

        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.DoesNotContain("ALSA lib", stderr, StringComparison.Ordinal); // no sound card is not an error
        PngImage image = PngImage.Read(png);
        Assert.Equal((Width, Height), (image.Width, image.Height));

        // The canvas is laid out for 1280 × 720: everything here is at half size.
        AssertNear(Rgb(Color.Blue), image[15, 15], "panel corner");
        // This pixel is near the top edge and midway across, clear of the panel and the marker in
        // the corners.
        AssertNear(Rgb(new Color(0.35f, 0.55f, 0.85f)), image[320, 5], "sky");
        AssertNear(Rgb(Color.Gray), image[625, 15], "marker");
        AssertNear(Rgb(Color.Yellow), image[Width - 15, Height - 15], "button corner");
        Assert.True(IsGreen(image[320, 330]), $"pitch near the bottom: {image[320, 330]}");

        // The cube sits where the camera maths says.
        Vector3 cube = CameraMath.WorldToScreen(new Vector3(0f, 1f, 0f), new Vector3(0f, 10f, -14f), LookRotation(new Vector3(0f, 10f, -14f), Vector3.Zero), 60f, new Vector2(Width, Height));
        (byte r, byte g, byte b) = image[(int)cube.X, (int)cube.Y];
        // The cube is tested by colour range instead of an exact value, because shading changes
        // how bright its red is.
        Assert.True(r > 120 && g < 40 && b < 40, $"cube centre at {cube.X:0},{cube.Y:0} is {(r, g, b)}");

        // The same camera position, target and 60° view as for the cube, applied to a point on the
        // line just above the ground.
        Vector3 line = CameraMath.WorldToScreen(new Vector3(3f, 0.05f, -4f), new Vector3(0f, 10f, -14f), LookRotation(new Vector3(0f, 10f, -14f), Vector3.Zero), 60f, new Vector2(Width, Height));
        AssertNear((0, 255, 255), image[(int)line.X, (int)line.Y], "line ribbon");

        // The label: white glyph pixels inside the blue panel, left and right of its centre.
        int white = 0;
        // Scans the inside of the panel, 180 × 60 = 10800 pixels.
        for (int y = 10; y < 70; y++)
        {
            for (int x = 10; x < 190; x++)
            {
                (byte pr, byte pg, byte pb) = image[x, y];
                white += pr > 200 && pg > 200 && pb > 200 ? 1 : 0;
            }
        }

        // The lower bound proves that text was drawn, and the upper one that the panel is not
        // simply filled with white.
        Assert.InRange(white, 80, 3000);
    }

    [SkippableFact]
    public void Real_mouse_drag_reaches_the_pointer_model_and_a_real_click_presses_the_button()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        string? xdotool = XvfbDisplay.FindOnPath("xdotool");
        Skip.If(xdotool is null, "xdotool is not installed");

        // No frame count is passed, so the game runs until the finally block kills it.
        ProcessStartInfo psi = AppProcess.StartInfo(["--test-scene", "window", "--size", $"{Width}x{Height}"], display.Display, _temp.FullName);
        using Process app = Process.Start(psi)!;
        // Filled by the output handler on another thread while the test reads it, so each access
        // takes the lock.
        var lines = new List<string>();
        app.OutputDataReceived += (_, e) =>
        {
            // Data is null once, when the stream closes.
            if (e.Data is not null)
            {
                lock (lines)
                {
                    lines.Add(e.Data);
                }
            }
        };
        app.BeginOutputReadLine();
        // The text is thrown away, but stderr must still be read: a full pipe would block the
        // game.
        app.ErrorDataReceived += (_, _) => { };
        app.BeginErrorReadLine();
        try
        {
            string x = display.Display!;
            WaitFor(lines, "ready");
            // The search may print several ids, one per line; the first is used. The anchored
            // pattern keeps other windows whose titles merely contain the name out.
            string window = XdoTool.Run(xdotool!, x, "search", "--sync", "--name", "^Pellar$").Split('\n')[0].Trim();

            // Each step waits until the game has seen the last one, so no two land in one frame.
            XdoTool.Run(xdotool!, x, "mousemove", "--window", window, "200", "200");
            XdoTool.Run(xdotool!, x, "mousedown", "1");
            WaitFor(lines, "pointer down 200 200");
            XdoTool.Run(xdotool!, x, "mousemove", "--window", window, "260", "220");
            WaitFor(lines, "pointer move 260 220");
            XdoTool.Run(xdotool!, x, "mousemove", "--window", window, "320", "240");
            WaitFor(lines, "pointer move 320 240");
            XdoTool.Run(xdotool!, x, "mouseup", "1");
            // The release carries no position of its own, so it must be reported at the last move.
            WaitFor(lines, "pointer up 320 240");

            // Pixel (580, 330) is inside the button in the bottom right corner.
            XdoTool.Run(xdotool!, x, "mousemove", "--window", window, $"{Width - 60}", $"{Height - 30}");
            XdoTool.Run(xdotool!, x, "mousedown", "1");
            WaitFor(lines, $"pointer down {Width - 60} {Height - 30}");
            XdoTool.Run(xdotool!, x, "mouseup", "1");
            WaitFor(lines, "click");
        }
        finally
        {
            app.Kill();
            // Waits for the process to be gone before Dispose deletes the folder it was given for
            // its data.
            app.WaitForExit(10000);
        }

        List<string> seen;
        lock (lines)
        {
            seen = lines.Where(l => l.StartsWith("pointer", StringComparison.Ordinal) || l == "click").ToList();
        }

        string all = string.Join(" | ", seen);
        int down = seen.IndexOf("pointer down 200 200");
        int up = seen.IndexOf("pointer up 320 240");
        Assert.True(down >= 0 && up > down, all);
        // Only lines from the press up to the release are searched, so a move reported outside the
        // drag does not count.
        Assert.Contains("pointer move 260 220", seen.GetRange(down, up - down));
        Assert.Equal("click", seen[^1]);
        // Exactly one click shows that the drag, released away from the button, did not press it.
        Assert.Single(seen, "click");
    }

    // A guard against a hung game, not a timing requirement.
    private static void WaitFor(List<string> lines, string line)
    {
        // Polls for an exact line anywhere in the list. A line that was already written satisfies
        // it at once, so each awaited line has to be different from the earlier ones.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < deadline)
        {
            lock (lines)
            {
                if (lines.Contains(line))
                {
                    return;
                }
            }

            // Sleeps outside the lock so that the handler can add lines meanwhile.
            Thread.Sleep(20);
        }

        lock (lines)
        {
            Assert.Fail($"the game never wrote '{line}'; it wrote: {string.Join(" | ", lines)}");
        }
    }

    private static Quaternion LookRotation(Vector3 from, Vector3 to) => Rotations.LookRotation(to - from, Vector3.UnitY);

    private static (byte R, byte G, byte B) Rgb(Color c)
    {
        (byte r, byte g, byte b, _) = c.ToBytes();
        return (r, g, b);
    }

    /// <summary>
    /// Bounds instead of one colour, since the pitch has stripes and shading.
    /// </summary>
    private static bool IsGreen((byte R, byte G, byte B) p) => p.G > 90 && p.R < 80 && p.B < 80;

    /// <summary>
    /// Allows a difference of 6 in each channel. The bytes are subtracted as ints, so a negative
    /// difference does not wrap.
    /// </summary>
    private static void AssertNear((byte R, byte G, byte B) expected, (byte R, byte G, byte B) actual, string what) =>
        Assert.True(
            Math.Abs(expected.R - actual.R) <= 6 && Math.Abs(expected.G - actual.G) <= 6 && Math.Abs(expected.B - actual.B) <= 6,
            $"{what}: expected {expected}, got {actual}");

    public void Dispose() => _temp.Delete(recursive: true);
}
