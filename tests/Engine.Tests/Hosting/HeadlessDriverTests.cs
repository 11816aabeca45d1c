/*
 * Runs worlds without a window: they are set up from host options, fed a scripted pointer and
 * ticked until a script or a wait is over. The constructor writes a two-scene content folder, and
 * NewWorld builds a world over it with its data in a second folder. PointerWatcher gets into a
 * world by name, through the level scene, and records what the pointer showed in each frame, which
 * the script tests compare with the expected list.
 */
using System.Numerics;
using Engine.Content;
using Engine.Hosting;
using Engine.Storage;

namespace Engine.Tests.Hosting;

/// <summary>Writes down what the pointer did in each frame it saw something.</summary>
public sealed class PointerWatcher : Component
{
    public List<string> Seen { get; } = [];

    protected internal override void OnFrame()
    {
        Pointer p = World.Pointer;
        // Frames in which nothing happened are left out. WentDown and WentUp are tested besides
        // Held, since a press and release within one frame leaves Held false.
        if (p.WentDown || p.WentUp || p.Held)
        {
            // An entry holds the frame number, the changes seen and X. "2:down up 6" is a press
            // and release both seen in frame 2 at X 6, and "2:20" is a frame in which the pointer
            // was merely held.
            Seen.Add($"{World.Time.FrameCount}:{(p.WentDown ? "down " : "")}{(p.WentUp ? "up " : "")}{p.Position.X}");
        }
    }
}

public sealed class HeadlessDriverTests : IDisposable
{
    private readonly TempFolder _content = new();
    private readonly TempFolder _data = new();

    /// <summary>
    /// The build order decides the indexes used below: 0 is the menu and 1 the level, which holds
    /// the watcher.
    /// </summary>
    public HeadlessDriverTests()
    {
        _content.Write("project.json", """{ "layers": ["Default"], "tags": ["TeamA"] }""");
        _content.Write("build-order.json", """{ "scenes": ["scenes/menu.scene.json", "scenes/level.scene.json"] }""");
        _content.Write("scenes/menu.scene.json", """{ "objects": [ { "name": "Menu" } ] }""");
        _content.Write("scenes/level.scene.json", """
        { "objects": [ { "name": "Watcher", "tag": "TeamA", "components": [ { "type": "PointerWatcher" } ] } ] }
        """);
    }

    public void Dispose()
    {
        _content.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// Registering this test assembly is what lets the level scene name PointerWatcher; without it
    /// the load is refused, as a later test shows.
    /// </summary>
    private World NewWorld() => HostSetup.CreateWorld(new HostOptions
    {
        Product = TestProduct.Names,
        ContentRoot = _content.Path,
        DataFolder = _data.Path,
        GameAssemblies = [typeof(HeadlessDriverTests).Assembly],
        LogToStderr = false,
    });

    [Fact]
    public void A_world_loads_by_build_index_and_plays_a_scripted_swipe()
    {
        using World world = NewWorld();
        world.Scenes.LoadSceneNow(1);
        var watcher = world.FindFirst<PointerWatcher>()!;
        // At 0.1 s steps: down at frame 1, moves at frames 2 and 3, up at frame 4.
        var script = new PointerScript().Swipe(0f, new Vector2(10, 0), new Vector2(30, 0), duration: 0.2f, steps: 2);

        // Play ticks until the script is used up and returns the number of frames it ran, here 4,
        // the last being the one with the release.
        int frames = world.Play(script, delta: 0.1f);

        Assert.Equal(4, frames);
        Assert.Equal(["1:down 10", "2:20", "3:30", "4:up 30"], watcher.Seen);
    }

    [Fact]
    public void A_press_and_release_within_one_frame_are_both_seen()
    {
        using World world = NewWorld();
        world.Scenes.LoadSceneNow(1);
        var watcher = world.FindFirst<PointerWatcher>()!;
        // Both events fall after time 0 and before 0.1, so frame 1 comes too early for them and
        // frame 2 gets them together.
        var script = new PointerScript().Add(0.01f, new Vector2(5, 0), true).Add(0.02f, new Vector2(6, 0), false);

        world.Play(script, delta: 0.1f);

        // One entry for both events, with the X of the release, 6, and not that of the press, 5.
        Assert.Equal(["2:down up 6"], watcher.Seen);
    }

    [Fact]
    public void The_set_up_gives_preferences_and_the_log_file_in_the_data_folder()
    {
        // Declared outside the using block because its log is still needed after the world has
        // been disposed.
        World world = NewWorld();
        using (world)
        {
            Assert.Equal("menu", world.Scenes.LoadSceneNow(0).Name);
            PreferenceStore.Of(world).SetString("1", "01");
            world.Log.Info("hello from the test");
            // Counts the scenes in the build order, not the loaded ones: only the menu has been
            // loaded.
            Assert.Equal(2, world.Scenes.SceneCount);
        }

        // Disposed by hand, after the world and before the file is read back, so that the log has
        // let go of its file by then.
        world.Log.Dispose();

        Assert.Contains("hello from the test", File.ReadAllText(Path.Combine(_data.Path, TestProduct.Names.LogFile)));
        // A second store over the same folder reads the value, so it must have reached the disk.
        // "01" would come back as "1" if it were treated as a number.
        Assert.Equal("01", new PreferenceStore(_data.Path, new Log { WriteToStderr = false }).GetString("1"));
    }

    [Fact]
    public void A_game_type_is_refused_unless_its_assembly_is_registered()
    {
        using World world = HostSetup.CreateWorld(new HostOptions
        {
            Product = TestProduct.Names, ContentRoot = _content.Path, DataFolder = _data.Path, LogToStderr = false, LogToFile = false,
        });

        // Creating the world succeeds; the refusal comes only when the scene that names the type
        // is loaded.
        ContentException ex = Assert.Throws<ContentException>(() => world.Scenes.LoadSceneNow(1));
        Assert.Contains("no component type named 'PointerWatcher'", ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first wait ends at frame 5, when its condition holds. The second would need 1000 frames
    /// but is bounded at 1 s, which is 60 frames at 60 a second.
    /// </summary>
    [Theory]
    [InlineData(5, true, 5)]
    [InlineData(1000, false, 60)]
    public void A_wait_ends_when_its_condition_holds_or_at_its_bound(int holdsAfterFrames, bool holds, int framesRun)
    {
        using var world = new World(log: new Log { WriteToStderr = false });

        bool done = world.RunUntil(() => world.Time.FrameCount >= holdsAfterFrames, maxSeconds: 1f, beforeTick: null);

        Assert.Equal((holds, framesRun), (done, world.Time.FrameCount));
    }

    [Fact]
    public void A_wait_that_runs_out_says_what_did_not_happen()
    {
        using var world = new World(log: new Log { WriteToStderr = false });

        var ex = Assert.Throws<TimeoutException>(() => world.WaitFor(() => false, 0.5f, "the ball to land"));

        // The last argument is placed into the sentence after "for", so callers should phrase it
        // as something awaited, like "the ball to land".
        Assert.Equal("Waited 0.5 s of real time for the ball to land; it did not happen.", ex.Message);
        // 0.5 s at 60 frames a second is 30 frames.
        Assert.Equal(30, world.Time.FrameCount);
    }
}
