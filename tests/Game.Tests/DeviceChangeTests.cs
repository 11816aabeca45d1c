/*
 * Tests the component that shows one of two canvases by screen shape and announces changes of size
 * and orientation. LoadScreen builds a small scene in code with both canvases and the watcher, and
 * the tests then change the screen by hand and run the world to let the poll notice. The events
 * are static, so handlers are attached to the type and not to the watcher in the scene.
 */
using System.Numerics;
using Engine;
using Pellar.UI;

namespace Game.Tests;

/// <summary>The landscape and portrait canvases and the screen watch, with the screen size set by hand.</summary>
public sealed class DeviceChangeTests : GameFixture
{
    private (SceneObject Landscape, SceneObject Portrait) LoadScreen(int width, int height)
    {
        World.Screen.SetSize(width, height);
        SceneObject landscape = null!;
        SceneObject portrait = null!;
        // The callback fills both locals while the scene loads, so they are set once LoadSceneNow
        // returns.
        World.Scenes.LoadSceneNow(new CodeSceneSource("screen", b =>
        {
            landscape = b.CreateObject("Landscape");
            portrait = b.CreateObject("Portrait");
            DeviceChange change = b.AddComponent<DeviceChange>(b.CreateObject("Screen"));
            change.canvasL = landscape;
            change.canvasP = portrait;
        }));
        // The first tick lets the watcher start and pick its canvas.
        World.Tick(1f / 60f);
        return (landscape, portrait);
    }

    /// <summary>
    /// A square screen, 1000 by 1000, counts as landscape.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, false)]
    [InlineData(1920, 1080, true)]
    [InlineData(1000, 1000, true)]
    public void The_canvas_that_fits_the_screen_shows_from_the_start(int width, int height, bool landscapeShown)
    {
        var (landscape, portrait) = LoadScreen(width, height);
        Assert.Equal((landscapeShown, !landscapeShown), (landscape.ActiveSelf, portrait.ActiveSelf));
        Assert.Contains("çalıştı", World.Log.Captured![^1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_resize_across_the_square_switches_within_one_poll_and_is_announced_once()
    {
        var (landscape, portrait) = LoadScreen(1920, 1080);
        var sizes = new List<Vector2>();
        DeviceChange.OnResolutionChange += sizes.Add;

        World.Screen.SetSize(1080, 1920);
        // Slightly longer than the poll interval, so a poll is sure to fall due.
        World.Run(DeviceChange.checkDelay + 0.02f, 0.01f);
        Assert.Equal([new Vector2(1080, 1920)], sizes);
        Assert.True(portrait.ActiveSelf && !landscape.ActiveSelf);

        // Further polls see the same size and must stay silent.
        World.Run(2f);
        Assert.Single(sizes);
    }

    [Fact]
    public void Only_an_upright_turn_of_the_device_is_announced()
    {
        LoadScreen(1080, 1920);
        var turns = new List<DeviceOrientation>();
        DeviceChange.OnOrientationChange += turns.Add;

        // Lying flat gives no upright orientation, so it is not announced.
        World.Screen.SetSensedOrientation(DeviceOrientation.FaceUp);
        World.Run(1f);
        Assert.Empty(turns);

        World.Screen.SetSensedOrientation(DeviceOrientation.LandscapeLeft);
        World.Run(1f);
        Assert.Equal([DeviceOrientation.LandscapeLeft], turns);
    }

    [Fact]
    public void The_poll_runs_on_game_time_and_stands_still_while_the_game_is_paused()
    {
        var (_, portrait) = LoadScreen(1920, 1080);
        Pellar.GameTime.Pause();
        World.Screen.SetSize(1080, 1920);
        World.Run(2f);
        Assert.False(portrait.ActiveSelf);

        Pellar.GameTime.Start();
        // One interval of running game time is enough to catch up with the size set during the
        // pause.
        World.Run(DeviceChange.checkDelay);
        Assert.True(portrait.ActiveSelf);
    }

    [Fact]
    public void Once_the_first_watcher_is_gone_a_later_one_picks_its_canvas_but_no_longer_follows()
    {
        LoadScreen(1920, 1080);
        // The second load replaces the first scene and its watcher. The new watcher still picks
        // portrait at its start, but the later resize neither switches the canvases nor raises the
        // event.
        var (landscape, portrait) = LoadScreen(1080, 1920);
        Assert.True(portrait.ActiveSelf && !landscape.ActiveSelf);
        var sizes = new List<Vector2>();
        DeviceChange.OnResolutionChange += sizes.Add;

        World.Screen.SetSize(1920, 1080);
        World.Run(2f);
        Assert.True(portrait.ActiveSelf && !landscape.ActiveSelf);
        Assert.Empty(sizes);
    }
}
