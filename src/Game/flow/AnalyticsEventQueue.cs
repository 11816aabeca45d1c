using System.Globalization;
using System.Text;
using Engine;

namespace Pellar;

/// <summary>The local, append-only queue of analytics events: one line per event (token, UTC time,
/// sequence number), flushed to disk before <see cref="Track"/> returns.</summary>
/// <remarks>Sending is a separate concern; with no endpoint the lines simply stay here. Sequence
/// numbers continue across runs, so a sender can tell each event apart.</remarks>
public sealed class AnalyticsEventQueue
{
    public const string FileName = "analytics-queue.tsv";

    private readonly IWallClock _clock;
    private long _nextSequence;

    public AnalyticsEventQueue(string folder, IWallClock clock)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(clock);
        _clock = clock;
        Directory.CreateDirectory(folder);
        FilePath = Path.Combine(folder, FileName);
        _nextSequence = ReadLastSequence(FilePath) + 1;
    }

    public string FilePath { get; }

    /// <summary>Appends one event and forces it to disk.</summary>
    public void Track(string token)
    {
        if (!IsToken(token))
        {
            throw new ArgumentException($"'{token}' is not an event token (six characters, a-z and 0-9).", nameof(token));
        }

        string time = _clock.UtcNow.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
        string line = string.Create(CultureInfo.InvariantCulture, $"{token}\t{time}\t{_nextSequence}\n");
        using (var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read))
        {
            // A crash mid-line in an earlier run leaves a torn tail; start on a fresh line.
            if (stream.Length > 0 && !EndsWithNewline(FilePath))
            {
                stream.WriteByte((byte)'\n');
            }

            byte[] bytes = Encoding.UTF8.GetBytes(line);
            stream.Write(bytes, 0, bytes.Length);
            stream.Flush(flushToDisk: true);
        }

        _nextSequence++;
    }

    internal static bool IsToken(string? token)
    {
        if (token is null || token.Length != 6)
        {
            return false;
        }

        foreach (char c in token)
        {
            if (c is not ((>= 'a' and <= 'z') or (>= '0' and <= '9')))
            {
                return false;
            }
        }

        return true;
    }

    private static bool EndsWithNewline(string path)
    {
        using var read = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (read.Length == 0)
        {
            return true;
        }

        read.Seek(-1, SeekOrigin.End);
        return read.ReadByte() == '\n';
    }

    private static long ReadLastSequence(string path)
    {
        if (!File.Exists(path))
        {
            return 0;
        }

        long last = 0;
        foreach (string line in File.ReadLines(path))
        {
            string[] parts = line.Split('\t');
            if (parts.Length == 3 && long.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out long seq))
            {
                last = System.Math.Max(last, seq);
            }
        }

        return last;
    }
}
