/*
 * Checks when scene loads take effect and what outlives them. The constructor registers "menu" as
 * build index 0 and "level" as 1, then loads the menu, so each test starts in scene 0. To ask for
 * a load from inside a frame, a test gives a Loader component an action, which its next OnFrame
 * runs once; outside a frame, LoadSceneNow is called directly.
 */
using Engine.Tests.Content;

namespace Engine.Tests.SceneGraph;

public sealed class SceneLoadTests : IDisposable
{
    private readonly World _world = new(log: new Log { WriteToStderr = false });

    public SceneLoadTests()
    {
        foreach (string name in new[] { "menu", "level" })
        {
            _world.Scenes.BuildOrder.Add(new CodeSceneSource(name, b => b.CreateObject(name)));
        }

        _world.Scenes.LoadSceneNow(0);
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_load_asked_for_in_a_frame_happens_at_its_end_and_an_async_one_a_frame_later()
    {
        var loader = _world.CreateObject("loader").AddComponent<Loader>();
        // Without this the loader would go with the menu scene, and the second request could not
        // be made from it.
        loader.SceneObject.SurvivesSceneLoad = true;
        loader.Load = w => w.Scenes.LoadScene(1);
        _world.Tick(0.1f);
        Assert.Equal(1, _world.Scenes.ActiveBuildIndex);

        bool done = false;
        loader.Load = w => w.Scenes.LoadSceneAsync(0, _ => done = true);
        _world.Tick(0.1f);
        // After the first tick the async load is still pending: scene 1 stays active and the
        // callback has not run. The next tick does both.
        Assert.Equal((1, false), (_world.Scenes.ActiveBuildIndex, done));
        _world.Tick(0.1f);
        Assert.Equal((0, true), (_world.Scenes.ActiveBuildIndex, done));
    }

    [Fact]
    public void An_immediate_load_from_inside_a_frame_is_refused()
    {
        // Lets the component's exception leave Tick, where the test can catch it.
        _world.Errors.Mode = ErrorMode.Throw;
        _world.CreateObject("loader").AddComponent<Loader>().Load = w => w.Scenes.LoadSceneNow(1);

        Assert.Throws<InvalidOperationException>(() => _world.Tick(0.1f));
        // The frame flag must be cleared even when the tick ends in an exception.
        Assert.False(_world.InFrame);
    }

    [Fact]
    public void A_failed_scene_file_releases_the_assets_it_loaded()
    {
        using var c = new ContentFixture();
        c.Write("notes/a.txt", "a");

        // The note refers to a real asset and is listed before the unusable count, so the failed
        // load has something to release.
        c.LoadFails("""[ { "components": [ { "type": "EveryKind", "fields": { "note": "notes/a.txt", "count": "x" } } ] } ]""");

        Assert.Equal(0, c.Assets.CachedCount);
    }

    [Fact]
    public void A_child_goes_with_its_root_across_scene_loads()
    {
        SceneObject keeper = _world.CreateObject("keeper");
        keeper.SurvivesSceneLoad = true;
        SceneObject adopted = _world.CreateObject("adopted");
        SceneObject released = _world.CreateObject("released");
        adopted.Transform.SetParent(keeper.Transform);
        released.Transform.SetParent(keeper.Transform);
        // Having once been under the keeper gives no lasting protection; the root at the time of
        // the load decides, and this one is now the menu's.
        released.Transform.SetParent(_world.FindObject("menu")!.Transform);

        _world.Scenes.LoadSceneNow(1);

        Assert.True(adopted);
        // The flag was set only on keeper, so a child reports its root's value.
        Assert.True(adopted.SurvivesSceneLoad);
        Assert.False(released);
    }

    [Fact]
    public void Loads_with_no_frame_between_them_keep_nothing_of_the_scenes_they_unloaded()
    {
        var scenes = new[] { "a", "b" }.Select(name => new CodeSceneSource(name, b => b.AddComponent<Loader>(b.CreateObject(name)))).ToArray();
        for (int i = 0; i < 20; i++)
        {
            _world.Scenes.LoadSceneNow(scenes[i % 2]);
        }

        // Twenty loads each queued one Loader for its first frame; only the last scene's may
        // remain.
        Assert.Equal(1, _world.FirstFramePendingCount);
        _world.Tick(0.1f);
        Assert.Equal(0, _world.FirstFramePendingCount);
    }

    private sealed class Loader : Component
    {
        public Action<World>? Load { get; set; }

        protected internal override void OnFrame()
        {
            Action<World>? load = Load;
            // Cleared before the call, so an action runs once even if it throws.
            Load = null;
            load?.Invoke(World);
        }
    }
}
