/*
 * Checks how a window's position and size survive as preference text: first the parsing alone,
 * then the restore that merges kept values with the command line. The restore cases write the two
 * preference keys first, because Restore reads them from the store it is given.
 */
using Engine;
using Engine.Storage;

namespace App.Tests;

public sealed class WindowMemoryTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pellar-window-memory", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The parsing cases create no folder, so there may be nothing to delete.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("190 60 900 600", true)]
    [InlineData("-1920 0 1280 720", true)] // a window on a monitor left of the main one
    [InlineData("190 60 900", false)]
    [InlineData("a b c d", false)]
    [InlineData("0 0 40 40", false)]
    [InlineData("0 0 99999 720", false)]
    [InlineData("", false)]
    public void A_kept_placement_reads_back_only_when_it_is_whole_and_sane(string text, bool valid)
    {
        WindowPlacement? p = WindowPlacement.Parse(text);
        Assert.Equal(valid, p is not null);
        if (p is { } placement)
        {
            // Writing a parsed placement must give back the same text, so nothing is lost between
            // runs.
            Assert.Equal(text, placement.ToString());
        }
    }

    [Theory]
    [InlineData(new string[0], 900, 600, true, true)]
    [InlineData(new[] { "--size", "800x500" }, 800, 500, false, false)]
    [InlineData(new[] { "--fullscreen" }, 1280, 720, false, false)]
    [InlineData(new[] { "--screenshot", "x.png" }, 1280, 720, false, false)]
    public void The_kept_window_opens_again_unless_the_command_line_says_otherwise(string[] args, int width, int height, bool placed, bool fullscreen)
    {
        using var prefs = new PreferenceStore(_folder, new Log { WriteToStderr = false });
        prefs.SetString(WindowMemory.PlacementKey, "190 60 900 600");
        prefs.SetString(WindowMemory.FullscreenKey, "true");

        // With no arguments the kept 900x600 at (190, 60) and fullscreen come back. With "--size
        // 800x500" the size is the given one, and neither the kept position nor fullscreen is
        // used.
        AppOptions o = WindowMemory.Restore(AppOptions.Parse(args), prefs, out (int X, int Y)? position, out bool goFullscreen);

        Assert.Equal((width, height), (o.Width, o.Height));
        Assert.Equal(placed ? (190, 60) : null, position);
        Assert.Equal(fullscreen, goFullscreen);
    }
}
