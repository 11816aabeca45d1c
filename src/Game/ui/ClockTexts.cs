using System.Globalization;
using Engine;

namespace Pellar;

/// <summary>The match clock's "MM : SS" texts, built once per shown value and kept for the world's
/// lifetime, so a running clock and a replayed level reuse them instead of allocating each second.</summary>
public sealed class ClockTexts
{
    private readonly Dictionary<long, string> _texts = [];

    public static ClockTexts Of(World world) => world.GetOrAddService(static _ => new ClockTexts());

    /// <summary>Both parts at least two digits wide: 5 and 7 show as "05 : 07".</summary>
    public string Get(int minutes, int seconds)
    {
        long key = ((long)minutes << 32) | (uint)seconds;
        if (!_texts.TryGetValue(key, out string? text))
        {
            text = string.Create(CultureInfo.InvariantCulture, $"{minutes:00} : {seconds:00}");
            _texts.Add(key, text);
        }

        return text;
    }
}
