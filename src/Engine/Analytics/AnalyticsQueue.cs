using Engine.Storage;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Engine.Analytics;

/// <summary>The durable local queue of events: one line per event in the data folder, mirrored in memory.</summary>
/// <remarks>
/// An append is all or nothing: it is on disk before <see cref="Append"/> returns, or the file is cut back to its
/// last full line and the call throws. Events leave the file only by a rewrite of the whole file (temp file,
/// flushed, renamed over the old one), so a crash at any moment leaves the old queue or the new one; a rewrite
/// may lag the removals, and a crash then only sends delivered events again. A torn last line found at start
/// (a crash or a full disk in an older run) is cut off and reported.
/// Thread-safe: the main thread appends, the sender takes batches and removes them; both under one lock.
/// </remarks>
internal sealed class AnalyticsQueue
{
    public const string FileName = "analytics-queue.tsv";

    private readonly Lock _lock = new();
    private readonly string _folder;
    private readonly IWallClock _clock;
    private readonly Log _log;
    private readonly int _cap;
    private readonly List<AnalyticsEvent> _events = [];
    private readonly byte[] _line = new byte[QueueLine.MaxBytes];
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private InstallIdentity? _identity;
    private int _inFlight;
    private int _tokenEvents;
    private int _removedSinceRewrite;
    private long _changes;

