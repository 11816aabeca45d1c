using System.Buffers.Text;
using System.Globalization;
using System.Text;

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
    /// <remarks>Field by field: an interpolated write of the whole line allocated for its number formatting.</remarks>
    public static int Write(Span<byte> into, in AnalyticsEvent e)
    {
        DateTime utc = e.Time.Kind == DateTimeKind.Utc ? e.Time : e.Time.ToUniversalTime();
        var line = new LineWriter(into);
        line.Text(e.IsDroppedCount ? DroppedToken : e.Token);
        line.Tab();
        line.Time(utc);
        line.Tab();
        line.Number(e.Sequence);
        line.Tab();
        line.Text(e.InstallId);
        if (e.IsDroppedCount)
        {
            line.Tab();
            line.Number(e.Dropped);
        }

        line.Byte((byte)'\n');
        return line.Fits ? line.Length : throw new ArgumentException("The event does not fit a queue line.", nameof(e));
    }

    /// <summary>Appends fields to a span; once one does not fit, the rest are dropped and <see cref="Fits"/> is false.</summary>
    private ref struct LineWriter(Span<byte> into)
    {
        private readonly Span<byte> _into = into;

        public int Length { get; private set; }

        public bool Fits { get; private set; } = true;

        public void Text(string text) => Took(Encoding.UTF8.TryGetBytes(text, Rest, out int n), n);

        public void Time(DateTime utc) => Took(utc.TryFormat(Rest, out int n, TimeFormat, CultureInfo.InvariantCulture), n);

        public void Number(long value) => Took(Utf8Formatter.TryFormat(value, Rest, out int n), n);

        public void Tab() => Byte((byte)'\t');

        public void Byte(byte b)
        {
            Span<byte> rest = Rest;
            if (rest.IsEmpty)
            {
                Took(false, 0);
                return;
            }

            rest[0] = b;
            Took(true, 1);
        }

        private readonly Span<byte> Rest => Fits ? _into[Length..] : [];

        private void Took(bool ok, int n)
        {
            if (ok)
            {
                Length += n;
            }
            else
            {
                Fits = false;
            }
        }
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
