/*
 * Runs the command-line autoplay entry point and checks its exit code and its text. TryRunAutoplay
 * returns a code when it has dealt with the arguments, and null when the normal boot should go on.
 * Output and errors go to writers passed in, so each test can capture one and discard the other.
 */
using App;

namespace Game.Tests;

public sealed class AutoplayCommandTests : IDisposable
{
    /// <summary>
    /// A fresh GUID per test instance keeps saved data from one run out of the next.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "pellar-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing path, and not each test makes the directory.
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    [Fact]
    public void Autoplay_plays_level_1_and_prints_success_with_the_game_time()
    {
        var output = new StringWriter();
        int? code = GameBoot.TryRunAutoplay(["--headless", "--autoplay", "1", "--data-dir", _data], output, TextWriter.Null);
        Assert.Equal(AppMain.ExitOk, code);
        Assert.Matches(@"^success \d+\.\d\d s game time$", output.ToString().Trim());
    }

    [Theory]
    [InlineData(new[] { "--headless", "--autoplay" }, "needs a level")]
    [InlineData(new[] { "--headless", "--autoplay", "x" }, "needs a level")]
    public void Bad_autoplay_arguments_say_what_is_wrong(string[] args, string message)
    {
        var errors = new StringWriter();
        Assert.Equal(AppMain.ExitBadArguments, GameBoot.TryRunAutoplay(args, TextWriter.Null, errors));
        Assert.Contains(message, errors.ToString());
    }

    [Theory]
    [InlineData("--headless")]
    [InlineData("--autoplay", "1")] // in a window: the window host runs it
    public void Otherwise_the_app_boots_as_usual(params string[] args) =>
        Assert.Null(GameBoot.TryRunAutoplay(args, TextWriter.Null, TextWriter.Null));
}
