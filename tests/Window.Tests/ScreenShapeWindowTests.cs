namespace Window.Tests;

/// <summary>Level 1 in a real window that is resized from landscape to portrait while it plays.</summary>
[Collection(DisplayCollection.Name)]
public sealed class ScreenShapeWindowTests(XvfbDisplay display) : IDisposable
{
    private const int TallWidth = 405;
    private const int TallHeight = 720;

    private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("pellar-shape-");

    [SkippableFact]
    public void A_window_resized_to_portrait_draws_the_portrait_hud()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        string? xdotool = XdoTool.Path;
        Skip.If(xdotool is null, "xdotool is not installed");
        string png = Path.Combine(_temp.FullName, "tall.png");

        // The resize lands well before the first input moment pauses the game (and with it the screen poll).
        (int code, string stdout, string stderr) = AppProcess.RunDriven(
            ["--scene", "1", "--size", "1280x720", "--frames", "200", "--screenshot", png], display.Display!, _temp.FullName, xdotool!,
            window =>
            {
                XdoTool.Run(xdotool!, display.Display!, "windowsize", window, $"{TallWidth}", $"{TallHeight}");
            });
        Assert.True(code == 0, $"exit {code}: {stderr}{stdout}");
        PngImage image = PngImage.Read(png);
        Assert.Equal((TallWidth, TallHeight), (image.Width, image.Height));

        // The portrait HUD's bar runs across the whole top with the score (yellow) and the clock (light
        // blue) in its middle; the landscape HUD keeps its plates in the corners and nothing there.
        int mid = TallWidth / 2;
        Assert.InRange(Count(image, mid - 50, mid + 50, 10, 40, p => p.R > 200 && p.G > 170 && p.B < 120), 15, 3000);
        Assert.InRange(Count(image, mid - 60, mid + 60, 50, 80, p => p.B > 200 && p.G > 170 && p.R is > 110 and < 210), 15, 3000);
        foreach (int x in new[] { 5, mid, TallWidth - 5 })
        {
            (byte r, byte g, byte b) = image[x, 4];
            Assert.True(r < 40 && g < 50 && b < 70 && b > r, $"top bar at {x},4 is {(r, g, b)}");
        }
    }

    private static int Count(PngImage image, int x0, int x1, int y0, int y1, Func<(byte R, byte G, byte B), bool> match)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                n += match(image[x, y]) ? 1 : 0;
            }
        }

        return n;
    }

    public void Dispose() => _temp.Delete(recursive: true);
}
