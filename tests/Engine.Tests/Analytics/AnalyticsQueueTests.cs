/*
 * Checks the queue file without any collector: the format of its lines, the numbering across runs
 * and the repair of damaged content. The usual path is to track with one service, dispose it,
 * change the file by hand and start another service on the same folder, which reads the file as a
 * new run would. An event is identified by install id and sequence number together, and that pair
 * must never occur twice.
 */
using Engine.Analytics;

namespace Engine.Tests.Analytics;

public sealed class AnalyticsQueueTests : IDisposable
{
    private readonly AnalyticsRig _rig = new(withCollector: false);

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Each_event_is_one_durable_line_with_its_identity_and_numbering_continues_in_a_new_run()
    {
        AnalyticsService first = _rig.Start();
        first.Track("abc123");
        _rig.Clock.UtcNow = _rig.Clock.UtcNow.AddSeconds(1.5);
        first.Track("zz9999");
        string id = first.InstallId;
        first.Dispose();

        AnalyticsService second = _rig.Start();
        Assert.Equal(id, second.InstallId);
        long? third = second.Track("abc123");

        Assert.Equal(
        [
            $"abc123\t2026-05-01T12:00:00.000Z\t1\t{id}",
            $"zz9999\t2026-05-01T12:00:01.500Z\t2\t{id}",
            $"abc123\t2026-05-01T12:00:01.500Z\t{third}\t{id}",
        ], _rig.QueueLines(second));
        // The number only has to be higher than those before it. A new run may leave a gap, so the
        // test does not demand 3.
        Assert.True(third > 2);
        Assert.Equal(32, id.Length);
    }

    [Fact]
    public void Numbers_are_never_handed_out_twice_even_when_the_queue_file_is_deleted()
    {
        AnalyticsService first = _rig.Start();
        long a = first.Track("abc123")!.Value;
        first.Dispose();
        // With the file gone, the last number can only be known from somewhere else in the folder.
        File.Delete(first.QueuePath);

        long b = _rig.Start().Track("abc123")!.Value;
        Assert.True(b > a, $"{b} after {a}");
    }

    [Fact]
    public void A_torn_last_line_is_cut_off_and_reported_at_start()
    {
        AnalyticsService first = _rig.Start();
        first.Track("abc123");
        first.Dispose();
        File.AppendAllText(first.QueuePath, "zz9999\t2026-05-01T12:0");

        AnalyticsService second = _rig.Start();
        Assert.Equal(1, second.QueuedCount);
        second.Track("zz9999");

        string[] lines = _rig.QueueLines(second);
        Assert.Equal(2, lines.Length);
        // Had the torn piece stayed, the next event would have been joined to it and the line
        // would not have four fields.
        Assert.All(lines, l => Assert.Equal(4, l.Split('\t').Length));
        Assert.Contains(_rig.Log.Captured!, l => l.Contains("torn last line", StringComparison.Ordinal));
    }

    [Fact]
    public void A_short_write_on_a_full_disk_leaves_no_torn_line()
    {
        AnalyticsService first = _rig.Start();
        first.Track("abc123");
        first.Dispose();
        string before = File.ReadAllText(first.QueuePath);

        AnalyticsService service = _rig.Start();
        // Takes the first few bytes, then fails as a full disk does.
        service.Queue.WriteAt = static (file, line, at) =>
        {
            RandomAccess.Write(file, line[..7], at);
            throw new IOException("No space left on device");
        };
        Assert.Throws<IOException>(() => service.Track("zz9999"));
        // The file must be cut back to its old length and the event must not be counted, although
        // Track passes the exception on.
        Assert.Equal(before, File.ReadAllText(service.QueuePath));
        Assert.Equal(1, service.QueuedCount);

        service.Queue.WriteAt = static (file, line, at) => RandomAccess.Write(file, line, at);
        service.Track("zz9999");
        service.Dispose();

        List<AnalyticsEvent> read = _rig.Start().Queue.Snapshot();
        Assert.Equal(["abc123", "zz9999"], read.Select(e => e.Token));
        // The event that failed must not leave its number behind for another one to share.
        Assert.Equal(2, read.Select(e => e.Sequence).Distinct().Count());
    }

    [Fact]
    public void Unreadable_and_repeated_lines_are_skipped_and_reported()
    {
        AnalyticsService first = _rig.Start();
        first.Track("abc123");
        string id = first.InstallId;
        first.Dispose();
        // The first line repeats number 1. The next three have a capital-letter token, an
        // unreadable time and a negative number. The last one lacks only the install id, which is
        // allowed: it is read under the current id.
        File.AppendAllLines(first.QueuePath,
        [
            $"abc123\t2026-05-01T12:00:00.000Z\t1\t{id}",
            "ABC123\t2026-05-01T12:00:00.000Z\t7",
            "abc123\tyesterday\t8",
            "abc123\t2026-05-01T12:00:00.000Z\t-3",
            "zz9999\t2026-05-01T12:00:00.000Z\t9",
        ]);

        AnalyticsService second = _rig.Start();
        List<AnalyticsEvent> read = second.Queue.Snapshot();
        Assert.Equal([(1L, "abc123"), (9L, "zz9999")], read.Select(e => (e.Sequence, e.Token)));
        Assert.All(read, e => Assert.Equal(id, e.InstallId));
        Assert.Contains(_rig.Log.Captured!, l => l.Contains("skipped 3 unreadable and 1 repeated", StringComparison.Ordinal));
        // Numbering goes on above the highest number found in the file, here 9.
        Assert.True(second.Track("abc123") > 9);
    }

    [Fact]
    public void Sequence_numbers_that_would_overflow_go_on_under_a_new_install_id()
    {
        AnalyticsService first = _rig.Start();
        first.Track("abc123");
        string id = first.InstallId;
        first.Dispose();
        // After long.MaxValue there is no higher number to hand out under this id.
        File.AppendAllLines(first.QueuePath, [$"zz9999\t2026-05-01T12:00:00.000Z\t{long.MaxValue}\t{id}"]);

        AnalyticsService second = _rig.Start();
        long? next = second.Track("abc123");

        Assert.Equal(1, next);
        Assert.NotEqual(id, second.InstallId);
        List<AnalyticsEvent> read = second.Queue.Snapshot();
        // Number 1 now occurs under both ids, so only the pair tells the three events apart.
        Assert.Equal(3, read.Select(e => (e.InstallId, e.Sequence)).Distinct().Count());
        // The new id must be stored, or each start would make another one.
        Assert.Equal(second.InstallId, _rig.Start().InstallId);
    }

    [Theory]
    [InlineData("ABC123")]
    [InlineData("abc12")]
    [InlineData("abc\t12")]
    public void A_malformed_token_is_refused_and_writes_nothing(string token)
    {
        AnalyticsService service = _rig.Start();
        Assert.Throws<ArgumentException>(() => service.Track(token));
        Assert.False(File.Exists(service.QueuePath));
    }
}
