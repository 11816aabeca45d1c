using System.Buffers.Text;
using System.Globalization;
using System.Text;
using System.Text.Unicode;

namespace Engine.Analytics;

/// <summary>The queue file's line format: <c>token TAB time TAB sequence TAB install-id</c>, and for a count of
/// dropped events <c>- TAB time TAB sequence TAB install-id TAB count</c>.</summary>
/// <remarks>Lines of the first queue format (token, time, sequence) still read, as events of this install.</remarks>
internal static class QueueLine
{
    public const string TimeFormat = "yyyy-MM-ddTHH:mm:ss.fffZ";
    public const int MaxBytes = 128;
    private const string DroppedToken = "-";

    /// <summary>Writes the line with its newline into <paramref name="into"/>, allocating nothing.</summary>
    public static int Write(Span<byte> into, in AnalyticsEvent e)
    {
        DateTime utc = e.Time.Kind == DateTimeKind.Utc ? e.Time : e.Time.ToUniversalTime();
        bool ok = e.IsDroppedCount
            ? Utf8.TryWrite(into, CultureInfo.InvariantCulture, $"{DroppedToken}\t{utc:yyyy-MM-ddTHH:mm:ss.fffZ}\t{e.Sequence}\t{e.InstallId}\t{e.Dropped}\n", out int written)
            : Utf8.TryWrite(into, CultureInfo.InvariantCulture, $"{e.Token}\t{utc:yyyy-MM-ddTHH:mm:ss.fffZ}\t{e.Sequence}\t{e.InstallId}\n", out written);
        return ok ? written : throw new ArgumentException("The event does not fit a queue line.", nameof(e));
    }

    /// <summary>Reads one line (without its newline); false for anything that is not exactly a line we write.</summary>
    public static bool TryRead(ReadOnlySpan<byte> line, string currentInstallId, Func<string, string> intern, out AnalyticsEvent e)
    {
        e = default;
        Span<Range> fields = stackalloc Range[6];
        int count = SplitTabs(line, fields);
        if (count is < 3 or > 5)
        {
            return false;
        }

        string token = Encoding.UTF8.GetString(line[fields[0]]);
        bool dropped = token == DroppedToken;
        if (!(dropped ? count == 5 : count <= 4 && AnalyticsEvent.IsToken(token)))
        {
            return false;
        }

        if (!DateTime.TryParseExact(Encoding.UTF8.GetString(line[fields[1]]), TimeFormat, CultureInfo.InvariantCulture,
                DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out DateTime time) ||
            !Utf8Parser.TryParse(line[fields[2]], out long sequence, out int used) || used != line[fields[2]].Length || sequence < 1)
        {
            return false;
        }

        string install = currentInstallId;
        if (count >= 4)
        {
            install = Encoding.ASCII.GetString(line[fields[3]]);
            if (!InstallIdentity.IsId(install))
            {
                return false;
            }
        }

        int droppedCount = 0;
        if (dropped && (!Utf8Parser.TryParse(line[fields[4]], out droppedCount, out used) || used != line[fields[4]].Length || droppedCount < 1))
        {
            return false;
        }

        e = new AnalyticsEvent(intern(install), sequence, time, dropped ? "" : intern(token), droppedCount);
        return true;
    }

    private static int SplitTabs(ReadOnlySpan<byte> line, Span<Range> fields)
    {
        int count = 0;
        int start = 0;
        while (count < fields.Length)
        {
            int tab = line[start..].IndexOf((byte)'\t');
            int end = tab < 0 ? line.Length : start + tab;
            fields[count++] = new Range(start, end);
            if (tab < 0)
            {
                return count;
            }

            start = end + 1;
        }

        return count + 1; // more fields than any line of ours has
    }
}
