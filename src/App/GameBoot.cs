using System.Globalization;
using System.Reflection;
using Engine;
using Engine.Hosting;
using Pellar;

namespace App;

/// <summary>Where the game joins the engine: the assemblies whose component types content may name, what
/// the game registers on a fresh world before its first scene loads, and the automatic-play run.</summary>
public static class GameBoot
{
    public const string AutoplayFlag = "--autoplay";

    public static IReadOnlyList<Assembly> Assemblies { get; } = [typeof(Pellar.LevelManager).Assembly];

    public static void Register(World world, HostPaths paths)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(paths);
        if (world.Services.Get<AnalyticsEventQueue>() is null)
        {
            world.AddService(new AnalyticsEventQueue(paths.DataFolder, world.WallClock));
        }
    }

    /// <summary>Why <paramref name="level"/> cannot be played automatically in this build order; null when it can.</summary>
    public static string? LevelOutOfRange(World world, int level) =>
        level < world.Scenes.SceneCount ? null : $"{AutoplayFlag} {level}: the build order has levels 1 to {world.Scenes.SceneCount - 1}";

    /// <summary>The level's outcome line, as both the headless and the windowed automatic play print it.</summary>
    public static string OutcomeLine(LevelOutcome outcome, double gameSeconds)
    {
        string word = outcome switch
        {
            LevelOutcome.Success => "success",
            LevelOutcome.Fail => "fail",
            _ => "unfinished",
        };
        return string.Create(CultureInfo.InvariantCulture, $"{word} {gameSeconds:0.00} s game time");
    }

    /// <summary>Runs <c>--headless --autoplay LEVEL</c> when asked: plays the level with ideal lines and prints
    /// its outcome and the game time it took. Null when the arguments do not ask for it.</summary>
    public static int? TryRunAutoplay(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(args);
        int at = IndexOf(args, AutoplayFlag);
        if (at < 0 || IndexOf(args, "--headless") < 0)
        {
            return null; // in a window the automatic player is a pointer driver of the window host
        }

        if (at + 1 >= args.Count ||
            !int.TryParse(args[at + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level < 1)
        {
            errors.WriteLine($"Pellar: {AutoplayFlag} needs a level's build index (1 or more).");
            return AppMain.ExitBadArguments;
        }

        string? dataDir = Engine.Storage.DataFolder.FromArgs(args);
        using World world = HostSetup.CreateWorld(new HostOptions
        {
            DataFolder = dataDir,
            GameAssemblies = Assemblies,
            LogToStderr = false,
        });
        if (LevelOutOfRange(world, level) is { } why)
        {
            errors.WriteLine($"Pellar: {why}.");
            return AppMain.ExitBadArguments;
        }

        Register(world, world.Services.Require<HostPaths>());
        world.Scenes.LoadSceneNow(0);
        world.Tick(1f / 60f);
        using var run = new LevelRun(world, new AutoPlayer(world));
        run.Open(level);
        LevelOutcome outcome = run.Play();
        output.WriteLine(OutcomeLine(outcome, run.GameSeconds));
        return outcome == LevelOutcome.Success ? AppMain.ExitOk : AppMain.ExitFailed;
    }

    private static int IndexOf(IReadOnlyList<string> args, string flag)
    {
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == flag)
            {
                return i;
            }
        }

        return -1;
    }
}
