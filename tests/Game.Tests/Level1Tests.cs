/*
 * Plays level 1 to an outcome and then checks what it leaves behind: the stored pass, the pause
 * state, the open panel and the analytics queue. Most tests open a LevelRun with a function that
 * picks the AutoLine for each input moment, and Play then advances the world until the level
 * succeeds or fails. Objects found in the scene belong to that scene, so they must be looked up
 * again after a restart.
 */
using Engine;
using Engine.Analytics;
using Engine.Storage;
using Pellar;
using Pellar.UI;
using Pellar.Tools;

namespace Game.Tests;

/// <summary>Level 1 from the menu to its result, played by the automatic player through the real pointer path.</summary>
public sealed class Level1Tests : GameFixture
{
    /// <summary>
    /// The function receives the input moment's index, counted from 0; without one the player draws
    /// ideal lines throughout.
    /// </summary>
    private LevelRun Open(Func<int, AutoLine>? lines = null) => OpenLevel(1, lines);

    [Fact]
    public void Ideal_lines_score_and_store_the_pass()
    {
        using LevelRun run = Open();
        Assert.Equal(LevelOutcome.Success, run.Play());
        Assert.Equal(2, run.Player.LinesDrawn);
        Assert.True(LevelManager.GetLevel(1));
        Assert.True(GameTime.IsPaused);
        // Reads the stored text itself and not just LevelManager's answer: the character at index
        // 1 is the mark for level 1.
        Assert.Equal('1', PreferenceStore.Of(World).GetString("1")[1]);
    }

    [Fact]
    public void A_level_started_straight_into_its_scene_stores_its_own_pass()
    {
        // Skipping the menu means no level was picked there, so the pass must be credited to the
        // loaded scene. The check on level 0 below catches a pass filed under the wrong index.
        World.Scenes.LoadSceneNow(1);
        using var run = new LevelRun(World, new AutoPlayer(World));
        Assert.Equal(LevelOutcome.Success, run.Play());
        Assert.True(LevelManager.GetLevel(1));
        Assert.False(LevelManager.GetLevel(0));
    }

    [Fact]
    public void A_store_that_cannot_be_written_still_ends_the_level()
    {
        using LevelRun run = Open();
        string queue = AnalyticsService.Of(World).QueuePath;
        // A directory standing where a file belongs makes every write to that path fail. The queue
        // file has to go first, since CreateDirectory throws when a file already has the name.
        File.Delete(queue);
        Directory.CreateDirectory(queue);
        Directory.CreateDirectory(PreferenceStore.Of(World).FilePath);

        Assert.Equal(LevelOutcome.Success, run.Play());
        World.Run(0.5f);
        Assert.True(GameTime.IsPaused);
        Assert.True(World.FindFirst<IngameUI>()!.EndPanel.IsOpen);
        // The pass still counts in memory although it could not be written to disk.
        Assert.True(LevelManager.GetLevel(1));
        Assert.Contains(World.Log.Captured!, l => l.Contains("not saved yet", StringComparison.Ordinal));
        Assert.Contains(World.Log.Captured!, l => l.Contains("not queued", StringComparison.Ordinal));

        // The player is told on screen, once, over whatever scene comes next, and it fades on real time.
        SaveProblemNotice notice = SaveProblemNotice.Of(World);
        Assert.StartsWith("Progress cannot be saved: ", notice.Shown, StringComparison.Ordinal);
        Assert.Equal(1f, notice.Strength);
        World.Scenes.LoadSceneNow(0);
        // Runs past the full hold and fade times, with half a second to spare, so the strength
        // must have reached exactly zero.
        World.Run(notice.holdSeconds + notice.fadeSeconds + 0.5f);
        Assert.Same(notice, SaveProblemNotice.Of(World));
        Assert.Equal(0f, notice.Strength);

        // Once the folder can be written again, the pass is saved at quit.
        Directory.Delete(PreferenceStore.Of(World).FilePath);
        // Disposing the world stands for quitting. The new PreferenceStore below then reads the
        // folder afresh, so the pass must really be on disk.
        World.Dispose();
        Assert.True(ProgressString.IsPassed(new PreferenceStore(DataFolder).GetString("1"), 1));
    }

    [Fact]
    public void Two_fresh_runs_of_the_ideal_lines_end_identically()
    {
        // Being static, the function cannot pick up the fixture's World by mistake and works only
        // on the world it is given.
        static (double Seconds, System.Numerics.Vector3 Ball) PlayIn(World world)
        {
            using LevelRun run = OpenLevel(world, 1);
            run.Play();
            return (run.GameSeconds, world.FindFirst<BallBehaviour>()!.Transform.Position);
        }

        var first = PlayIn(World);
        using World other = NewWorld(Path.Combine(DataFolder, "second"));
        var second = PlayIn(other);
        // The comparison has no tolerance: any drift in time or ball position, however small,
        // fails the test.
        Assert.Equal(first, second);
    }

