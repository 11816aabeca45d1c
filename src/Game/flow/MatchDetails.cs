using System.Globalization;
using Engine;

namespace Pellar;

/// <summary>The historic match and goal that one level replays; filled by the level designer.</summary>
[Serializable]
public class MatchDetails
{
    public string home = "";
    public string away = "";
    public string date = "";
    public string startTime = "";
    public string goalTime = "";
    public int scoreHome;
    public int scoreAway;
    public string scorer = "";

    /// <summary>One short line about the goal, shown on the level's card and in the match details.</summary>
    public string story = "";

    /// <summary>The record of the level chosen last in the menu; kept for the run (per world), never stored.</summary>
    public static MatchDetails? ActiveMatchDetails
    {
        get => GameSession.Of(World.Current).ActiveMatchDetails;
        set => GameSession.Of(World.Current).ActiveMatchDetails = value;
    }

    public bool IsZTHome => string.Equals(home, "ZT", StringComparison.Ordinal);

    /// <summary>The goal's match minute: the minutes of <see cref="goalTime"/> plus one.</summary>
    public int Minute => ParsePart(goalTime, 0, nameof(goalTime)) + 1;

    /// <summary>Minutes and seconds of <see cref="startTime"/>.</summary>
    public int[] StartTime => [ParsePart(startTime, 0, nameof(startTime)), ParsePart(startTime, 1, nameof(startTime))];

    private static int ParsePart(string clock, int index, string field)
    {
        string[] parts = (clock ?? "").Split(':');
        if (parts.Length <= index ||
            !int.TryParse(parts[index].Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
        {
            throw new FormatException($"Match record field '{field}' is '{clock}'; expected minutes:seconds, such as 44:05.");
        }

        return value;
    }
}
