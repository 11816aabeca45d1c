/*
 * Plays real levels to their end with an automatic player, then works the end panels by key or
 * click and waits for the scene that should follow. Win and Lose leave a panel open, Press sends
 * one key through one frame, and WaitForScene lets the fade finish before the test goes on. Other
 * tests check the choice of the next scene and the timing of the fade itself.
 */
using Engine;
using Engine.UI;
using Pellar;
using Pellar.Buttons;
using Pellar.Tools;
using Pellar.UI;
using Pellar.UI.Panels;

namespace Game.Tests;

/// <summary>The way on from a level's end: the win panel's Next, keys on both end panels, the fade between scenes.</summary>
public sealed class EndPanelTests : GameFixture
{
    private const float Frame = 1f / 60f;

    private void Press(Key key)
    {
        World.Keyboard.Tap(key);
        World.Tick(Frame);
    }

    /// <summary>
    /// Looked up again on each use, because a reload brings a new IngameUI; a test that compares
    /// across a reload must keep the old one in a local.
    /// </summary>
    private IngameUI Hud => World.FindFirst<IngameUI>()!;

    /// <summary>
    /// The index alone is not enough: the new scene can be active while the fade still covers it.
    /// </summary>
    private void WaitForScene(int buildIndex) =>
        World.WaitFor(() => World.Scenes.ActiveBuildIndex == buildIndex && !SceneFade.Of(World).IsFading, 2f, $"scene {buildIndex} to be in view");

    private LevelRun Win(int level)
    {
        LevelRun run = OpenLevel(level);
        Assert.Equal(LevelOutcome.Success, run.Play());
        // Lets the panel open and take the focus, which callers check straight after.
        World.Run(0.3f);
        return run;
    }

    private LevelRun Lose()
    {
        LevelRun run = OpenLevel(1, _ => AutoLine.OffTarget);
        Assert.Equal(LevelOutcome.Fail, run.Play());
        World.Run(0.3f);
        return run;
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Enter_or_space_on_the_win_panel_takes_next_and_the_next_level_opens(Key key)
    {
        using LevelRun run = Win(1);
        EndGamePanel end = Hud.EndPanel;
        Assert.True(end.IsOpen);
        Assert.Same(end.FirstButton, UiInput.Of(World).Focused);
        Assert.NotNull(end.FirstButton!.GetComponent<NextLevelButton>());

        Press(key);
        WaitForScene(2);
        Assert.Equal(2, Singleton.CurrentLevel);
        Assert.Equal("DEM", MatchDetails.ActiveMatchDetails!.home);
        Assert.Equal(1f, World.Time.TimeScale);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Enter_or_space_on_the_retry_panel_tries_again(Key key)
    {
        using LevelRun run = Lose();
        IngameUI before = Hud;
        Assert.True(before.RetryPanel.IsOpen);
        Assert.Same(before.RetryPanel.FirstButton, UiInput.Of(World).Focused);

        Press(key);
        WaitForScene(1);
        // Scene 1 was active before the key press too, so the index proves nothing; a different
        // IngameUI instance shows that the level was loaded again.
        World.WaitFor(() => !ReferenceEquals(before, World.FindFirst<IngameUI>()), 2f, "the level to reload");
        Assert.Equal(1f, World.Time.TimeScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Esc_on_either_end_panel_goes_to_the_menu(bool won)
    {
        using LevelRun run = won ? Win(1) : Lose();
        Press(Key.Escape);
        WaitForScene(0);
        Assert.NotNull(World.FindFirst<MenuEscape>());
    }

    /// <summary>
    /// Index 0 is the menu. With 17 scenes, 15 + 1 = 16 still exists, while 16 + 1 = 17 does not,
    /// so the answer is 0.
    /// </summary>
    [Theory]
    [InlineData(1, 17, 2)]
    [InlineData(15, 17, 16)]
    [InlineData(16, 17, 0)]
    [InlineData(3, 4, 0)]
    public void Next_is_the_following_build_index_and_the_menu_after_the_last(int level, int sceneCount, int next) =>
        Assert.Equal(next, NextLevelButton.NextAfter(level, sceneCount));

    [Fact]
    public void Next_after_the_last_level_of_the_build_order_goes_to_the_menu()
    {
        int last = World.Scenes.SceneCount - 1;
        using LevelRun run = Win(last);
        Hud.EndPanel.FirstButton!.Click();
        WaitForScene(0);
        Assert.Equal(0, Singleton.CurrentLevel);
    }

    [Fact]
    public void A_scene_change_fades_out_and_in_within_three_tenths_of_a_second_of_real_time()
    {
        OpenMenu();
        SceneFade fade = SceneFade.Of(World);
        double start = World.Time.RealTime;
        float darkest = 0f;
        Singleton.OpenLevel(1);
        // Needs both halves: a level that is not active yet, or one that is active but still
        // darkened, keeps the loop going.
        while (fade.IsFading || World.Scenes.ActiveBuildIndex != 1)
        {
            Assert.True(World.Time.RealTime - start < 1.0, "the fade never ended");
            World.Tick(Frame);
            darkest = MathF.Max(darkest, fade.Darkness);
        }

        Assert.Equal(1f, darkest);
        Assert.Equal(0f, fade.Darkness);
        // The picture darkens for the two frames the load takes, then the level fades in.
        Assert.InRange(World.Time.RealTime - start, SceneFade.IN_SECONDS, 0.3);
    }

    private GamePlayManager Singleton => Orvane.Core.Patterns.Creational.Singleton<GamePlayManager>.Instance;
}
