/*
 * Checks that a headless run goes on to a successful end when its data folder cannot be written,
 * and reports each problem once. Each test puts a directory at a path where the app wants to write
 * a file, so opening that file fails on every attempt. Then it calls AppMain.Run in this process
 * and reads the captured output and error text. Each test case has its own temp folder, deleted by
 * Dispose.
 */
namespace App.Tests;

public sealed class SaveProblemTests : IDisposable
{
    private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("pellar-app-");

    public void Dispose() => _temp.Delete(recursive: true);

    [Fact]
    public void A_headless_run_whose_progress_cannot_be_saved_says_so_once_on_stderr_and_plays_on()
    {
        // The blocking folder must exist before the run starts, since the app is given this same
        // path as its data directory.
        string data = Path.Combine(_temp.FullName, "data");

        // A folder where the store's temp file goes makes every save fail, as a full disk would.
        Directory.CreateDirectory(Path.Combine(data, Engine.Storage.PreferenceStore.FileName + ".tmp"));
        var output = new StringWriter();
        var errors = new StringWriter();

        int code = AppMain.Run(["--headless", "--autoplay", "1", "--data-dir", data], output, errors);

        Assert.Equal(AppMain.ExitOk, code);
        Assert.StartsWith("success", output.ToString(), StringComparison.Ordinal);
        string[] told = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One line for the whole run, however many saves failed in it.
        Assert.Single(told);
        Assert.StartsWith("Pellar: Progress cannot be saved: ", told[0], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--autoplay 1")]
    [InlineData("--autoplay all")]
    public void A_headless_run_that_cannot_write_its_log_or_events_says_each_once_on_stderr_and_plays_on(string mode)
    {
        string data = Path.Combine(_temp.FullName, "data");

        // Folders where the log and the queue go: every write fails, as on a full disk.
        Directory.CreateDirectory(Path.Combine(data, "pellar.log"));
        Directory.CreateDirectory(Path.Combine(data, "analytics-queue.tsv"));
        var output = new StringWriter();
        var errors = new StringWriter();

        int code = AppMain.Run(["--headless", .. mode.Split(' '), "--data-dir", data], output, errors);

        Assert.Equal(AppMain.ExitOk, code);
        // Playing all levels puts the level's name before each result, so only the expected start
        // differs between the modes.
        Assert.StartsWith(mode == "--autoplay 1" ? "success" : "level 1: success", output.ToString(), StringComparison.Ordinal);
        string[] told = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One line for the log and one for the events, in that order: the checks below go by
        // position.
        Assert.Equal(2, told.Length);
        Assert.StartsWith("Pellar: the log file in ", told[0], StringComparison.Ordinal);
        Assert.StartsWith("Pellar: usage events cannot be saved in the data folder", told[1], StringComparison.Ordinal);
    }
}
