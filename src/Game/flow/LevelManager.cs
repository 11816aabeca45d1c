using Engine;
using Engine.Storage;

namespace Pellar;

/// <summary>Which levels are passed, kept across runs as one progress string in the preference store.</summary>
/// <remarks>Nothing is cached: each read goes to the store, so a pass stored in one scene shows in the next.</remarks>
public static class LevelManager
{
    private static readonly string _levelData = "1";

    private static PreferenceStore Store => PreferenceStore.Of(World.Current);

    private static string SaveFile
    {
        get => Store.HasKey(_levelData) ? Store.GetString(_levelData, ProgressString.Default) : ProgressString.Default;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            Store.SetString(_levelData, value);
        }
    }

    public static void PassLevel(int passedLevel)
    {
        // A level passed again keeps its string: the store then writes only to retry a save that failed.
        string progress = SaveFile;
        SaveFile = ProgressString.IsPassed(progress, passedLevel) ? progress : ProgressString.Pass(progress, passedLevel);
    }

    public static bool GetLevel(int levelCount) => ProgressString.IsPassed(SaveFile, levelCount);
}
