/*
 * Wins a level with the automatic player, then replays the recording over the same scene. The
 * tests compare the tracked transforms with the recorded samples, time a whole replay against its
 * slow-motion formula, and skip a replay by click or key. Each starts from Win, because recorder
 * and replay are looked up in the world only after the level has been won.
 */
using System.Numerics;
using Engine;
using Engine.Analytics;
using Engine.Storage;
using Pellar;
using Pellar.Tools;
using Pellar.UI;

namespace Game.Tests;

/// <summary>"Watch again": the recorded move played back over the won level.</summary>
public sealed class ReplayTests : GameFixture
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The run is disposed on return while the fixture's world stays, so the returned components
    /// can still be used. The half second lets the recording complete before it is checked.
    /// </summary>
    private (MoveRecorder Recorder, MoveReplay Replay) Win(int level)
    {
        using LevelRun run = OpenLevel(level);
        Assert.Equal(LevelOutcome.Success, run.Play());
        World.Run(0.5f);
        MoveRecorder recorder = World.FindFirst<MoveRecorder>()!;
        Assert.True(recorder.IsComplete);
        return (recorder, World.FindFirst<MoveReplay>()!);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(16)]
    public void Every_recorded_frame_is_shown_where_it_was_recorded(int level)
    {
        (MoveRecorder recorder, MoveReplay replay) = Win(level);
        MoveRecording recording = recorder.Recording!;
        Assert.InRange(recording.Count, 30, 2000);
        Assert.True(recording.Bytes <= 2 * 1024 * 1024, $"{recording.Bytes} bytes recorded");
        Assert.False(float.IsNaN(recording.FinalShotTime));
        Assert.False(float.IsNaN(recording.GoalTime));
        // Copied into an array before the replay starts, since the replay moves these same
        // transforms and a lazy query would read the moved places.
        Vector3[] endPlaces = recorder.Tracked.Select(t => t.Position).ToArray();

        replay.Play();
        Assert.True(replay.IsPlaying);
        for (int s = 0; s < recording.Count; s++)
        {
            replay.ShowAt(recording.TimeAt(s));
            for (int i = 0; i < recording.Items; i++)
            {
                Transform t = recorder.Tracked[i];
                Assert.True(Vector3.Distance(recording.PositionAt(s, i), t.Position) < 1e-4f, $"item {i} at sample {s}");
                // A quaternion and its negative are the same turn, so the sign of the dot product
                // is dropped.
                Assert.True(MathF.Abs(Quaternion.Dot(recording.RotationAt(s, i), t.Rotation)) > 0.99999f, $"item {i} turned at sample {s}");
                if (recorder.Looks[i] is { } look)
                {
                    Assert.Equal(recording.PoseAt(s, i), look.LastState);
                }
            }
        }

        // Halfway between two samples, each thing is between its two places.
        int mid = recording.Count / 2;
        // At least 30 samples were asserted above, so mid + 1 is in range: with 30 samples these
        // are 15 and 16.
        replay.ShowAt((recording.TimeAt(mid) + recording.TimeAt(mid + 1)) / 2f);
        // The ball is the last tracked thing, which pairs with item Items - 1 in the recording.
        Transform ball = recorder.Tracked[^1];
        Vector3 expected = Vector3.Lerp(recording.PositionAt(mid, recording.Items - 1), recording.PositionAt(mid + 1, recording.Items - 1), 0.5f);
        Assert.True(Vector3.Distance(expected, ball.Position) < 1e-3f);

        replay.Stop();
        for (int i = 0; i < endPlaces.Length; i++)
        {
            Assert.True(Vector3.Distance(endPlaces[i], recorder.Tracked[i].Position) < 1e-4f, $"item {i} not put back");
        }
    }

    [Fact]
    public void A_whole_replay_plays_in_slow_motion_around_the_shot_and_leaves_progress_and_analytics_as_they_were()
    {
        (MoveRecorder recorder, MoveReplay replay) = Win(1);
        string progress = PreferenceStore.Of(World).GetString("1");
        string queue = AnalyticsService.Of(World).QueuePath;
        // A missing queue file counts as empty, here and in the last check, so the comparison also
        // holds when nothing was ever queued.
        byte[] queued = File.Exists(queue) ? File.ReadAllBytes(queue) : [];
        var shots = new HashSet<MoveReplay.Shot>();
        IngameUI hud = World.FindFirst<IngameUI>()!;
        ReplayMark mark = World.FindFirst<ReplayMark>()!;

        replay.Play();
        World.Tick(Frame);
        Assert.True(mark.IsShown);
        Assert.False(hud.EndPanel.TakesKeys);
        double start = World.Time.RealTime;
        // The shot is noted on every check, including the one that ends the wait.
        World.WaitFor(() =>
        {
            shots.Add(replay.CurrentShot);
            return !replay.IsPlaying;
        }, 60f, "the replay to end");

        MoveRecording recording = recorder.Recording!;
        // The slow part runs from slowLead before the final shot to the end of the recording. The
        // rest plays at normal speed, and the slow part is stretched by its rate: 10 s recorded
        // with 2 s slow at rate 0.5 would take 8 + 4 = 12 s. Real time is measured because game
        // time is not what the viewer waits through.
        float slow = recording.EndTime - (recording.FinalShotTime - replay.slowLead);
        double expected = (recording.EndTime - recording.StartTime - slow) + (slow / replay.slowRate);
        Assert.InRange(World.Time.RealTime - start, expected - 0.1, expected + 0.1);
        // Shots are collected in a set, so they are sorted by enum value here; this proves which
        // were used, not in what order.
        Assert.Equal([MoveReplay.Shot.Side, MoveReplay.Shot.BehindGoal], shots.Order());

        World.Run(0.3f);
        Assert.False(mark.IsShown);
        Assert.True(hud.EndPanel.IsOpen);
        Assert.True(GameTime.IsPaused);
        Assert.Equal(progress, PreferenceStore.Of(World).GetString("1"));
        Assert.Equal(queued, File.Exists(queue) ? File.ReadAllBytes(queue) : []);
    }

    [Theory]
    [InlineData("click")]
    [InlineData("Escape")]
    [InlineData("Enter")]
    [InlineData("Space")]
    public void A_click_or_a_key_skips_back_to_the_win_panel(string how)
    {
        (_, MoveReplay replay) = Win(1);
        IngameUI hud = World.FindFirst<IngameUI>()!;
        hud.EndPanel.GetComponentInChildren<Pellar.Buttons.WatchAgainButton>()!.GetComponent<Engine.UI.Button>()!.Click();
        World.Run(0.5f);
        Assert.True(replay.IsPlaying);

        if (how == "click")
        {
            World.Pointer.Press(new Vector2(300f, 300f));
            World.Tick(Frame);
            World.Pointer.Release(new Vector2(300f, 300f));
        }
        else
        {
            // The row's text is parsed as a Key, so it must match a member name exactly.
            World.Keyboard.Tap(Enum.Parse<Key>(how));
        }

        World.Tick(Frame);
        Assert.False(replay.IsPlaying);
        World.Run(0.4f);
        Assert.True(hud.EndPanel.IsOpen);
        // The key or click that skips must do nothing more: Escape may not also open the pause
        // menu, and the level must still be the active scene.
        Assert.False(World.FindFirst<PauseMenu>()!.IsOpen);
        Assert.Equal(1, World.Scenes.ActiveBuildIndex);
    }
}
