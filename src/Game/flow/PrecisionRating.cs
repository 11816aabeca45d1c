using System.Globalization;

namespace Pellar;

public enum Medal
{
    None,
    Bronze,
    Silver,
    Gold,
}

/// <summary>How well the lines of a won level were drawn, beside its three stars: each accepted line scores its
/// aim (the angle to the ideal direction) and its end (how far from the send point it was let go), and the
/// level's rating is their mean as a percentage, with a medal at thresholds.</summary>
public static class PrecisionRating
{
    /// <summary>Degrees off the ideal direction at which a line's aim scores nothing.</summary>
    public const float ANGLE_FOR_NOTHING = 15f;

    /// <summary>Distance from the send point, as a share of the holder's distance to it, at which a line's end scores nothing.</summary>
    public const float END_FOR_NOTHING = 0.3f;

    /// <summary>The aim's share of a line's score; the end has the rest.</summary>
    public const float ANGLE_WEIGHT = 0.6f;

    public const int GOLD = 90;
    public const int SILVER = 75;
    public const int BRONZE = 50;

    /// <summary>A line's score from 0 to 100.</summary>
    /// <param name="sendDistance">The holder's distance to his send point, on the ground.</param>
    public static float LineScore(float angleDegrees, float endDistance, float sendDistance)
    {
        float aim = 1f - System.Math.Clamp(MathF.Abs(angleDegrees) / ANGLE_FOR_NOTHING, 0f, 1f);
        float reach = END_FOR_NOTHING * MathF.Max(sendDistance, 1e-3f);
        float end = 1f - System.Math.Clamp(endDistance / reach, 0f, 1f);
        return 100f * ((ANGLE_WEIGHT * aim) + ((1f - ANGLE_WEIGHT) * end));
    }

    /// <summary>The level's rating: the mean of its lines' scores, rounded to a whole percent; 0 without lines.</summary>
    public static int Level(IReadOnlyList<float> lineScores)
    {
        ArgumentNullException.ThrowIfNull(lineScores);
        return lineScores.Count == 0 ? 0 : (int)MathF.Round(lineScores.Average(), MidpointRounding.AwayFromZero);
    }

    public static Medal MedalFor(int percent) =>
        percent >= GOLD ? Medal.Gold : percent >= SILVER ? Medal.Silver : percent >= BRONZE ? Medal.Bronze : Medal.None;

    /// <summary>The medal's colour, for a rating shown without its name; white below the lowest medal.</summary>
    public static Engine.Color ColorOf(Medal medal) => medal switch
    {
        Medal.Gold => new Engine.Color(1f, 0.85f, 0.23f),
        Medal.Silver => new Engine.Color(0.85f, 0.87f, 0.9f),
        Medal.Bronze => new Engine.Color(0.88f, 0.6f, 0.35f),
        _ => new Engine.Color(1f, 1f, 1f),
    };

    /// <summary>"87% · Silver", or just "42%" below the lowest medal.</summary>
    public static string Caption(int percent)
    {
        Medal medal = MedalFor(percent);
        string shown = percent.ToString(CultureInfo.InvariantCulture) + "%";
        return medal == Medal.None ? shown : $"{shown} · {medal}";
    }
}
