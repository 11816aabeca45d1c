using Engine;
using Engine.Storage;

namespace Pellar.Editor;

public enum OwnLevelState
{
    Draft,
    Proven,
    Passed,
}

/// <summary>Whether an own level is proven or passed, under a key of its own per file ("levels.NAME"), never in the
/// progress string of the shipped levels. The value holds the file's fingerprint: an edited file is a draft again.</summary>
public static class OwnLevelProgress
{
    public const string KEY_PREFIX = "levels.";

    public static string KeyOf(string file) => KEY_PREFIX + OwnLevelFiles.KeyOf(file);

    public static OwnLevelState StateOf(World world, string file)
    {
        byte[]? bytes = OwnLevelFiles.Read(file);
        string kept = PreferenceStore.Of(world).GetString(KeyOf(file));
        if (bytes is null || kept.Split(' ') is not [string state, string print] || print != OwnLevelFiles.Fingerprint(bytes))
        {
            return OwnLevelState.Draft;
        }

        return state switch { "passed" => OwnLevelState.Passed, "proven" => OwnLevelState.Proven, _ => OwnLevelState.Draft };
    }

    /// <summary>Marks the file as it is now proven (or, won by the player, passed); a pass is never lowered to proven.</summary>
    public static void Mark(World world, string file, OwnLevelState state)
    {
        byte[]? bytes = OwnLevelFiles.Read(file);
        if (bytes is null)
        {
            return;
        }

        if (state == OwnLevelState.Proven && StateOf(world, file) == OwnLevelState.Passed)
        {
            return;
        }

        string value = state switch { OwnLevelState.Passed => "passed", OwnLevelState.Proven => "proven", _ => "draft" };
        try
        {
            PreferenceStore.Of(world).SetString(KeyOf(file), value + " " + OwnLevelFiles.Fingerprint(bytes));
        }
        catch (PreferenceWriteException ex)
        {
            world.Log.Warn($"state of {OwnLevelFiles.PathOf(file)} not saved yet: {ex.Message}");
        }
    }

    public static void Forget(World world, string file) => PreferenceStore.Of(world).DeleteKey(KeyOf(file));
}
