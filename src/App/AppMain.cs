using Engine;
using Engine.Raylib;
using Engine.Content;
using Engine.Hosting;

namespace App;

/// <summary>Boots the engine, the game and a host from the command line.</summary>
public static class AppMain
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitBadArguments = 2;
    public const int ExitNoDisplay = 3;

    public static int Run(string[] args)
    {
        if (GameBoot.TryRunAutoplay(args, Console.Out, Console.Error) is int autoplayed)
        {
            return autoplayed;
        }

        AppOptions options;
        try
        {
            options = AppOptions.Parse(args);
        }
        catch (AppOptionsException ex)
        {
            Console.Error.WriteLine($"Pellar: {ex.Message}");
            return ExitBadArguments;
        }

        if (options.Help)
        {
            Console.WriteLine(AppOptions.Usage);
            return ExitOk;
        }

        if (!options.Headless && DisplayProbe.WhyNoDisplay() is { } why)
        {
            Console.Error.WriteLine($"Pellar: {why}");
            return ExitNoDisplay;
        }

        World world;
        try
        {
            world = HostSetup.CreateWorld(new HostOptions
            {
                DataFolder = options.DataDir,
                GameAssemblies = GameBoot.Assemblies,

                // A player's game logs a faulty component and plays on; headless runs are tools and stop.
                Errors = options.Headless ? ErrorMode.Throw : ErrorMode.LogAndContinue,
            });
        }
        catch (Exception ex) when (ex is SceneLoadException or DirectoryNotFoundException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Pellar: {ex.Message}");
            return ExitFailed;
        }

        using (world)
        {
            HostPaths paths = world.Services.Require<HostPaths>();
            try
            {
                return options.Headless ? RunHeadless(world, options, paths) : RunWindow(world, options, paths);
            }
            catch (Exception ex) when (ex is StartupException or SceneLoadException)
            {
                Console.Error.WriteLine($"Pellar: {ex.Message}");
                return ExitFailed;
            }
        }
    }

    private static int RunWindow(World world, AppOptions options, HostPaths paths)
    {
        if (options.Autoplay is int level && GameBoot.LevelOutOfRange(world, level) is { } why)
        {
            throw new StartupException(why);
        }

        using WindowAutoplay? autoplay = options.Autoplay is int l ? new WindowAutoplay(l, Console.Out) : null;
        var host = new WindowHost(new WindowOptions
        {
            PointerDriver = autoplay is null ? null : autoplay.BeforeFrame,
            Width = options.WindowSize.Width,
            Height = options.WindowSize.Height,
            Fullscreen = options.Fullscreen,
            Frames = options.FrameLimit,
            ScreenshotPath = options.ScreenshotPath,
            TargetFps = options.BenchFrames > 0 ? 0 : 60,
            ContentRoot = paths.ContentRoot,
        });
        int code = host.Run(world, w => Boot(w, options, paths));
        if (options.BenchFrames > 0)
        {
            Console.WriteLine(host.Stats.Summary());
        }

        return code;
    }

    private static int RunHeadless(World world, AppOptions options, HostPaths paths)
    {
        Boot(world, options, paths);
        int frames = options.FrameLimit > 0 ? options.FrameLimit : 600;
        var stats = new FrameStats();
        for (int i = 0; i < frames; i++)
        {
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            world.Tick(1f / 60f);
            double seconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
            stats.Add(seconds, seconds);
        }

        if (options.BenchFrames > 0)
        {
            Console.WriteLine(stats.Summary());
        }

        return ExitOk;
    }

    private static void Boot(World world, AppOptions options, HostPaths paths)
    {
        GameBoot.Register(world, paths);
        SceneManager scenes = world.Scenes;
        if (options.TestScene is { } name)
        {
            ISceneSource source = name switch
            {
                "window" => TestScenes.WindowTestScene.Source(Console.Out),
                "bench" => TestScenes.BenchScene.Source(),
                "look" => new FileSceneSource(paths.ContentRoot, "scenes/look-sample.scene.json"),
                _ => throw new StartupException($"--test-scene '{name}' is not one of: window, bench, look"),
            };
            scenes.LoadSceneNow(source);
            return;
        }

        if (scenes.SceneCount == 0)
        {
            // No game registered yet: show the demo scene rather than an empty window.
            scenes.LoadSceneNow(TestScenes.BenchScene.Source());
            return;
        }

        if (options.Scene >= scenes.SceneCount)
        {
            throw new StartupException($"--scene {options.Scene}: the build order has {scenes.SceneCount} scenes (0 to {scenes.SceneCount - 1})");
        }

        scenes.LoadSceneNow(options.Scene);
    }
}

/// <summary>A start-up problem the user can fix; reported as one line.</summary>
public sealed class StartupException(string message) : Exception(message);
