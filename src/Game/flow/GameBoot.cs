using System.Reflection;
using Engine;
using Engine.Analytics;
using Engine.Hosting;
using Engine.Storage;

namespace Pellar;

/// <summary>Where the game joins the engine: its names, the assemblies whose component types content may name,
/// and what the game registers on a fresh world before its first scene loads.</summary>
public static class GameBoot
{
    public static IReadOnlyList<Assembly> Assemblies { get; } = [typeof(GameBoot).Assembly];

    /// <summary>The game's names, as the engine is told them by whatever starts it.</summary>
    public static ProductNames Product { get; } = new("Pellar", "PELLAR_DATA_DIR", "pellar.log", "Pellar");

    public static void Register(World world, HostPaths paths)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(paths);
        if (world.Services.Get<AnalyticsService>() is not null)
        {
            return; // registered already
        }

        world.AddService(new AnalyticsService(
            paths.DataFolder, world.Settings.Analytics, world.WallClock, world.Log, world.Services.Get<PreferenceStore>()));
        UI.SaveProblemNotice.Watch(world);
        PlayerSettings.Apply(world);
        RequireWhatALevelNeeds(world.Scenes);
    }

    /// <summary>Without these a level cannot start or end: refused at load, in every mode, not a crash at its
    /// first frame.</summary>
    public static void RequireWhatALevelNeeds(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Require(1, typeof(IngameUI), "the HUD");
        scenes.Require(1, typeof(BallBehaviour), "the ball");
        scenes.Require(1, typeof(InputManager), "the swipe input");
    }
}
