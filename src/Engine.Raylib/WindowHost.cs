using System.Diagnostics;
using Engine.Hosting;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Runs a world in a native window: one <see cref="World.Tick"/> per drawn frame with the real
/// time since the last one.</summary>
public sealed class WindowHost
{
    // A world loads in a few seconds, even on a software rasteriser; past this it hangs.
    private static readonly TimeSpan LoadLimit = TimeSpan.FromMinutes(2);

    private readonly WindowOptions _options;

    public WindowHost(WindowOptions options) => _options = options;

    /// <summary>Timings of the frames run, for --bench-frames.</summary>
    public FrameStats Stats { get; } = new();

    /// <summary>Makes the world with <paramref name="create"/>, opens the window and the sound device, lets
    /// <paramref name="boot"/> fill the world, then <paramref name="opened"/> set up what needs the open
    /// window, and runs it.</summary>
    /// <remarks>When the window's size is known beforehand, the world is made and booted on a worker thread
    /// while the window and its GL context come up (the slowest part of a start): making a world and loading
    /// a scene touch neither, and the world is handed over before the first frame. Window, renderer and input
    /// join it after that. The world is the host's to dispose.</remarks>
    /// <returns>0 when the run ended normally; 1 when a requested screenshot could not be written.</returns>
    public int Run(Func<World> create, Action<World> boot, Action<World>? opened = null)
    {
        // Always run: a minimized window would otherwise stop the loop until it is restored, and an
        // unattended run of --frames N would never end.
        ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (_options.Fullscreen)
        {
            flags |= ConfigFlags.FullscreenMode;
        }

        // Before the loader starts: it opens the sound device under a quieter level of its own, and a
        // later set here would let the device's warnings through.
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        bool sizeKnown = !_options.Fullscreen && _options.Width > 0 && _options.Height > 0;
        World? made = null;
        var created = new TaskCompletionSource<World>(TaskCreationOptions.RunContinuationsAsynchronously);
        Task? loading = sizeKnown
            ? Task.Factory.StartNew(() => Load(made = Create(create, created), _options.Width, _options.Height, boot), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default)
            : null;
        if (loading is null)
        {
            made = create();
        }

        Raylib_cs.Raylib.SetConfigFlags(flags);
        Raylib_cs.Raylib.InitWindow(_options.Width, _options.Height, _options.Title);
        DisplayProbe.Release();
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        Raylib_cs.Raylib.SetTargetFPS(_options.TargetFps);
        Rlgl.SetClipPlanes(0.5, 500);
        SceneRenderer? early = null;
        try
        {
            // The loader's failure (a bad scene file) is the caller's to report, as if it had run here.
            if (loading is null)
            {
                Load(made!, Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight(), boot);
            }
            else
            {
                // The window is up before the scene is loaded: the renderer comes up meanwhile.
                early = new SceneRenderer(_options.ContentRoot, BoundedWait.For(created.Task, LoadLimit, "the world's creation").Log);
                early.WarmUp();
                BoundedWait.For(loading, LoadLimit, "the world's load");
            }

            World world = made!;

            if (_options.IconPath is { } icon)
            {
                WindowIcon.Set(icon, world.Log);
            }

            if (_options.Position is { } at)
            {
                Raylib_cs.Raylib.SetWindowPosition(at.X, at.Y);
            }

            var window = new RaylibGameWindow();
            world.AddService<IGameWindow>(window);
            SceneRenderer renderer = early ?? new SceneRenderer(_options.ContentRoot, world.Log);
            early = null;
            world.AddService(renderer);
            world.Screen.SetSize(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
            StartInput(world);
            opened?.Invoke(world);
            int code = Loop(world, renderer, window);
            _options.BeforeClose?.Invoke(world);
            return code;
        }
        finally
        {
            // A loader still running must not meet a closed window; a world it made is disposed here.
            try
            {
                loading?.Wait(LoadLimit);
            }
            catch (AggregateException)
            {
                // Reported above when it mattered.
            }

            made?.Dispose();
            early?.Dispose();
            GlfwEvents.Uninstall();
            Raylib_cs.Raylib.CloseWindow();
        }
    }

    private static World Create(Func<World> create, TaskCompletionSource<World> created)
    {
        try
        {
            World world = create();
            created.SetResult(world);
            return world;
        }
        catch (Exception ex)
        {
            created.SetException(ex);
            throw;
        }
    }

    private void Load(World world, int width, int height, Action<World> boot)
    {
        world.Screen.SetSize(width, height);
        world.AddService(new AudioSystem(RaylibAudioBackend.Open(_options.ContentRoot, world.Log)));
        Engine.UI.UiInput.Of(world);

        // Most texts use the default font: rasterised beside the scene load, the rest after it. The input's
        // symbols are read beside it too.
        Task font = Task.Run(() => Fonts.Prepare(_options.ContentRoot, Engine.UI.Text.DefaultFont));
        Task input = Task.Run(GlfwEvents.Locate);
        boot(world);
        // The scene's other fonts, its texture files and the caller's preparation, each beside the others:
        // what they read off the world is read before any of them starts, or only read.
        List<string> used = Fonts.UsedBy(world);
        Task fonts = Task.Run(() => Fonts.Prepare(_options.ContentRoot, used));
        Task files = Task.Run(() => Textures.PrepareUsed(world, _options.ContentRoot));
        _options.Prepare?.Invoke(world);
        // What that painted goes in the blocks the first frame sends.
        Textures.PrepareMade(TextureBakery.Of(world).InMemory());
        BoundedWait.For(font, LoadLimit, "the default font");
        BoundedWait.For(input, LoadLimit, "the input's symbols");
        BoundedWait.For(fonts, LoadLimit, "the scene's fonts");
        BoundedWait.For(files, LoadLimit, "the scene's texture files");
    }

    private static void StartInput(World world)
    {
        if (GlfwEvents.Install() is { } why)
        {
            world.Log.Info(why);
            return;
        }

        System.Numerics.Vector2 at = Raylib_cs.Raylib.GetMousePosition();
        GlfwEvents.SeedCursor(at);
        world.Pointer.Move(at);
    }

    private int Loop(World world, SceneRenderer renderer, RaylibGameWindow window)
    {
        var clock = new SettlingClock(world);
        var leftovers = new LoadLeftovers(world);
        long last = Stopwatch.GetTimestamp();
        int frame = 0;
        while (!Raylib_cs.Raylib.WindowShouldClose() && !world.QuitRequested)
        {
            frame++;
            bool lastFrame = _options.Frames > 0 && frame >= _options.Frames;
            if (lastFrame && _options.ScreenshotPath is { } shot)
            {
                renderer.RequestScreenshot(shot);
            }

            if (lastFrame && _options.DumpDir is { } dump)
            {
                renderer.RequestDump(dump);
            }

            long now = Stopwatch.GetTimestamp();
            float delta = (float)Stopwatch.GetElapsedTime(last, now).TotalSeconds;
            last = now;

            PointerFeed.FeedScreen(world);
            bool driven = _options.PointerDriver is { } drive && drive(world);
            if (GlfwEvents.Installed)
            {
                GlfwEvents.Drain(world, pointer: !driven);
            }
            else
            {
                if (!driven)
                {
                    PointerFeed.Feed(world);
                }

                KeyboardFeed.Feed(world);
            }

            KeyboardFeed.FeedTyped(world);
            GamepadFeed.Feed(world);

            Raylib_cs.Raylib.BeginDrawing();
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            long tickStart = Stopwatch.GetTimestamp();
            world.Tick(clock.Next(delta));
            double tick = Stopwatch.GetElapsedTime(tickStart).TotalSeconds;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            Raylib_cs.Raylib.EndDrawing();
            if (frame == 1)
            {
                Stats.FirstFrameSeconds = SinceProcessStart();
            }

            leftovers.AfterFrame();
            window.HandleKeys(world.Keyboard);
            _options.AfterFrame?.Invoke(world);

            if (frame > 1)
            {
                Stats.Add(delta, Math.Max(0.0, tick - renderer.LastDrawSeconds), allocated, renderer.Ui.LastDrawSeconds);
            }

            if (lastFrame)
            {
                break;
            }
        }

        return _options.ScreenshotPath is not null && renderer.ScreenshotError is not null ? 1 : 0;
    }

    private static double SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalSeconds;
    }
}
