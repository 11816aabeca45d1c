namespace Window.Tests;

/// <summary>Level 1 in a real window: a real Esc key opens the pause menu, seen in the last frame's pixels.</summary>
[Collection(DisplayCollection.Name)]
public sealed class PauseMenuWindowTests(XvfbDisplay display) : IDisposable
{
    private const int Width = 1280;
    private const int Height = 720;

    private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("pellar-pause-");

    [SkippableFact]
    public void A_real_esc_in_a_level_shows_the_pause_menu()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        string? xdotool = XdoTool.Path;
        Skip.If(xdotool is null, "xdotool is not installed");
        string png = Path.Combine(_temp.FullName, "paused.png");

        // Enough frames that the key lands well before the last one and the menu has faded and grown in.
        (int code, string stdout, string stderr) = AppProcess.RunDriven(
            ["--scene", "1", "--size", $"{Width}x{Height}", "--frames", "240", "--screenshot", png], display.Display!, _temp.FullName, xdotool!,
            window =>
            {
                // The pointer over the window gives it the keyboard (there is no window manager); the pause
                // lets the level's first frames run before the key comes.
                XdoTool.Run(xdotool!, display.Display!, "mousemove", "--window", window, "40", "650", "sleep", "1", "key", "Escape");
            });
        Assert.True(code == 0, $"exit {code}: {stderr}{stdout}");
        PngImage image = PngImage.Read(png);

        // The card (dark navy, 440 × 552 canvas units at the centre) beside the buttons, its yellow title
        // at the top, and the blue Menu button (a secondary action) at the very centre.
        foreach ((int x, int y) in new[] { (440, 360), (840, 200), (440, 600) })
        {
            (byte r, byte g, byte b) = image[x, y];
            Assert.True(r < 40 && g < 50 && b is > 25 and < 80 && b > r + 10, $"the card at {x},{y} is {(r, g, b)}");
        }

        int yellow = 0;
        for (int y = 110; y < 160; y++)
        {
            for (int x = 540; x < 740; x++)
            {
                (byte r, byte g, byte b) = image[x, y];
                yellow += r > 200 && g > 170 && b < 120 ? 1 : 0;
            }
        }

        Assert.InRange(yellow, 200, 6000);
        (byte mr, byte mg, byte mb) = image[Width / 2, (Height / 2) + 2];
        Assert.True(mb > 100 && mb > mr + 60 && mb > mg + 25, $"the Menu button at the centre is {(mr, mg, mb)}");
    }

    public void Dispose() => _temp.Delete(recursive: true);
}
