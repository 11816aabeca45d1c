using System.Globalization;
using System.Reflection;
using Engine;
using Engine.Analytics;
using Engine.Hosting;
using Engine.Storage;
using Pellar;
using Pellar.Tools;

namespace App;

/// <summary>Where the game joins the engine: the assemblies whose component types content may name, what
/// the game registers on a fresh world before its first scene loads, and what automatic play reports.</summary>
public static class GameBoot
{
    public const string AutoplayFlag = "--autoplay";

    public static IReadOnlyList<Assembly> Assemblies { get; } = [typeof(Pellar.LevelManager).Assembly];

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
        Pellar.UI.SaveProblemNotice.Watch(world);
        PlayerSettings.Apply(world);
    }

    /// <summary>Why <paramref name="level"/> cannot be played automatically in a build order of
    /// <paramref name="sceneCount"/> scenes; null when it can.</summary>
    public static string? LevelOutOfRange(int sceneCount, int level) =>
        level < sceneCount ? null : $"{AutoplayFlag} {level}: the build order has levels 1 to {sceneCount - 1}";

    /// <summary>The level's outcome line, as both the headless and the windowed automatic play print it;
    /// <paramref name="why"/> says what is missing when the level cannot be played.</summary>
    public static string OutcomeLine(LevelOutcome outcome, double gameSeconds, string? why = null)
    {
        string word = outcome switch
        {
            LevelOutcome.Success => "success",
            LevelOutcome.Fail => "fail",
            LevelOutcome.Unplayable => "cannot be played",
            _ => "unfinished",
        };
        string line = string.Create(CultureInfo.InvariantCulture, $"{word} {gameSeconds:0.00} s game time");
        return why is null ? line : $"{line}: {why}";
    }

    /// <summary>One level's line of <c>--autoplay all</c>: its build index, outcome, game time and touches.</summary>
    public static string LevelLine(int level, LevelOutcome outcome, double gameSeconds, int touches, string? why = null) =>
        string.Create(CultureInfo.InvariantCulture, $"level {level}: {OutcomeLine(outcome, gameSeconds)}, {touches} touches") +
        (why is null ? "" : $": {why}");
}
