using Engine.Analytics;
using Engine;
using Engine.Content;
using Engine.Hosting;
using Engine.Raylib;
using Pellar;
using Pellar.Tools;

namespace App;

/// <summary>Boots the engine, the game and a host from the parsed command line.</summary>
/// <remarks>Everything the user can get wrong is told in one line starting "Pellar: ", before a window opens
/// where it can be: bad flags and bad places exit 2, no display exits 3, a content file that cannot be loaded
/// exits 1 in every mode (in a window's run once the window is open: the world is made while it opens).</remarks>
public static class AppMain
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitBadArguments = 2;
    public const int ExitNoDisplay = 3;

    public static int Run(string[] args) => Run(args, Console.Out, Console.Error);

    /// <param name="contentRoot">The content folder; null finds the shipped one (tests pass their own).</param>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors, string? contentRoot = null)
    {
        AppOptions options;
        try
        {
            options = AppOptions.Parse(args);
        }
        catch (AppOptionsException ex)
        {
            return Fail(errors, ex.Message, ExitBadArguments);
        }

        if (options.Help)
        {
            output.WriteLine(AppOptions.Usage);
            return ExitOk;
        }

        if (options.ShowVersion)
        {
            output.WriteLine(GameVersion.Line);
            return ExitOk;
        }

        options = options with { DataDir = Engine.Storage.DataFolder.Resolve(options.DataDir, GameBoot.Product) };
        if (DataFolderCheck.WhyUnusable(options.DataDir) is { } badFolder)
        {
            return Fail(errors, badFolder, ExitBadArguments);
        }

        try
        {
            if (IsWindowed(options))
            {
                return RunWindow(options, output, errors, contentRoot);
            }

            // The level check plays every level: it keeps what play stores out of the player's folder.
            using ScratchFolder? scratch = options.CheckLevels ? new ScratchFolder() : null;
            using World world = HostSetup.CreateWorld(WorldOptions(scratch is null ? options : options with { DataDir = scratch.Path }, contentRoot));
            CheckAgainstBuildOrder(world.Scenes.SceneCount, options);
            HostPaths paths = HostPaths.Of(world);
            if (options.Headless)
            {
                // Without a window the player reads it here; in a window it shows on screen.
                Engine.Storage.PreferenceStore.Of(world).SaveFailed +=
                    reason => errors.WriteLine($"Pellar: {Pellar.UI.SaveProblemNotice.Message(reason)}");
            }

            if (options.CheckLevels)
            {
                GameBoot.Register(world, paths);
                return RunCheckLevels(world, output);
            }

            if (options.Import is { } import)
            {
                GameBoot.Register(world, paths);
                return RunImport(world, import, output, errors);
            }

            if (options.AimSpread is { } spread)
            {
                return RunNoisyTable(options, contentRoot, spread, output);
            }

            if (options.AutoplayAll)
            {
                return RunAutoplayAll(world, options, paths, output, errors);
            }

            if (IsHeadlessAutoplay(options))
            {
                return RunHeadlessAutoplay(world, options, paths, output, errors);
            }

            return RunHeadless(world, options, paths, output, errors);
        }
        catch (AppOptionsException ex)
        {
            return Fail(errors, ex.Message, ExitBadArguments);
        }
        catch (DirectoryNotFoundException ex)
        {
            return Fail(errors, ex.Message, ExitFailed); // no content folder
        }
        catch (Exception ex) when (ContentErrors.Find(ex) is { } content)
        {
            return Fail(errors, content.Message, ExitFailed);
        }
    }

    private static int Fail(TextWriter errors, string message, int code)
    {
        errors.WriteLine($"Pellar: {message}");
        return code;
    }

    private static bool IsWindowed(AppOptions options) => !options.Headless && !options.CheckLevels && !options.AutoplayAll && options.Import is null;

    private static HostOptions WorldOptions(AppOptions options, string? contentRoot) => new()
    {
        ContentRoot = contentRoot,
        Product = GameBoot.Product,
        DataFolder = options.DataDir,
        GameAssemblies = GameBoot.Assemblies,
        Banner = $"{GameVersion.Line} ({System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version})",
        LogToStderr = !IsHeadlessAutoplay(options) && options.Import is null,

        // A player's game logs a faulty component and plays on; headless runs are tools and stop.
        Errors = options.Headless ? ErrorMode.Throw : ErrorMode.LogAndContinue,
    };

    private static bool IsHeadlessAutoplay(AppOptions options) =>
        options.CheckLevels || (options.Headless && (options.Autoplay is not null || options.AutoplayAll));

    // Flags that name a place in the build order are checked as soon as it is known, before any window.
    private static void CheckAgainstBuildOrder(int count, AppOptions options)
    {
        if (options.TestScene is not null)
        {
            return;
        }

        if (count == 0)
        {
            throw new ContentException(BuildOrderFile.DefaultPath, "$.scenes", "lists no scenes; the menu must be at index 0");
        }

        if (options.Scene >= count)
        {
            throw new AppOptionsException($"--scene {options.Scene}: the build order has {count} scenes (0 to {count - 1})");
        }

        if (options.Autoplay is int level && AutoplayLines.LevelOutOfRange(count, level) is { } why)
        {
            throw new AppOptionsException(why);
        }
    }

    // The world is made and its scene loaded while the window opens: what must be known before a window
    // (the flags' places in the build order, the display, the window's kept place) is read here first.
    private static int RunWindow(AppOptions options, TextWriter output, TextWriter errors, string? contentRoot)
    {
        string root = ContentLocator.Find(contentRoot);
        CheckAgainstBuildOrder(BuildOrderFile.Load(root).Count, options);
        if (DisplayProbe.WhyNoDisplay() is { } why)
        {
            return Fail(errors, why, ExitNoDisplay);
        }

        using WindowAutoplay? autoplay = options.Autoplay is int l ? new WindowAutoplay(l, output) : null;
        using MenuAutoplay? fromMenu = options.AutoplayFromMenu ? new MenuAutoplay(output) : null;
        UiPrinter? printer = options.PrintUi ? new UiPrinter(output) : null;
        options = WindowMemory.Restore(options, Engine.Storage.PreferenceStore.Peek(options.DataDir!), out (int X, int Y)? position, out bool fullscreen);
        var host = new WindowHost(new WindowOptions
        {
            Title = GameBoot.Product.WindowTitle,
            IconPath = Path.Combine(root, "sprites", "window-icon.png"),
            Position = position,
            BeforeClose = WindowMemory.Keep,
            PointerDriver = autoplay is not null ? autoplay.BeforeFrame : fromMenu is not null ? fromMenu.BeforeFrame : null,
            AfterFrame = printer is null ? null : printer.AfterFrame,
            Width = options.WindowSize.Width,
            Height = options.WindowSize.Height,
            Fullscreen = options.Fullscreen,
            Frames = options.FrameLimit,
            ScreenshotPath = options.ScreenshotPath,
            DumpDir = options.DumpDir,
            TargetFps = options.BenchFrames > 0 ? 0 : 60,
            ContentRoot = root,
            Prepare = LookComponent.PrepareAll,
        });
        int code = host.Run(() => HostSetup.CreateWorld(WorldOptions(options, root)), w => Boot(w, options, HostPaths.Of(w), output), w =>
        {
            if (fullscreen)
            {
                GameWindow.Of(w)?.SetFullscreen(true);
            }
        });
        if (options.BenchFrames > 0)
        {
            output.WriteLine(host.Stats.Summary());
        }

        return code;
    }

    private static int RunHeadless(World world, AppOptions options, HostPaths paths, TextWriter output, TextWriter errors)
    {
        Boot(world, options, paths, output, errors);
        int frames = options.FrameLimit > 0 ? options.FrameLimit : 600;
        // Kept only when asked for: a long run must not grow by a sample every frame.
        FrameStats? stats = options.BenchFrames > 0 ? new FrameStats() : null;
        long last = 0;
        void Time()
        {
            long now = System.Diagnostics.Stopwatch.GetTimestamp();
            if (last != 0)
            {
                double seconds = System.Diagnostics.Stopwatch.GetElapsedTime(last, now).TotalSeconds;
                stats?.Add(seconds, seconds);
            }

            last = now;
        }

        world.RunFrames(frames, HeadlessDriver.DefaultDelta, Time);
        Time();

        if (stats is not null)
        {
            output.WriteLine(stats.Summary());
        }

        return ExitOk;
    }

    // Plays the level with ideal lines as fast as it runs and prints its outcome and the game time it took.
    private static int RunHeadlessAutoplay(World world, AppOptions options, HostPaths paths, TextWriter output, TextWriter errors)
    {
        Boot(world, options, paths, output, errors);
        world.RunFrames(1);
        using var run = new LevelRun(world, new AutoPlayer(world));
        run.Open(options.Autoplay!.Value);
        LevelOutcome outcome = run.Play();
        output.WriteLine(AutoplayLines.OutcomeLine(outcome, run.GameSeconds, run.UnplayableReason));
        return outcome == LevelOutcome.Success ? ExitOk : ExitFailed;
    }

    // One line per level, then a non-zero exit if any level was not won.
    private static int RunAutoplayAll(World world, AppOptions options, HostPaths paths, TextWriter output, TextWriter errors)
    {
        Boot(world, options, paths, output, errors);
        world.Tick(1f / 60f);
        bool allWon = true;
        for (int level = 1; level < world.Scenes.SceneCount; level++)
        {
            using var run = new LevelRun(world, new AutoPlayer(world));
            run.Open(level);
            LevelOutcome outcome = run.Play();
            allWon &= outcome == LevelOutcome.Success;
            output.WriteLine(AutoplayLines.LevelLine(level, outcome, run.GameSeconds, run.Touches, run.UnplayableReason));
        }

        return allWon ? ExitOk : ExitFailed;
    }

    // Every level many times with an unsteady hand, on all cores, each worker in a scratch folder of its own.
    private static int RunNoisyTable(AppOptions options, string? contentRoot, double spread, TextWriter output)
    {
        const int defaultRuns = 200;
        const int defaultSeed = 1;
        using var scratch = new ScratchFolder();
        int worker = 0;
        World MakeWorld()
        {
            string folder = Path.Combine(scratch.Path, Interlocked.Increment(ref worker).ToString(System.Globalization.CultureInfo.InvariantCulture));
            World w = HostSetup.CreateWorld(WorldOptions(options with { DataDir = folder }, contentRoot));
            GameBoot.Register(w, HostPaths.Of(w));
            w.Scenes.LoadSceneNow(0);
            w.Tick(HeadlessDriver.DefaultDelta);
            return w;
        }

        int levelCount;
        using (World probe = HostSetup.CreateWorld(WorldOptions(options with { DataDir = Path.Combine(scratch.Path, "0") }, contentRoot)))
        {
            levelCount = probe.Scenes.SceneCount - 1;
        }

        List<NoisyRow> rows = NoisyTable.Run(
            MakeWorld, Enumerable.Range(1, levelCount).ToList(), options.Runs ?? defaultRuns, spread, options.Seed ?? defaultSeed, Environment.ProcessorCount);
        output.Write(NoisyTable.Format(rows, spread));
        return ExitOk;
    }

    private static int RunImport(World world, string file, TextWriter output, TextWriter errors)
    {
        Pellar.Editor.GoalTransfer.ImportResult r = Pellar.Editor.GoalTransfer.Import(world, Path.GetFullPath(file));
        if (r.File is null)
        {
            errors.WriteLine($"Pellar: not imported: {r.Refusal}");
            return ExitFailed;
        }

        output.WriteLine($"imported {Path.GetFileName(file)} as {Pellar.Editor.OwnLevelFiles.PathOf(r.File)} (proven)");
        return ExitOk;
    }

    private static int RunCheckLevels(World world, TextWriter output)
    {
        List<string> problems = LevelCheck.All(world);
        foreach (string line in problems)
        {
            output.WriteLine(line);
        }

        output.WriteLine(problems.Count == 0
            ? $"{world.Scenes.SceneCount - 1} levels checked, nothing wrong"
            : $"{world.Scenes.SceneCount - 1} levels checked, {problems.Count} problems");
        return problems.Count == 0 ? ExitOk : ExitFailed;
    }

    /// <param name="errors">Without a window: where to say, once, that events or the log cannot be written.</param>
    private static void Boot(World world, AppOptions options, HostPaths paths, TextWriter output, TextWriter? errors = null)
    {
        GameBoot.Register(world, paths);
        if (errors is not null)
        {
            // Headless runs keep stderr for what matters; losing what the player would not see otherwise does.
            void LogLost(string reason) =>
                errors.WriteLine($"Pellar: the log file in {paths.DataFolder} cannot be written ({reason}); its lines are lost until it can be.");
            world.Log.FileFailed += LogLost;
            if (world.Log.FileProblem is { } already)
            {
                LogLost(already);
            }

            if (world.Services.Get<AnalyticsService>() is { } analytics)
            {
                analytics.AppendFailed += reason =>
                    errors.WriteLine($"Pellar: usage events cannot be saved in the data folder ({reason}); they are lost until it can be written.");
            }
        }

        if (options.TestScene is { } name)
        {
            world.Scenes.LoadSceneNow(TestScenes.TestSceneCatalog.Source(name, paths.ContentRoot, output));
            return;
        }

        world.Scenes.LoadSceneNow(options.Scene);
    }
}
