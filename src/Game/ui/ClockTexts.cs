using System.Globalization;
using Engine;

namespace Pellar;

/// <summary>The match clock's "MM : SS" texts, built a whole minute at a time and kept for the world's
/// lifetime, so a running clock and a replayed level reuse them instead of allocating each second.</summary>
public sealed class ClockTexts
{
    private const int SECONDS_SHOWN = 61; // a rounded clock can show ":60" for an instant before the rollover
    private readonly Dictionary<int, string[]> _minutes = [];

    public static ClockTexts Of(World world) => world.GetOrAddService(static _ => new ClockTexts());

    /// <summary>Builds the texts of <paramref name="count"/> minutes from <paramref name="firstMinute"/> now,
    /// so a level that warms its clock range at the start allocates nothing while it runs.</summary>
    public void Warm(int firstMinute, int count)
    {
        for (int m = firstMinute; m < firstMinute + count; m++)
        {
            _ = MinuteOf(m);
        }
    }

    /// <summary>Both parts at least two digits wide: 5 and 7 show as "05 : 07".</summary>
    public string Get(int minutes, int seconds)
    {
        if ((uint)seconds >= SECONDS_SHOWN)
        {
            return Build(minutes, seconds);
        }

        return MinuteOf(minutes)[seconds];
    }

    private string[] MinuteOf(int minute)
    {
        if (!_minutes.TryGetValue(minute, out string[]? texts))
        {
            texts = new string[SECONDS_SHOWN];
            for (int s = 0; s < SECONDS_SHOWN; s++)
            {
                texts[s] = Build(minute, s);
            }

            _minutes.Add(minute, texts);
        }

        return texts;
    }

    private static string Build(int minutes, int seconds) =>
        string.Create(CultureInfo.InvariantCulture, $"{minutes:00} : {seconds:00}");
}
