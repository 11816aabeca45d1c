/*
 * Makes each save of a headless autoplay run fail and checks that the level still ends in success
 * with exit code 0. The failure must appear as exactly one line on the error stream, however often
 * saving is tried, and the game's own output must still start with its result.
 */
namespace App.Tests;

public sealed class SaveProblemTests : IDisposable
{
    private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("pellar-app-");

    public void Dispose() => _temp.Delete(recursive: true);

    [Fact]
    public void A_headless_run_whose_progress_cannot_be_saved_says_so_once_on_stderr_and_plays_on()
    {
        string data = Path.Combine(_temp.FullName, "data");

        // A folder where the store's temp file goes makes every save fail, as a full disk would.
        Directory.CreateDirectory(Path.Combine(data, Engine.Storage.PreferenceStore.FileName + ".tmp"));
        var output = new StringWriter();
        var errors = new StringWriter();

        int code = AppMain.Run(["--headless", "--autoplay", "1", "--data-dir", data], output, errors);

        Assert.Equal(AppMain.ExitOk, code);
        Assert.StartsWith("success", output.ToString(), StringComparison.Ordinal);
        string[] told = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(told);
        Assert.StartsWith("Pellar: Progress cannot be saved: ", told[0], StringComparison.Ordinal);
    }
}
