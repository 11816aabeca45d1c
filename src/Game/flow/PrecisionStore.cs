using System.Globalization;
using Engine;
using Engine.Storage;

namespace Pellar;

/// <summary>The best precision rating of each level, kept in the preference store beside the progress under
/// a key of its own per level ("precision.N"), so the progress string keeps its format.</summary>
public static class PrecisionStore
{
    public const string KEY_PREFIX = "precision.";

    public static string KeyOf(int level) => KEY_PREFIX + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The level's best rating, or null when none is kept or the kept value is not a percentage.</summary>
    public static int? Best(World world, int level) =>
        int.TryParse(PreferenceStore.Of(world).GetString(KeyOf(level)), NumberStyles.None, CultureInfo.InvariantCulture, out int p) && p <= 100 ? p : null;

    /// <summary>Keeps <paramref name="percent"/> when it beats the best; returns whether it did. A best never lowers.</summary>
    public static bool Keep(World world, int level, int percent)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentOutOfRangeException.ThrowIfNegative(percent);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(percent, 100);
        if (Best(world, level) is { } best && best >= percent)
        {
            return false;
        }

        try
        {
            PreferenceStore.Of(world).SetString(KeyOf(level), percent.ToString(CultureInfo.InvariantCulture));
        }
        catch (PreferenceWriteException ex)
        {
            // The store keeps it in memory and has told the player; the win panel still shows it.
            world.Log.Warn($"precision of level {level} not saved yet: {ex.Message}");
        }

        return true;
    }
}
