/*
 * Drives the level flow on a HUD built in code, and checks callback order, star timing, panels,
 * clock and scoreboard. LoadHud must come first in a test that uses the HUD: it sets the match
 * record, builds the scene, fills _hud, _clock and _stars, and runs one frame. Time then passes
 * through World.Tick and World.Run, so a test decides exactly how far a delay has got. Three more
 * classes cover the match record a level picks, line breaks in end quotes and the star's
 * animation.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Orvane.Core.Patterns.Creational;
using Pellar;
using Pellar.UI.Panels;

namespace Game.Tests;

/// <summary>Level flow, panels and HUD on a small code-built HUD.</summary>
public sealed class FlowTests : GameFixture
{
    private IngameUI _hud = null!;
    private Text _clock = null!;
    private readonly List<SceneObject> _stars = [];

    private void LoadHud(MatchDetails? match = null)
    {
        // The record goes in before the scene loads, because the clock takes its start time from
        // it.
        MatchDetails.ActiveMatchDetails = match ?? new MatchDetails { startTime = "44:05", goalTime = "45:30", home = "ZT", away = "FB" };
        World.Scenes.LoadSceneNow(new CodeSceneSource("hud", b =>
        {
            SceneObject hud = b.CreateObject("HUD");
            b.AddComponent<Canvas>(hud);
            SceneObject clock = Child(b, "Clock", hud);
            _clock = b.AddComponent<Text>(clock);
            SceneObject stars = Child(b, "Stars", hud);
            for (int i = 0; i < 3; i++)
            {
                SceneObject star = Child(b, "Star" + i, Child(b, "Holder" + i, stars));
                b.AddComponent<Image>(star);
                star.SetActive(false);
                _stars.Add(star);
            }

            Panel<IngamePanel>(b, hud, 1f);
            Panel<EndGamePanel>(b, hud, 0f);
            Panel<RetryGamePanel>(b, hud, 0f);
            _hud = b.AddComponent<IngameUI>(hud);
            _hud._starParent = stars;
            _hud._timerText = _clock;
        }));
        World.Tick(1f / 60f);
    }

    private static SceneObject Child(SceneBuild b, string name, SceneObject parent)
    {
        SceneObject o = b.CreateObject(name);
        o.Transform.SetParent(parent.Transform, keepWorldPosition: false);
        return o;
    }

    /// <summary>
    /// The alpha is the starting state: 1 for the panel in view, 0 for the two that wait closed.
    /// </summary>
    private static void Panel<T>(SceneBuild b, SceneObject hud, float alpha) where T : Panel, new()
    {
        SceneObject o = Child(b, typeof(T).Name, hud);
        b.AddComponent<CanvasGroup>(o).Alpha = alpha;
        b.AddComponent<T>(o);
    }

    /// <summary>
    /// One list for the four events, so a test can compare their order and not just that they came.
    /// Call it after LoadHud to keep events from the load out of the list.
    /// </summary>
    private List<string> RecordCallbacks()
    {
        var calls = new List<string>();
        GameTime.OnStart += () => calls.Add("start");
        GameTime.OnPause += () => calls.Add("pause");
        GamePlayManager.OnSuccess += () => calls.Add("success");
        GamePlayManager.OnFail += () => calls.Add("fail");
        return calls;
    }

    [Fact]
    public void Success_runs_start_success_pause_and_the_stars_open_on_real_time()
    {
        LoadHud();
        List<string> calls = RecordCallbacks();
        Singleton<GamePlayManager>.Instance.CurrentLevel = 3;
        Singleton<GamePlayManager>.Instance.LevelSuccess();
        // Time is started before success is raised and paused after it; a fail pauses first.
        Assert.Equal(["start", "success", "pause"], calls);
        Assert.True(GameTime.IsPaused);
        Assert.True(LevelManager.GetLevel(3));

        // At 1.15 s no star is on, at 1.25 s just the first, and by 2.25 s the three of them. The
        // game is paused all the while, so the delays cannot be running on game time.
        World.Run(1.15f, 0.05f);
        Assert.DoesNotContain(_stars, s => s.ActiveSelf);
        World.Run(0.1f, 0.05f);
        Assert.True(_stars[0].ActiveSelf);
        Assert.False(_stars[1].ActiveSelf);
        World.Run(1.0f, 0.05f);
        Assert.All(_stars, s => Assert.True(s.ActiveSelf));
        Assert.True(_hud.EndPanel.IsOpen);
        Assert.False(_hud.IngamePanel.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.One, _hud.EndPanel.Transform.LocalScale);
    }

    [Fact]
    public void Failure_pauses_before_it_raises_and_opens_the_retry_panel()
    {
        LoadHud();
        List<string> calls = RecordCallbacks();
        Singleton<GamePlayManager>.Instance.LevelFail();
        Assert.Equal(["pause", "fail"], calls);
        World.Run(0.5f);
        Assert.True(_hud.RetryPanel.IsOpen);
        Assert.False(LevelManager.GetLevel(0));
    }

    [Fact]
    public void Opening_an_open_panel_replays_its_scale_in()
    {
        LoadHud();
        _hud.IngamePanel.Open();
        // No frame has run since Open, so the scale drops to 0.7 inside the call itself and grows
        // back to 1 over the next frames.
        Assert.Equal(0.7f, _hud.IngamePanel.Transform.LocalScale.X, 4);
        World.Run(0.5f);
        Assert.Equal(1f, _hud.IngamePanel.Transform.LocalScale.X, 3);
        Assert.True(_hud.IngamePanel.IsOpen);
        Assert.False(_hud.EndPanel.IsOpen);
    }

    [Fact]
    public void The_clock_starts_at_the_record_rolls_over_at_59_5_and_stands_while_paused()
    {
        LoadHud(new MatchDetails { startTime = "44:59" });
        Assert.Equal("44 : 59", _clock.content);
        World.Run(0.5f, 0.1f);
        // Half a second on from 44:59 the seconds stand at about 59.5 and show as 60; the minute
        // changes on the next tick.
        Assert.Equal("44 : 60", _clock.content);
        World.Tick(0.1f);
        Assert.Equal("45 : 00", _clock.content);
        GameTime.Pause();
        World.Run(3f, 0.1f);
        Assert.Equal("45 : 00", _clock.content);
    }

    /// <summary>
    /// Only ZT's side loses a goal, and only when end is false: 2 - 1 at home becomes 1 - 1, 0 - 1
    /// away becomes 0 - 0, and a match without ZT keeps its 0 - 3.
    /// </summary>
    [Theory]
    [InlineData("ZT", "FB", 2, 1, false, 1, 1)]
    [InlineData("ZT", "FB", 2, 1, true, 2, 1)]
    [InlineData("FB", "ZT", 0, 1, false, 0, 0)]
    [InlineData("FB", "ZT", 0, 1, true, 0, 1)]
    [InlineData("AA", "BB", 0, 3, false, 0, 3)]
    public void Scoreboards_take_the_replayed_goal_off_the_club_before_it_is_scored(
        string home, string away, int sh, int sa, bool end, int expectHome, int expectAway)
    {
        var match = new MatchDetails { home = home, away = away, scoreHome = sh, scoreAway = sa };
        Assert.Equal((expectHome, expectAway), Pellar.UI.Scoreboard.Score(match, end));
    }
}

public sealed class LevelMatchRecordTests : GameFixture
{
    /// <summary>
    /// OpenLevel does not switch scenes at once, so up to ten frames are run until the index
    /// changes; the assert then catches a level that never came up.
    /// </summary>
    private void Open(int buildIndex)
    {
        Singleton<GamePlayManager>.Instance.OpenLevel(buildIndex);
        for (int i = 0; i < 10 && World.Scenes.ActiveBuildIndex != buildIndex; i++)
        {
            World.Tick(1f / 60f);
        }

        Assert.Equal(buildIndex, World.Scenes.ActiveBuildIndex);
    }

    [Fact]
    public void A_level_shows_the_record_chosen_for_it_and_its_own_otherwise()
    {
        var card = new MatchDetails { home = "ZT", away = "CARD", startTime = "10:00", goalTime = "10:05" };

        // Straight into the scene: its own.
        World.Scenes.LoadSceneNow(1);
        Assert.Equal("KAR", MatchDetails.ActiveMatchDetails!.away);

        // From its card: the card's, also after a restart.
        MatchDetails.ActiveMatchDetails = card;
        Open(1);
        Assert.Same(card, MatchDetails.ActiveMatchDetails);
        Singleton<GamePlayManager>.Instance.Restart();
        World.Run(0.1f);
        Assert.Same(card, MatchDetails.ActiveMatchDetails);

        // A record chosen for another level (here the menu) does not follow into this one.
        MatchDetails.ActiveMatchDetails = card;
        Open(0);
        Open(1);
        Assert.Equal("KAR", MatchDetails.ActiveMatchDetails!.away);

        // Chosen but the scene loaded some other way: its own.
        MatchDetails.ActiveMatchDetails = card;
        World.Scenes.LoadSceneNow(1);
        Assert.Equal("KAR", MatchDetails.ActiveMatchDetails!.away);
    }
}

public sealed class EndQuoteTests : GameFixture
{
    [Theory]
    [InlineData("What a finish!", "What a finish!")]
    [InlineData("Into the corner.\\nNo chance.", "Into the corner.\nNo chance.")]
    public void The_quote_breaks_lines_where_it_says_backslash_n(string quote, string shown)
    {
        SceneObject o = World.CreateObject("Quote");
        Text text = o.AddComponent<Text>();
        // With a single quote the choice is certain. It is set before the first tick, in which the
        // generator fills the text.
        o.AddComponent<Pellar.UI.EndQuoteGenerator>()._quotes = new[] { quote };
        World.Tick(1f / 60f);
        Assert.Equal(shown, text.content);
    }
}

public sealed class StarAnimationTests : GameFixture
{
    [Fact]
    public void The_star_bounces_and_pulses_on_real_time_with_a_material_of_its_own()
    {
        SceneObject star = World.CreateObject("Star");
        // Off the origin on x, so the last assert can tell a return to the starting place from a
        // return to zero.
        star.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        MeshRenderer renderer = star.AddComponent<MeshRenderer>();
        Material shared = renderer.SharedMaterial;
        shared.SetFloat("_ScaleX", 1f);
        shared.SetFloat("_ScaleY", 1f);
        star.AddComponent<Pellar.UI.StarAnimation>();
        GameTime.Pause();

        float peak = 0f;
        // 15 steps of 0.05 s make 0.75 s, where the scale stands at 1.5; the second 15 bring it
        // back to 1 at 1.5 s. The height is sampled at each step because its top falls somewhere
        // in between.
        for (int i = 0; i < 15; i++)
        {
            World.Tick(0.05f);
            peak = MathF.Max(peak, star.Transform.LocalPosition.Y);
        }

        Assert.Equal(1.5f, renderer.Material.GetFloat("_ScaleX"), 2);
        Assert.Equal(1.5f, renderer.Material.GetFloat("_ScaleY"), 2);
        // The shared material still holds the 1 set above, so the pulse wrote to the renderer's
        // own copy.
        Assert.Equal(1f, shared.GetFloat("_ScaleX"));

        for (int i = 0; i < 15; i++)
        {
            World.Tick(0.05f);
            peak = MathF.Max(peak, star.Transform.LocalPosition.Y);
        }

        Assert.Equal(1f, peak, 1);
        Assert.Equal(1f, renderer.Material.GetFloat("_ScaleX"), 2);
        Assert.Equal(new Vector3(2f, 0f, 0f), star.Transform.LocalPosition);
    }
}
