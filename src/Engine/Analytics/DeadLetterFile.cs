/*
 * Builds each refused batch as one JSON line in memory, then appends it to the file in a single
 * write and flushes it to disk, cutting the file back if that fails.
 */
using Engine.Storage;
using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Engine.Analytics;

/// <summary>Batches that a collector refused (an answer such as 400), set aside with its answer, one JSON line each,
/// so that one bad batch never blocks the ones behind it.</summary>
internal sealed class DeadLetterFile(string folder)
{
    public const string FileName = "analytics-dead-letter.jsonl";

    /// <summary>
    /// Reused by each Add, so calls on one instance must not overlap.
    /// </summary>
    private readonly ArrayBufferWriter<byte> _line = new(4096);

    public string FilePath { get; } = Path.Combine(folder, FileName);

    public void Add(IReadOnlyList<AnalyticsEvent> batch, int status, string answer, DateTime utcNow)
    {
        _line.ResetWrittenCount();
        // Disposing the writer flushes its last bytes into _line, so the newline can only follow
        // after this block.
        using (var json = new Utf8JsonWriter(_line))
        {
            json.WriteStartObject();
            json.WriteString("setAside", utcNow.ToString(QueueLine.TimeFormat, CultureInfo.InvariantCulture));
            json.WriteNumber("status", status);
            json.WriteString("answer", answer);
            json.WritePropertyName("batch");
            BatchPoster.WriteEvents(json, batch);
            json.WriteEndObject();
        }

        _line.Write("\n"u8);
        if (DataFile.ClearWayFor(FilePath) is string blocked)
        {
            throw new IOException(blocked);
        }

        using var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
        // The rollback point: if the file holds 900 bytes and the write fails 200 bytes in, it is
        // cut back to 900.
        long before = stream.Length;
        try
        {
            stream.Write(_line.WrittenSpan);
            stream.Flush(flushToDisk: true);
        }
        catch (IOException)
        {
            // Without this, the next batch would be joined to a half-written line.
            stream.SetLength(before);
            throw;
        }
    }
}
