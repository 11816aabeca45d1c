using System.Globalization;
using Engine;
using Engine.Storage;

namespace Pellar;

/// <summary>The player's volumes, each kept in the preference store under its own key and put back on the
/// audio buses when the game starts.</summary>
/// <remarks>Full screen and the window's place are kept by the window host; the choice about usage events
/// by the analytics service itself.</remarks>
public static class PlayerSettings
{
    public const string MusicVolumeKey = "audio.musicVolume";
    public const string EffectsVolumeKey = "audio.effectsVolume";
    public const string VoiceVolumeKey = "audio.voiceVolume";

    public static string KeyOf(AudioBus bus) => bus switch
    {
        AudioBus.Music => MusicVolumeKey,
        AudioBus.Effects => EffectsVolumeKey,
        AudioBus.Voice => VoiceVolumeKey,
        _ => throw new ArgumentOutOfRangeException(nameof(bus), bus, "no setting for this bus"),
    };

    /// <summary>Puts every kept volume on its bus; a missing or unreadable value leaves the bus as it is.</summary>
    public static void Apply(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Services.Get<PreferenceStore>() is not { } prefs)
        {
            return;
        }

        foreach (AudioBus bus in Enum.GetValues<AudioBus>())
        {
            if (ParseVolume(prefs.GetString(KeyOf(bus))) is { } volume)
            {
                AudioSystem.Of(world).SetBusVolume(bus, volume);
            }
        }
    }

    /// <summary>Heard at once; not written down (see <see cref="KeepVolume"/>), so a drag costs no disk writes.</summary>
    public static void SetVolume(World world, AudioBus bus, float volume) => AudioSystem.Of(world).SetBusVolume(bus, volume);

    /// <summary>Writes the bus's volume as it is now, for the next start.</summary>
    public static void KeepVolume(World world, AudioBus bus)
    {
        float volume = AudioSystem.Of(world).BusVolume(bus);
        try
        {
            PreferenceStore.Of(world).SetString(KeyOf(bus), volume.ToString("0.###", CultureInfo.InvariantCulture));
        }
        catch (PreferenceWriteException ex)
        {
            // The store has told the player already; the volume still holds for this run.
            world.Log.Warn($"volume not kept: {ex.Message}");
        }
    }

    /// <summary>A kept volume: a number from 0 to 1 in invariant form; null for anything else.</summary>
    public static float? ParseVolume(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) && v >= 0f && v <= 1f
            ? v
            : null;
}
