/*
 * Puts pipes, links, folders or unreadable content where the preference store, analytics, the log
 * and the texture cache expect their files, and checks that each carries on. DamagedDataFiles.Make
 * creates the obstacle, and Bounded runs the code that meets it, so that a blocked open ends in a
 * failure. Each test class works in a temporary folder of its own and cleans up in Dispose. The
 * tests that use Make return early on Windows, which has no mkfifo command or /dev/zero of its
 * own.
 */
using System.Diagnostics;
using System.Text;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>What a user's machine can leave where a data file should be.</summary>
public static class DamagedDataFiles
{
    /// <summary>
    /// Nothing may stand at the path yet, as mkfifo and CreateSymbolicLink fail on an existing
    /// entry. An unknown kind throws, so a mistyped data row cannot pass as a test without an
    /// obstacle.
    /// </summary>
    public static void Make(string kind, string path)
    {
        switch (kind)
        {
            // Opening a pipe for reading normally blocks until a writer opens it too, and here no
            // writer ever comes.
            case "fifo":
                using (Process p = Process.Start("mkfifo", [path])!)
                {
                    Assert.True(p.WaitForExit(10_000), "mkfifo did not finish");
                    Assert.Equal(0, p.ExitCode);
                }

                break;
            case "device link":
                // This device never reaches an end, so code that reads to the end of the file
                // would not return.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "dangling link":
                File.CreateSymbolicLink(path, path + ".nowhere");
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            default:
                throw new ArgumentException(kind);
        }
    }

    /// <summary>Runs <paramref name="action"/> with a bound: a blocked open fails the test instead of hanging it.</summary>
    public static T Bounded<T>(Func<T> action, string what)
    {
        // Task.Run takes the blocking call off the test's thread, so the wait can give up after 20
        // seconds. The action is not cancelled then; its pool thread stays blocked. An exception
        // thrown by the action comes through as itself.
        return BoundedWait.For(Task.Run(action), TimeSpan.FromSeconds(20), what);
    }
}

public sealed class DamagedPreferenceFileTests : IDisposable
{
    private readonly TempFolder _dir = new();
    /// <summary>
    /// Captured collects the lines that the asserts search for the reported reason.
    /// </summary>
    private readonly Log _log = new() { WriteToStderr = false, Captured = [] };

    public void Dispose() => _dir.Dispose();

    private string FilePath => _dir.File(PreferenceStore.FileName);

    [Theory]
    [InlineData("fifo")]
    [InlineData("device link")]
    [InlineData("dangling link")]
    [InlineData("folder")]
    public void Something_that_is_no_file_is_reported_and_treated_as_absent(string kind)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        DamagedDataFiles.Make(kind, FilePath);

        PreferenceStore store = DamagedDataFiles.Bounded(() => new PreferenceStore(_dir.Path, _log), "opening the store");
        Assert.False(store.HasKey("1"));
        Assert.Contains(_log.Captured!, l => l.Contains("not a regular file", StringComparison.Ordinal));
        Assert.Empty(DamagedDataFiles.Bounded(() => PreferenceStore.Peek(_dir.Path), "a peek"));

        if (kind == "folder")
        {
            // A folder is left alone: the write fails cleanly, as any failed write.
            Assert.Throws<PreferenceWriteException>(() => store.SetString("1", "01"));
            return;
        }