    [Fact]
    public void A_line_off_target_fails_one_real_second_later()
    {
        using LevelRun run = Open(_ => AutoLine.OffTarget);
        // If neither event fires, the difference is 0, which lies outside the range asserted
        // below.
        double kickedAt = -1;
        double failedAt = -1;
        World.FindFirst<InputManager>()!.OnFailShoot += _ => kickedAt = World.Time.RealTime;
        GamePlayManager.OnFail += () => failedAt = World.Time.RealTime;
        run.Play(maxRealSeconds: 30f);
        Assert.Equal(LevelOutcome.Fail, run.Outcome);
        // The allowance is one and a half frames at 60 per second, or 0.025 s, and never less than
        // the full second.
        Assert.InRange(failedAt - kickedAt, 1.0, 1.0 + (1.5 / 60.0));
        Assert.Equal(1, run.Player.LinesDrawn);
        Assert.False(LevelManager.GetLevel(1));
    }

    [Fact]
    public void The_menu_button_after_a_failure_loads_the_menu_and_keeps_time_paused()
    {
        using LevelRun run = Open(_ => AutoLine.OffTarget);
        run.Play(maxRealSeconds: 30f);
        World.Run(0.5f);
        Engine.UI.Button menu = World.FindObject("retryMenu")!.GetComponent<Engine.UI.Button>()!;
        menu.Click();
        World.Tick(1f / 60f);
        Assert.Equal(0, World.Scenes.ActiveBuildIndex);
        Assert.True(GameTime.IsPaused);
    }

    [Theory]
    [InlineData(AutoLine.Backward)]
    [InlineData(AutoLine.Short)]
    public void A_discarded_line_leaves_input_open_and_the_game_paused(AutoLine first)
    {
        using LevelRun run = Open(n => n == 0 ? first : AutoLine.Ideal);
        InputManager input = World.FindFirst<InputManager>()!;
        // Idle alone also holds before the player has begun, so a drawn line is required as well.
        // The BeforeTick hook gives the player his turn on each tick; without it no line would be
        // drawn.
        World.WaitFor(() => run.Player.Idle && run.Player.LinesDrawn > 0, 30f, "the first line to be drawn", beforeTick: run.Player.BeforeTick);

        // The world runs here without the player's hook, so no second line starts before the state
        // is checked.
        World.Run(0.5f);
        Assert.True(input.inputTime);
        Assert.True(GameTime.IsPaused);
        Assert.Equal(LevelOutcome.Success, run.Play());
    }

    [Fact]
    public void A_window_resized_while_a_line_is_drawn_still_gets_the_line_meant()
    {
        using LevelRun run = Open();
        World.WaitFor(() => !run.Player.Idle, 30f, "the first line to start", beforeTick: run.Player.BeforeTick);
        // A few more frames put the resize in the middle of the stroke. Two lines in total, as in
        // an undisturbed win, show that the interrupted one was neither discarded nor redrawn.
        run.Run(4f / 60f);
        World.Screen.SetSize(720, 1000);

        Assert.Equal(LevelOutcome.Success, run.Play());
        Assert.Equal(2, run.Player.LinesDrawn);
    }

    [Fact]
    public void After_a_restart_the_results_open_the_panels_of_the_new_scene()
    {
        using LevelRun run = Open(_ => AutoLine.OffTarget);
        run.Play(maxRealSeconds: 30f);
        run.Restart();
        // Looked up after the restart, because the HUD found before it would belong to the old
        // scene and its panels would say nothing about the new one.
        IngameUI hud = World.FindFirst<IngameUI>()!;
        run.Play(maxRealSeconds: 30f);
        World.Run(0.5f);
        Assert.Equal(LevelOutcome.Fail, run.Outcome);
        Assert.True(hud.RetryPanel.IsOpen);
        Assert.False(hud.IngamePanel.IsOpen);

        // The choice of lines can be swapped between plays of the same run, here turning a failing
        // player into a winning one.
        run.Player.LineForMoment = _ => AutoLine.Ideal;
        run.Restart();
        hud = World.FindFirst<IngameUI>()!;
        Assert.Equal(LevelOutcome.Success, run.Play());
        World.Run(0.5f);
        Assert.True(hud.EndPanel.IsOpen);
    }

    [Fact]
    public void A_restart_replays_the_level_from_its_start()
    {
        using LevelRun run = Open(_ => AutoLine.OffTarget);
        run.Play(maxRealSeconds: 30f);
        double failedAfter = run.GameSeconds;

        run.Player.LineForMoment = _ => AutoLine.Ideal;
        run.Restart();
        // The failure left the game paused, so the restart itself has to lift the pause.
        Assert.False(GameTime.IsPaused);
        Assert.Equal(LevelOutcome.Success, run.Play());
        Assert.True(run.GameSeconds > failedAfter);

        // One start, then the failure and the success of that same level; a restart reports nothing.
        string[] tokens = [.. File.ReadAllLines(AnalyticsService.Of(World).QueuePath).Select(l => l.Split('\t')[0])];
        Assert.Equal(["9b2qgq", "mtp41a", "26q3zr"], tokens); // level 1's start, failure and success tokens
        Assert.True(LevelManager.GetLevel(1));
    }
}
