using Engine;
using Engine.Storage;

namespace Pellar.UI;

/// <summary>Whether the commentary and the players' calls are written on screen: a choice kept in the preference
/// store like the volumes; with the commentary turned all the way down they are written whatever the choice.</summary>
public static class CaptionSettings
{
    public const string CaptionsKey = "ui.captions";

    /// <summary>The kept choice; off until the player turns it on.</summary>
    public static bool IsOn(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.Get<PreferenceStore>() is { } prefs && prefs.GetString(CaptionsKey) == "on";
    }

    public static void Set(World world, bool on)
    {
        ArgumentNullException.ThrowIfNull(world);
        try
        {
            PreferenceStore.Of(world).SetString(CaptionsKey, on ? "on" : "off");
        }
        catch (PreferenceWriteException ex)
        {
            // The store has told the player already; the choice still holds for this run.
            world.Log.Warn($"captions choice not kept: {ex.Message}");
        }
    }

    /// <summary>Whether captions show now: chosen, or the commentary cannot be heard.</summary>
    public static bool Shown(World world) => IsOn(world) || AudioSystem.Of(world).BusVolume(AudioBus.Voice) <= 0f;
}
