/*
 * Checks AppOptions.Parse on argument arrays alone, without starting the game: the values it
 * reads, the defaults it fills in, the precedence of help and the message for each bad flag. Good
 * input is compared through the returned options. Bad input must throw AppOptionsException, whose
 * text has to name the flag and what is wrong with it. The usage text is checked here as well, as
 * a plain string.
 */
namespace App.Tests;

public class AppOptionsTests
{
    [Fact]
    public void Flags_are_read_with_separate_or_inline_values()
    {
        AppOptions o = AppOptions.Parse(["--scene", "2", "--size=800x600", "--fullscreen", "--screenshot", "shot.png", "--data-dir", "d"]);

        Assert.Equal((2, 800, 600, true, "shot.png", "d"), (o.Scene, o.Width, o.Height, o.Fullscreen, o.ScreenshotPath, o.DataDir));
        // No flag above gives a frame count, yet the run is limited to 30 frames; an empty command
        // line gives 0. When both counts are given, the 500 of --bench-frames is used, not the 100
        // of --frames.
        Assert.Equal(30, o.FrameLimit);
        Assert.Equal(0, AppOptions.Parse([]).FrameLimit);
        Assert.Equal(500, AppOptions.Parse(["--frames", "100", "--bench-frames", "500"]).FrameLimit);
        Assert.Equal("e", AppOptions.Parse(["--headless", "--data-dir=e"]).DataDir);
        Assert.Null(AppOptions.Parse(["--headless"]).DataDir);
    }

    /// <summary>
    /// The default of 1280 by 720 holds only for a windowed start. Full screen without a size gives
    /// 0 by 0, which leaves the size to the monitor, and an explicit size wins over both.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 1280, 720)]
    [InlineData(new[] { "--fullscreen" }, 0, 0)]
    [InlineData(new[] { "--fullscreen", "--size", "800x600" }, 800, 600)]
    public void Full_screen_takes_the_monitor_size_unless_a_size_is_given(string[] args, int width, int height) =>
        Assert.Equal((width, height), AppOptions.Parse(args).WindowSize);

    /// <summary>
    /// The last two rows hold an unknown flag and a bad value ahead of --help. Either would throw
    /// without it, so the parser must not give up at the first error before it has looked for help.
    /// </summary>
    [Theory]
    [InlineData("--help", "--headless", "--autoplay", "1")]
    [InlineData("--headless", "--autoplay", "1", "-h")]
    [InlineData("--bogus-flag", "--help")]
    [InlineData("--scene", "x", "--help")]
    public void Help_anywhere_wins(params string[] args) => Assert.True(AppOptions.Parse(args).Help);

    [Fact]
    public void The_help_text_lists_every_flag_once()
    {
        foreach (string flag in new[] { "--scene N", "--size WxH", "--fullscreen", "--frames N", "--screenshot PATH", "--data-dir DIR",
                     "--headless", "--autoplay LEVEL", "--check-levels", "--import FILE", "--bench-frames N", "--test-scene NAME", "--version", "--help" })
        {
            // Single fails when a flag is missing and also when it is listed twice. The added
            // space makes the whole flag with its value name match, followed by more text on the
            // same line.
            Assert.Single(AppOptions.Usage.Split('\n'), l => l.TrimStart().StartsWith(flag + " ", StringComparison.Ordinal));
        }

        Assert.Contains("window, bench, look", AppOptions.Usage, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row gives a fragment of the message, so the wording around it may change. A flag is not
    /// accepted as another's value: "--data-dir --headless" counts as a missing value, while
    /// "--data-dir=" is reported as an empty one.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--size", "800" }, "--size '800'")]
    [InlineData(new[] { "--size", "10x10" }, "between 64 and 16384")]
    [InlineData(new[] { "--frames", "0" }, "--frames '0' is not a positive")]
    [InlineData(new[] { "--scene", "-1" }, "--scene '-1'")]
    [InlineData(new[] { "--scene" }, "--scene needs a value (N)")]
    [InlineData(new[] { "--sceen", "1" }, "unknown option '--sceen'")]
    [InlineData(new[] { "--headless", "--autoplay", "1", "--bogus-flag" }, "unknown option '--bogus-flag'")]
    [InlineData(new[] { "--headless", "--autoplay", "1", "--data-dir" }, "--data-dir needs a value (DIR)")]
    [InlineData(new[] { "--data-dir", "--headless" }, "--data-dir needs a value (DIR)")]
    [InlineData(new[] { "--data-dir=" }, "--data-dir needs a non-empty value")]
    [InlineData(new[] { "--headless=yes" }, "--headless takes no value")]
    [InlineData(new[] { "--autoplay" }, "--autoplay needs a value (LEVEL)")]
    [InlineData(new[] { "--autoplay", "x" }, "--autoplay 'x' is not a positive")]
    [InlineData(new[] { "--test-scene", "foo" }, "--test-scene 'foo' is not one of: window, bench, look")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "needs a window")]
    [InlineData(new[] { "--screenshot", "shots/look" }, "--screenshot 'shots/look' must name a .png file")]
    [InlineData(new[] { "--autoplay", "0" }, "--autoplay '0' is not a positive")]
    [InlineData(new[] { "--autoplay", "1", "--test-scene", "look" }, "cannot be combined with --test-scene")]
    [InlineData(new[] { "--headless", "--autoplay", "menu" }, "--autoplay menu leaves the menu to the mouse; it needs a window")]
    [InlineData(new[] { "--autoplay", "menu", "--test-scene", "look" }, "cannot be combined with --test-scene")]
    [InlineData(new[] { "--headless", "--print-ui" }, "--print-ui prints what the window draws")]
    public void Bad_flags_say_which_flag_and_value(string[] args, string message)
    {
        // Throws accepts this exact type only, so a FormatException escaping from a number such as
        // "x" would fail the test.
        var ex = Assert.Throws<AppOptionsException>(() => AppOptions.Parse(args));
        Assert.Contains(message, ex.Message, StringComparison.Ordinal);
    }
}
