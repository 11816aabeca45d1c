/*
 * Lets the game play its first level by itself and checks the result in three places: the success
 * line on stdout, the end panel in the screenshot, and the saved preferences file. The panel is
 * recognised by counting yellow pixels in fixed rectangles, so its coordinates hold only for the
 * 1280x720 window requested here.
 */
namespace Window.Tests;

/// <summary>Level 1 played in the real window by the automatic player, from the menu to the end panel.</summary>
[Collection(DisplayCollection.Name)]
public sealed class LevelAutoplayWindowTests(XvfbDisplay display) : IDisposable
{
    private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("pellar-autoplay-");

    [SkippableFact]
    public void Level_1_is_won_in_the_window_and_its_end_panel_shows_the_goal_and_three_stars()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        string png = Path.Combine(_temp.FullName, "end.png");

        // About 15 s at 60 frames a second: the move, the goal, and the stars' animation on real time.
        (int code, string stdout, string stderr) = AppProcess.Run(
            ["--autoplay", "1", "--size", "1280x720", "--frames", "900", "--screenshot", png], display.Display, _temp.FullName);

        Assert.True(code == 0, $"exit {code}: {stderr}");
        // The pattern must fill a whole line of the output; other lines may stand around it.
        Assert.Matches(@"(?m)^success \d+\.\d\d s game time$", stdout);
        PngImage image = PngImage.Read(png);
        Assert.True(YellowIn(image, 500, 110, 780, 180) > 300, "no yellow \"GOAL!\" title");
        for (int star = 0; star < 3; star++)
        {
            // The star centres are at x = 510, 640 and 770. Each is searched in an 80 × 80 square,
            // where more than 1000 of 6400 pixels must be yellow.
            int cx = 510 + (star * 130);
            Assert.True(YellowIn(image, cx - 40, 235, cx + 40, 315) > 1000, $"star {star + 1} is not shown");
        }

        // The file is in the temporary folder because that was passed as the data folder.
        string progress = File.ReadAllText(Path.Combine(_temp.FullName, "preferences.json"));
        Assert.Contains("\"01000000000000000000\"", progress, StringComparison.Ordinal);
    }

    /// <summary>
    /// Counts yellow pixels with x0 and y0 included, x1 and y1 excluded. The upper limit on blue
    /// keeps white out.
    /// </summary>
    private static int YellowIn(PngImage image, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                (byte r, byte g, byte b) = image[x, y];
                if (r > 200 && g > 160 && b < 110)
                {
                    n++;
                }
            }
        }

        return n;
    }

    public void Dispose() => _temp.Delete(recursive: true);
}
