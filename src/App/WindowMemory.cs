using Engine;
using Engine.Storage;

namespace App;

/// <summary>The window's last placement and full-screen state, kept in the preference store so the next
/// start opens where the player left it. Flags on the command line win over what is kept.</summary>
public static class WindowMemory
{
    public const string PlacementKey = "window.placement";
    public const string FullscreenKey = "window.fullscreen";

    public static AppOptions Restore(AppOptions options, PreferenceStore prefs, out (int X, int Y)? position, out bool fullscreen) =>
        Restore(options, key => prefs.GetString(key), out position, out fullscreen);

    /// <summary>As above, from values read before the store exists (<see cref="PreferenceStore.Peek"/>).</summary>
    public static AppOptions Restore(AppOptions options, IReadOnlyDictionary<string, string> kept, out (int X, int Y)? position, out bool fullscreen) =>
        Restore(options, key => kept.GetValueOrDefault(key, ""), out position, out fullscreen);

    private static AppOptions Restore(AppOptions options, Func<string, string> prefs, out (int X, int Y)? position, out bool fullscreen)
    {
        position = null;
        fullscreen = false;
        if (options.ScreenshotPath is not null || options.DumpDir is not null || options.BenchFrames > 0 || options.Autoplay is not null)
        {
            // Runs that measure or take pictures keep the sizes they were asked for.
            return options;
        }

        if (!options.SizeGiven && !options.Fullscreen && WindowPlacement.Parse(prefs(PlacementKey)) is { } kept)
        {
            options = options with { Width = kept.Width, Height = kept.Height };
            position = (kept.X, kept.Y);
        }

        // Opened as the window it was, then made full screen: leaving full screen goes back to that window.
        fullscreen = !options.SizeGiven && !options.Fullscreen && prefs(FullscreenKey) == "true";

        return options;
    }

    public static void Keep(World world)
    {
        if (GameWindow.Of(world) is not { } window)
        {
            return;
        }

        PreferenceStore prefs = PreferenceStore.Of(world);
        try
        {
            prefs.SetString(PlacementKey, window.Placement.ToString());
            prefs.SetString(FullscreenKey, window.IsFullscreen ? "true" : "false");
        }
        catch (IOException ex)
        {
            // Progress matters more than the window: a full disk is already reported by the store.
            world.Log.Warn($"window placement not kept: {ex.Message}");
        }
    }
}