        // The next save moves it aside and writes a real file; nothing of the user's is deleted.
        DamagedDataFiles.Bounded(() => { store.SetString("1", "01"); return 0; }, "a save");
        // A fresh store has to read the value from disk, so this shows that it was written and not
        // only held in memory.
        Assert.Equal("01", new PreferenceStore(_dir.Path, _log).GetString("1"));
        // The second half is for a dangling link that was moved aside: its target does not exist,
        // but LinkTarget reads the link itself.
        Assert.True(Path.Exists(FilePath + ".notafile") || new FileInfo(FilePath + ".notafile").LinkTarget is not null);
    }

    /// <summary>
    /// The good key stands before the bad entry in some rows and after it in others, so reading
    /// must go on past the bad one. The bytes FF and FE never occur in UTF-8, and C3 needs a second
    /// byte that the closing quote is not. A \x escape takes up to four hex digits, so mind the
    /// character that follows it.
    /// </summary>
    [Theory]
    [InlineData("number", "{\"1\": \"0111\", \"audio.musicVolume\": 0.5}", "'audio.musicVolume' holds number instead of a string")]
    [InlineData("object", "{\"audio.musicVolume\": {\"a\": 1}, \"1\": \"0111\"}", "holds object instead of a string")]
    [InlineData("invalid UTF-8 value", "{\"1\": \"0111\", \"audio.musicVolume\": \"\xFF\xFE\"}", "'audio.musicVolume' is not valid UTF-8")]
    [InlineData("invalid UTF-8 key", "{\"\xC3\": \"0.5\", \"1\": \"0111\"}", "its key is not valid UTF-8")]
    public void A_value_the_game_cannot_read_is_dropped_and_the_progress_kept(string what, string latin1Json, string reason)
    {
        // Latin-1 maps each char to one byte, so the table can hold bytes that are not UTF-8.
        File.WriteAllBytes(FilePath, Encoding.Latin1.GetBytes(latin1Json));

        var store = new PreferenceStore(_dir.Path, _log);

        Assert.Equal("0111", store.GetString("1"));
        Assert.False(store.HasKey("audio.musicVolume"), what);
        Assert.Contains(_log.Captured!, l => l.Contains(reason, StringComparison.Ordinal) && l.Contains("dropped", StringComparison.Ordinal));
        // One bad value does not condemn the file: it is not set aside as corrupt.
        Assert.False(File.Exists(FilePath + ".corrupt"));
        Assert.Equal("0111", PreferenceStore.Peek(_dir.Path)["1"]);
    }

    [Fact]
    public void A_huge_value_is_dropped_without_reading_it_into_memory_and_a_huge_one_is_refused()
    {
        // Written in chunks of 1 MiB, 40 in all, with a small value on each side to show that the
        // reader gets past the big one.
        using (var file = new StreamWriter(FilePath, false, new UTF8Encoding(false)))
        {
            file.Write("{\"1\": \"011\", \"big\": \"");
            var chunk = new string('x', 1024 * 1024);
            for (int i = 0; i < 40; i++)
            {
                file.Write(chunk);
            }

            file.Write("\", \"audio.voiceVolume\": \"0.25\"}");
        }

        // The counter covers this thread only, so the store is opened right here and not through
        // Bounded.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var store = new PreferenceStore(_dir.Path, _log);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal("011", store.GetString("1"));
        Assert.Equal("0.25", store.GetString("audio.voiceVolume"));
        Assert.False(store.HasKey("big"));
        Assert.Contains(_log.Captured!, l => l.Contains("'big' is longer than", StringComparison.Ordinal));
        // The limit is a tenth of the big value; held as a string of two-byte chars, it would take
        // some 80 MiB.
        Assert.True(allocated < 4 * 1024 * 1024, $"reading a 40 MB file allocated {allocated} bytes");

        // The letter y is one byte in UTF-8, so the length equals the byte count: one above the
        // limit is refused, and exactly the limit is saved and read back.
        ArgumentException refused = Assert.Throws<ArgumentException>(
            () => store.SetString("big", new string('y', PreferenceStore.MaxValueBytes + 1)));
        Assert.Contains("at most", refused.Message, StringComparison.Ordinal);
        store.SetString("fits", new string('y', PreferenceStore.MaxValueBytes));
        Assert.Equal(PreferenceStore.MaxValueBytes, new PreferenceStore(_dir.Path, _log).GetString("fits").Length);
    }
}

public sealed class DamagedOtherDataFileTests : IDisposable
{
    private readonly Engine.Tests.Analytics.AnalyticsRig _rig = new(withCollector: false);

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData("analytics-queue.tsv", "fifo")]
    [InlineData("analytics-queue.tsv", "device link")]
    [InlineData("analytics-install-id", "fifo")]
    [InlineData("analytics-install-id", "device link")]
    [InlineData("analytics-dead-letter.jsonl", "fifo")]
    [InlineData("pellar.log", "fifo")]
    [InlineData("pellar.log", "device link")]
    public void The_analytics_files_and_the_log_never_block_nor_read_a_device(string file, string kind)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        string path = _rig.Folder.File(file);
        DamagedDataFiles.Make(kind, path);

        if (file == "pellar.log")
        {
            using var log = new Log { WriteToStderr = false };
            DamagedDataFiles.Bounded(() => { log.OpenFile(path); log.Info("a line"); return 0; }, "opening the log");
            // Read while the log is still open, so the line must have reached the file by now, and
            // the file must be a regular one that holds nothing else.
            Assert.Equal("a line\n", File.ReadAllText(path));
            return;
        }

        // Dispose is inside the bounded action, so a shutdown that hangs is caught too and the
        // service has ended before the queue file is read.
        long? seq = DamagedDataFiles.Bounded(() =>
        {
            Engine.Analytics.AnalyticsService service = _rig.Start();
            long? s = service.Track("abc123");
            service.Dispose();
            return s;
        }, "starting analytics and tracking an event");

        Assert.NotNull(seq);
        // The dead-letter case asks only for a running service and a kept event, not for a
        // warning.
        if (file != "analytics-dead-letter.jsonl")
        {
            Assert.Contains(_rig.Log.Captured!, l => l.Contains(file, StringComparison.Ordinal) && l.Contains("not a regular file", StringComparison.Ordinal));
        }

        // The event is kept in a real queue file, whatever stood there before.
        Assert.Contains("abc123", File.ReadAllText(_rig.Folder.File("analytics-queue.tsv")), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("device link")]
    [InlineData("folder")]
    public void A_texture_cache_file_that_is_no_file_is_painted_again(string kind)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var key = new TextureKey("damaged", 1, typeof(DamagedOtherDataFileTests)).Add(3);
        string cache = _rig.Folder.File("texture-cache");
        Directory.CreateDirectory(cache);
        int painted = 0;
        ProceduralTexture Paint()
        {
            painted++;
            return new ProceduralTexture(2, 2);
        }

        // This first Get paints once and leaves a single file, whose name is taken from the folder
        // so that the obstacle lands on the same path.
        new TextureBakery(cache, null).Get(key, Paint);
        string cached = Assert.Single(Directory.GetFiles(cache));
        File.Delete(cached);
        DamagedDataFiles.Make(kind, cached);

        // A new bakery has nothing in memory from the first, so it has to go to the cache folder;
        // the second painting brings the count to 2.
        DamagedDataFiles.Bounded(() => new TextureBakery(cache, null).Get(key, Paint), "reading the cache");
        Assert.Equal(2, painted);
    }
}
