/*
 * Tests a string key-value store that keeps its values in one JSON file, and the order in which
 * the data folder is looked for. Most tests write through one store and then open a second on the
 * same folder, because the first could answer from memory and prove nothing about the disk. Write
 * failures are forced by creating a directory at the store's temp path and ended by deleting it.
 * The stores of a test share one captured log, so assertions on log lines cover all of them
 * together.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so folder and log start empty
    /// and no case sees another's file.
    /// </summary>
    private readonly TempFolder _dir = new();
    private readonly Log _log = new() { WriteToStderr = false, Captured = [] };

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Values_survive_a_new_store_on_the_same_folder()
    {
        var store = new PreferenceStore(_dir.Path, _log);
        // A missing key is no error: the caller's fallback comes back.
        Assert.False(store.HasKey("1"));
        Assert.Equal("fallback", store.GetString("1", "fallback"));

        store.SetString("1", "0110");
        // Set and then deleted, so the reopened store shows whether the delete reached the file
        // too.
        store.SetString("gone", "x");
        store.DeleteKey("gone");

        // Written again into the same kept buffer: a shorter file leaves nothing of the longer one behind.
        store.SetString("name \"quoted\"", "çalıştı\n\t\\ end");
        store.SetString("name \"quoted\"", "ş");

        var reopened = new PreferenceStore(_dir.Path, _log);
        Assert.Equal("0110", reopened.GetString("1"));
        // Finding the value again needs the quotes in the key and the non-ASCII letter to survive
        // JSON escaping both ways.
        Assert.Equal("ş", reopened.GetString("name \"quoted\""));
        Assert.False(reopened.HasKey("gone"));
        Assert.False(File.Exists(reopened.TempPath));
    }

    /// <summary>
    /// A number as value, an array as root and cut-off JSON each give an empty dictionary instead
    /// of an exception.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("{\"window.placement\": \"10 20 800 600\", \"1\": \"01\"}", 2)]
    [InlineData("{\"window.placement\": 5}", 0)]
    [InlineData("[1, 2]", 0)]
    [InlineData("{ cut", 0)]
    public void A_peek_reads_the_values_and_leaves_any_file_as_it_is(string content, int values)
    {
        string file = _dir.File(PreferenceStore.FileName);
        // Empty content stands for no file at all, so that case peeks into an empty folder.
        if (content.Length > 0)
        {
            File.WriteAllText(file, content);
        }

        // Peek is static and needs no store. Opening a store instead would move a corrupt file
        // aside, which the last assertion here forbids.
        IReadOnlyDictionary<string, string> peeked = PreferenceStore.Peek(_dir.Path);

        Assert.Equal(values, peeked.Count);
        Assert.Equal(values == 2 ? "10 20 800 600" : null, peeked.GetValueOrDefault("window.placement"));
        // Nothing moved aside, nothing written.
        Assert.Equal(content.Length > 0 ? [file] : [], Directory.GetFileSystemEntries(_dir.Path));
    }

    [Fact]
    public void A_temp_file_left_by_a_crash_before_the_rename_is_ignored()
    {
        // SetString writes at once, so the file exists although this store is neither saved nor
        // disposed.
        new PreferenceStore(_dir.Path, _log).SetString("1", "01");
        // The crash: the next write got as far as a half-written temp file.
        File.WriteAllText(Path.Combine(_dir.Path, PreferenceStore.FileName + ".tmp"), "{\"1\": \"011");

        var store = new PreferenceStore(_dir.Path, _log);
        Assert.Equal("01", store.GetString("1"));

        // The next write has to get past the stale temp file and leave none behind.
        store.SetString("1", "011");
        Assert.Equal("011", new PreferenceStore(_dir.Path, _log).GetString("1"));
        Assert.False(File.Exists(store.TempPath));
    }

    /// <summary>
    /// "null" is valid JSON but not an object, and a zero-byte file counts as corrupt, unlike a
    /// missing one.
    /// </summary>
    [Theory]
    [InlineData("{\"1\": \"01")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    [InlineData("")]
    public void A_corrupt_file_is_moved_aside_and_the_store_starts_empty(string content)
    {
        string file = _dir.Write(PreferenceStore.FileName, content);

        var store = new PreferenceStore(_dir.Path, _log);

        Assert.False(store.HasKey("1"));
        Assert.Equal(content, File.ReadAllText(file + ".corrupt"));
        Assert.Contains(_log.Captured!, l => l.Contains("corrupt", StringComparison.Ordinal));

        // A second corruption does not overwrite the first one kept aside.
        File.WriteAllText(file, "{");
        // Built only for what the constructor does. The name ending in .corrupt is taken by now,
        // so this file gets the suffix .corrupt1.
        _ = new PreferenceStore(_dir.Path, _log);
        Assert.True(File.Exists(file + ".corrupt1"));
    }

    [Fact]
    public void A_failed_write_keeps_the_previous_file_and_reports()
    {
        var store = new PreferenceStore(_dir.Path, _log);
        // Puts "01" on disk first, the value that must outlive the failed write.
        store.SetString("1", "01");
        // A folder where the temp file should go makes the write fail.
        Directory.CreateDirectory(store.TempPath);

        // Memory changes before the write is tried, so after the exception the store holds "011"
        // while the file still holds "01".
        Assert.Throws<PreferenceWriteException>(() => store.SetString("1", "011"));

        Assert.Contains(_log.Captured!, l => l.StartsWith("[error] Preferences not saved", StringComparison.Ordinal));
        Directory.Delete(store.TempPath);
        Assert.Equal("01", new PreferenceStore(_dir.Path, _log).GetString("1"));
        // The value is kept in memory and saved by the next successful write.
        Assert.Equal("011", store.GetString("1"));
        store.Save();
        Assert.Equal("011", new PreferenceStore(_dir.Path, _log).GetString("1"));
    }

    /// <summary>
    /// The first and third cases change nothing by themselves; they must write all the same,
    /// because an earlier change is still unsaved.
    /// </summary>
    [Theory]
    [InlineData("the same value again")]
    [InlineData("another key")]
    [InlineData("a key that is not there deleted")]
    [InlineData("quit")]
    public void A_change_whose_save_failed_is_saved_by_the_next_write_that_can_succeed(string nextWrite)
    {
        var store = new PreferenceStore(_dir.Path, _log);
        var told = new List<string>();
        store.SaveFailed += told.Add;
        store.SetString("1", "01");
        Directory.CreateDirectory(store.TempPath);
        Assert.Throws<PreferenceWriteException>(() => store.SetString("1", "011"));
        // Two failures in a row form one run: one event, one error line, and a count of 2 in the
        // line that reports the recovery.
        Assert.Throws<PreferenceWriteException>(() => store.SetString("1", "011"));
        Assert.True(store.HasUnsavedChanges);
        Directory.Delete(store.TempPath);

        switch (nextWrite)
        {
            case "the same value again":
                store.SetString("1", "011");
                break;
            case "another key":
                store.SetString("volume", "0.5");
                break;
            case "a key that is not there deleted":
                store.DeleteKey("nothing");
                break;
            // The "quit" case: Dispose makes a last attempt to save.
            default:
                store.Dispose();
                break;
        }

        Assert.Equal("011", new PreferenceStore(_dir.Path, _log).GetString("1"));
        Assert.False(store.HasUnsavedChanges);

        // Told once for the run of failures, logged once, and its end logged too.
        Assert.Single(told);
        Assert.Single(_log.Captured!, l => l.StartsWith("[error] Preferences not saved", StringComparison.Ordinal));
        Assert.Contains(_log.Captured!, l => l.Contains("after 2 failed attempts", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failure_after_a_good_save_is_told_again_and_one_at_quit_is_only_logged()
    {
        var store = new PreferenceStore(_dir.Path, _log);
        var told = new List<string>();
        store.SaveFailed += told.Add;
        Directory.CreateDirectory(store.TempPath);
        Assert.Throws<PreferenceWriteException>(() => store.SetString("1", "01"));
        Directory.Delete(store.TempPath);
        // This good save ends the first run of failures, so the next failure starts a new one and
        // raises the event a second time.
        store.SetString("1", "01");
        Directory.CreateDirectory(store.TempPath);
        Assert.Throws<PreferenceWriteException>(() => store.SetString("1", "011"));

        // The directory still blocks the temp path, so this save fails too, but Dispose neither
        // throws nor raises SaveFailed: the count stays at 2.
        store.Dispose();

        Assert.Equal(2, told.Count);
        Assert.Contains(_log.Captured!, l => l.StartsWith("[error] Preferences still not saved at quit", StringComparison.Ordinal));
        Directory.Delete(store.TempPath);
        // "01" comes from the good save; "011" existed only in memory and is gone.
        Assert.Equal("01", new PreferenceStore(_dir.Path, _log).GetString("1"));
    }

    /// <summary>
    /// An explicit folder wins, then QUILL_DATA_DIR, both used as given. XDG_DATA_HOME gets the
    /// product name appended and is passed over when relative; the last resort lies under HOME.
    /// </summary>
    [Theory]
    [InlineData("/explicit", null, null, "/explicit")]
    [InlineData(null, "/from-env", "/xdg", "/from-env")]
    [InlineData(null, null, "/xdg", "/xdg/Quill")]
    [InlineData(null, null, "relative/xdg", "/home/u/.local/share/Quill")]
    [InlineData(null, null, null, "/home/u/.local/share/Quill")]
    public void The_data_folder_is_found_in_order(string? explicitDir, string? env, string? xdg, string expected)
    {
        // The expected paths follow Linux rules, so elsewhere the case ends without checking
        // anything.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var vars = new Dictionary<string, string?>
        {
            ["QUILL_DATA_DIR"] = env,
            ["XDG_DATA_HOME"] = xdg,
            ["HOME"] = "/home/u",
        };

        // Variables come in through a lookup function, so the real environment is neither read nor
        // changed.
        Assert.Equal(expected, DataFolder.Resolve(explicitDir, Hosting.TestProduct.Names, k => vars.GetValueOrDefault(k)));
    }
}
