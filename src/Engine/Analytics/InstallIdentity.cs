using Engine.Storage;
using System.Globalization;

namespace Engine.Analytics;

/// <summary>This install's id and its sequence numbers, kept in the data folder so that no two events of one
/// install ever share a number, across runs, crashes and a deleted queue.</summary>
/// <remarks>
/// The file holds the id and the first number not yet handed out. Numbers are reserved in blocks, so the file is
/// written (atomically) once per block, not per event; numbers of a block that a run did not use are skipped.
/// When the numbers would run past <see cref="long.MaxValue"/> a new id is made and numbering starts again at 1:
/// the pair stays unique. Not thread-safe; the queue calls it under its lock.
/// </remarks>
internal sealed class InstallIdentity
{
    public const string FileName = "analytics-install-id";
    internal const long BlockSize = 4096;

    // An id and a number: anything longer is not ours.
    private const int MaxFileBytes = 4096;

    private readonly string _path;
    private readonly Log _log;
    private long _next;
    private long _reservedEnd;

    private InstallIdentity(string path, Log log, string id, long next)
    {
        _path = path;
        _log = log;
        Id = id;
        _next = next;
        _reservedEnd = next;
    }

    public string Id { get; private set; }

    /// <summary>Reads the folder's identity, or makes one when there is none (or it cannot be read).</summary>
    public static InstallIdentity Open(string folder, Log log)
    {
        string path = Path.Combine(folder, FileName);
        byte[]? bytes = DataFile.TryReadAll(path, MaxFileBytes, out string? problem);
        if (problem is not null)
        {
            log.Warn($"Analytics install id file {path} {problem}; a new id is made.");
        }
        else if (bytes is not null)
        {
            string[] lines = System.Text.Encoding.UTF8.GetString(bytes).Split('\n', StringSplitOptions.TrimEntries);
            if (lines.Length >= 2 && IsId(lines[0]) &&
                long.TryParse(lines[1], NumberStyles.None, CultureInfo.InvariantCulture, out long next) && next >= 1)
            {
                return new InstallIdentity(path, log, lines[0], next);
            }

            log.Warn($"Analytics install id file {path} is not readable; a new id is made.");
        }

        return new InstallIdentity(path, log, NewId(), 1);
    }

    public static bool IsId(string? s)
    {
        if (s is null || s.Length != 32)
        {
            return false;
        }

        foreach (char c in s)
        {
            if (c is not ((>= '0' and <= '9') or (>= 'a' and <= 'f')))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Makes sure no number up to <paramref name="sequence"/> of this id is handed out again
    /// (the queue still holds events that carry it).</summary>
    public void SeenInQueue(string id, long sequence)
    {
        if (id == Id && sequence >= _next)
        {
            _next = sequence == long.MaxValue ? sequence : sequence + 1;
            _reservedEnd = System.Math.Min(_reservedEnd, _next);
        }
    }

    /// <summary>The identity of the next event. Throws <see cref="IOException"/> when a new block cannot be written;
    /// then nothing is handed out.</summary>
    public (string Id, long Sequence) Take()
    {
        if (_next >= _reservedEnd)
        {
            Reserve();
        }

        return (Id, _next++);
    }

    private void Reserve()
    {
        string id = Id;
        long next = _next;
        if (next > long.MaxValue - BlockSize)
        {
            id = NewId();
            next = 1;
            _log.Warn($"Analytics sequence numbers of install {Id} are used up; events go on under the new install id {id}.");
        }

        Write(id, next + BlockSize);
        Id = id;
        _next = next;
        _reservedEnd = next + BlockSize;
    }

    private void Write(string id, long reservedEnd)
    {
        string temp = _path + ".tmp";
        string text = string.Create(CultureInfo.InvariantCulture, $"{id}\n{reservedEnd}\n");
        try
        {
            if ((DataFile.ClearWayFor(temp) ?? DataFile.ClearWayFor(_path)) is string blocked)
            {
                throw new IOException(blocked);
            }

            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(System.Text.Encoding.ASCII.GetBytes(text));
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            AtomicFile.TryDelete(temp);
            throw ex as IOException ?? new IOException(ex.Message, ex);
        }
    }

    private static string NewId() => Guid.NewGuid().ToString("N");
}