    public AnalyticsQueue(string folder, IWallClock clock, Log log, int cap)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentOutOfRangeException.ThrowIfLessThan(cap, 1);
        _folder = folder;
        _clock = clock;
        _log = log;
        _cap = cap;
        FilePath = Path.Combine(folder, FileName);
    }

    public string FilePath { get; }

    /// <summary>Writes a line at the given offset of the open file; tests swap in a write that fails like a full disk.</summary>
    internal LineWrite WriteAt { get; set; } = static (file, line, at) => RandomAccess.Write(file, line, at);

    internal string TempPath => FilePath + ".tmp";

    internal string CompactTempPath => FilePath + ".compact.tmp";

    /// <summary>Events waiting, dropped-count events included; opens the queue if it is not yet.</summary>
    public int Count
    {
        get
        {
            lock (_lock)
            {
                Open();
                return _events.Count;
            }
        }
    }

    /// <summary>The install id new events get.</summary>
    public string InstallId
    {
        get
        {
            lock (_lock)
            {
                Open();
                return _identity!.Id;
            }
        }
    }

    /// <summary>Appends one event and forces it to disk; returns its identity's sequence number.</summary>
    public long Append(string token)
    {
        lock (_lock)
        {
            Open();
            (string id, long sequence) = _identity!.Take();
            var e = new AnalyticsEvent(id, sequence, _clock.UtcNow.ToUniversalTime(), token);
            WriteLine(e);
            _events.Add(e);
            _tokenEvents++;
            if (_tokenEvents > _cap)
            {
                DropOldest();
            }

            return sequence;
        }
    }

    /// <summary>Copies up to <paramref name="max"/> of the oldest events into <paramref name="batch"/> and marks them
    /// as being sent; nothing when a batch is already out.</summary>
    public void TakeBatch(List<AnalyticsEvent> batch, int max)
    {
        batch.Clear();
        lock (_lock)
        {
            Open();
            if (_inFlight > 0)
            {
                return;
            }

            _inFlight = System.Math.Min(max, _events.Count);
            for (int i = 0; i < _inFlight; i++)
            {
                batch.Add(_events[i]);
            }
        }
    }

    /// <summary>Ends the batch that is out: removes it (delivered or set aside) or keeps it for a retry.</summary>
    /// <remarks>The rewrite that follows a removal writes its temp file outside the lock, so that an append on
    /// the main thread waits at most for the rename.</remarks>
    public void FinishBatch(bool remove)
    {
        List<AnalyticsEvent>? snapshot = null;
        long changes = 0;
        lock (_lock)
        {
            int n = _inFlight;
            _inFlight = 0;
            if (!remove || n == 0)
            {
                return;
            }

            for (int i = 0; i < n; i++)
            {
                if (!_events[i].IsDroppedCount)
                {
                    _tokenEvents--;
                }
            }

            _events.RemoveRange(0, n);
            _changes++;

            // Rewriting only when as many events have left as remain keeps the cost per event constant with a long
            // queue; until then the file still holds some delivered events, which a crash would send again.
            _removedSinceRewrite += n;
            if (_events.Count == 0 || _removedSinceRewrite >= _events.Count)
            {
                snapshot = [.. _events];
                changes = _changes;
            }
        }

        if (snapshot is not null)
        {
            RewriteOutsideLock(snapshot, changes);
        }
    }

    /// <summary>Rewrites the file now if it still holds events that have left (at quit).</summary>
    public void Compact()
    {
        lock (_lock)
        {
            if (_removedSinceRewrite > 0)
            {
                Rewrite();
            }
        }
    }

    /// <summary>A copy of what is queued, oldest first (tests and tools).</summary>
    public List<AnalyticsEvent> Snapshot()
    {
        lock (_lock)
        {
            Open();
            return [.. _events];
        }
    }

    private void Open()
    {
        if (_identity is not null)
        {
            return;
        }

        Directory.CreateDirectory(_folder);
        InstallIdentity identity = InstallIdentity.Open(_folder, _log);
        AtomicFile.TryDelete(TempPath);
        AtomicFile.TryDelete(CompactTempPath);
        if (DataFile.KindOf(FilePath) == DataFileKind.NotAFile)
        {
            // Appending to a FIFO would block the game; moved aside, the queue starts anew beside it.
            _log.Warn($"Analytics queue {FilePath} is not a regular file; " + (Directory.Exists(FilePath)
                ? "a folder is left as it is, and events cannot be queued."
                : DataFile.ClearWayFor(FilePath) ?? "moved aside, a new queue is started."));
        }
        else if (File.Exists(FilePath))
        {
            Load(identity);
        }

        _identity = identity;
        if (_tokenEvents > _cap)
        {
            DropOldest();
        }
    }

    // A full queue, and as many sent lines again before it is rewritten (see Compact), with room to spare.
    private int MaxFileBytes => (int)System.Math.Min(int.MaxValue, (2L * _cap + 1024) * QueueLine.MaxBytes);

    private static bool TryMove(string from, string to)
    {
        try
        {
            File.Move(from, to, overwrite: false);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private void Load(InstallIdentity identity)
    {
        byte[]? bytes = DataFile.TryReadAll(FilePath, MaxFileBytes, out string? problem);
        if (bytes is null && problem is null)
        {
            return;
        }

        if (bytes is null)
        {
            // Too big to be ours (the cap keeps a real queue far smaller): kept aside for the user, not read.
            string aside = FilePath + ".toolarge";
            _log.Warn($"Analytics queue {FilePath} {problem}; " +
                (TryMove(FilePath, aside) ? $"moved to {aside}, a new queue is started." : "left as it is and not read."));
            return;
        }
        int end = bytes.AsSpan().LastIndexOf((byte)'\n') + 1;
        if (end < bytes.Length)
        {
            _log.Warn($"Analytics queue {FilePath}: ignored a torn last line ({bytes.Length - end} bytes) left by an interrupted write.");
            using var cut = new FileStream(FilePath, FileMode.Open, FileAccess.Write, FileShare.Read);
            cut.SetLength(end);
            cut.Flush(flushToDisk: true);
        }

        var seen = new HashSet<(string, long)>();
        int bad = 0;
        int duplicates = 0;
        ReadOnlySpan<byte> rest = bytes.AsSpan(0, end);
        while (!rest.IsEmpty)
        {
            int nl = rest.IndexOf((byte)'\n');
            ReadOnlySpan<byte> line = rest[..nl];
            rest = rest[(nl + 1)..];
            if (line.IsEmpty)
            {
                continue;
            }

            if (!QueueLine.TryRead(line, identity.Id, Intern, out AnalyticsEvent e))
            {
                bad++;
            }
            else if (!seen.Add((e.InstallId, e.Sequence)))
            {
                duplicates++;
            }
            else
            {
                identity.SeenInQueue(e.InstallId, e.Sequence);
                _events.Add(e);
                _tokenEvents += e.IsDroppedCount ? 0 : 1;
            }
        }

        if (bad + duplicates > 0)
        {
            _log.Warn($"Analytics queue {FilePath}: skipped {bad} unreadable and {duplicates} repeated lines.");
        }
    }

    private string Intern(string s)
    {
        if (!_strings.TryGetValue(s, out string? kept))
        {
            _strings[s] = kept = s;
        }

        return kept;
    }

    private void WriteLine(in AnalyticsEvent e)
    {
        // Opened for each event: a file deleted or replaced meanwhile is written anew, not an unlinked copy. A bare
        // handle written from the kept line: a stream around it cost a few hundred bytes an event, its buffer 4 KB.
        int n = QueueLine.Write(_line, e);
        using SafeFileHandle file = File.OpenHandle(FilePath, FileMode.OpenOrCreate, FileAccess.Write, FileShare.Read);
        long before = RandomAccess.GetLength(file);
        try
        {
            WriteAt(file, _line.AsSpan(0, n), before);
            RandomAccess.FlushToDisk(file);
        }
        catch (IOException)
        {
            CutBack(file, before);
            throw;
        }
    }

    private void CutBack(SafeFileHandle file, long length)
    {
        // A short write must not leave half a line: go back to the last full one. If even that fails, the
        // next start cuts the torn tail off.
        try
        {
            RandomAccess.SetLength(file, length);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warn($"Analytics queue {FilePath}: could not cut back a failed write ({ex.Message}).");
        }
    }

    /// <summary>Drops the oldest events that are not being sent until the cap holds, in steps of a hundredth of
    /// the cap so that a full queue is rewritten now and then, not at every event.</summary>
    private void DropOldest()
    {
        int marker = _inFlight;
        Span<AnalyticsEvent> events = CollectionsMarshal.AsSpan(_events);
        bool merge = marker < events.Length && events[marker].IsDroppedCount;
        AnalyticsEvent count = default;
        if (!merge)
        {
            try
            {
                (string id, long sequence) = _identity!.Take();
                count = new AnalyticsEvent(id, sequence, _clock.UtcNow.ToUniversalTime(), "", 0);
            }
            catch (IOException ex)
            {
                _log.Warn($"Analytics queue over its cap, nothing dropped yet: {ex.Message}");
                return;
            }
        }

        int drop = System.Math.Max(_tokenEvents - _cap, _cap / 100);
        int dropped = 0;
        int kept = marker;
        events = CollectionsMarshal.AsSpan(_events);
        for (int i = marker; i < events.Length; i++)
        {
            if (dropped < drop && !events[i].IsDroppedCount)
            {
                dropped++;
            }
            else
            {
                events[kept++] = events[i];
            }
        }

        _events.RemoveRange(kept, _events.Count - kept);

        _tokenEvents -= dropped;
        _changes++;
        if (merge)
        {
            // Not yet sent, so it can still count these too.
            events = CollectionsMarshal.AsSpan(_events);
            events[marker] = events[marker] with { Dropped = events[marker].Dropped + dropped };
        }
        else
        {
            _events.Insert(marker, count with { Dropped = dropped });
        }

        _log.Warn($"Analytics queue holds more than {_cap} events: dropped the oldest {dropped}.");
        Rewrite();
    }

    private void Rewrite()
    {
        try
        {
            using (var temp = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                foreach (AnalyticsEvent e in _events)
                {
                    temp.Write(_line, 0, QueueLine.Write(_line, e));
                }

                temp.Flush(flushToDisk: true);
            }

            File.Move(TempPath, FilePath, overwrite: true);
            _removedSinceRewrite = 0;
            _changes++;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The old file stays; what it still holds beyond memory is sent again after a restart, and the
            // collector drops the copies by identity.
            AtomicFile.TryDelete(TempPath);
            _log.Warn($"Analytics queue {FilePath} not compacted: {ex.Message}");
        }
    }

    private void RewriteOutsideLock(List<AnalyticsEvent> snapshot, long changes)
    {
        byte[] line = new byte[QueueLine.MaxBytes];
        try
        {
            WriteTemp(snapshot, 0, snapshot.Count, FileMode.Create, line);
            int written = snapshot.Count;
            for (int round = 0; ; round++)
            {
                lock (_lock)
                {
                    if (_changes != changes)
                    {
                        // Something else removed events meanwhile; the next removal rewrites again.
                        AtomicFile.TryDelete(CompactTempPath);
                        return;
                    }

                    // Events appended meanwhile are in the old file, so they go into the new one too: outside the
                    // lock for a few rounds, then, if tracking keeps up, under it.
                    if (_events.Count == written || round >= 3)
                    {
                        WriteTemp(_events, written, _events.Count, FileMode.Append, line);
                        File.Move(CompactTempPath, FilePath, overwrite: true);
                        _removedSinceRewrite = 0;
                        _changes++;
                        return;
                    }

                    snapshot = _events.GetRange(written, _events.Count - written);
                }

                WriteTemp(snapshot, 0, snapshot.Count, FileMode.Append, line);
                written += snapshot.Count;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            AtomicFile.TryDelete(CompactTempPath);
            _log.Warn($"Analytics queue {FilePath} not compacted: {ex.Message}");
        }
    }

    private void WriteTemp(List<AnalyticsEvent> events, int from, int to, FileMode mode, byte[] line)
    {
        if (from == to && mode == FileMode.Append)
        {
            return;
        }

        using var temp = new FileStream(CompactTempPath, mode, FileAccess.Write, FileShare.None);
        for (int i = from; i < to; i++)
        {
            temp.Write(line, 0, QueueLine.Write(line, events[i]));
        }

        temp.Flush(flushToDisk: true);
    }
}

/// <summary>Writes <paramref name="line"/> into <paramref name="file"/> at offset <paramref name="at"/>.</summary>
internal delegate void LineWrite(SafeFileHandle file, ReadOnlySpan<byte> line, long at);
