/*
 * Checks how StagedEvents swaps a player's event lists as NextStage walks through its stages. Load
 * builds one player on a short straight path, with stages whose listeners write short marks into a
 * shared log, and each test reads that log to see which lists were in force and which stage events
 * fired. The tests also pin down that the player holds the stage's own list objects, not copies,
 * and that the spline's end event is swapped in the same way.
 */
using System.Numerics;
using Engine;
using Pellar;

namespace Game.Tests.Scripting;

public sealed class StagedEventsTests : GameFixture
{
    private static readonly Vector3[] Straight = [new(0f, 0f, 0f), new(0f, 0f, 4f)];

    /// <summary>
    /// Returns the very Stage objects the component works with, so a test can compare lists by
    /// reference. The private fields are set while the scene is being built, since with
    /// firstAsInitial the first stage is already in force when loading ends.
    /// </summary>
    private (CharacterManagement Player, StagedEvents Staged, StagedEvents.Stage[] Stages) Load(
        List<string> log, int stageCount, bool firstAsInitial = false, int currentStage = 0)
    {
        StagedEvents staged = null!;
        var stages = new StagedEvents.Stage[stageCount];
        TestLevel level = TestLevel.Load(World, l =>
        {
            CharacterManagement p = l.Player("P", Vector3.Zero, path: Straight);
            p.onHasBall.AddListener(() => log.Add("own"));
            staged = l.Add<StagedEvents>(p.SceneObject);
            for (int i = 0; i < stageCount; i++)
            {
                // The lambdas capture n, a fresh variable on each pass; capturing i would make
                // them all log the final count.
                int n = i;
                var stage = new StagedEvents.Stage();
                stage.onStageStart.AddListener(() => log.Add($"s{n}+"));
                stage.onStageEnd.AddListener(() => log.Add($"s{n}-"));
                stage.onHasBall.AddListener(() => log.Add($"h{n}"));
                stages[i] = stage;
            }

            staged._stages = stages;
            staged._firstStageAsInitial = firstAsInitial;
            staged._currentStage = currentStage;
        });
        return (level.Players["P"], staged, stages);
    }

    // After creation and after each NextStage the player's onHasBall is probed: "own" while his own list
    // is in force, "hN" while stage N's is.
    [Theory]
    [InlineData(false, 0, 2, 0, "own", -1)]
    [InlineData(false, 0, 2, 1, "own | s0+ h0", 0)]
    [InlineData(false, 0, 2, 2, "own | s0+ h0 | s0- s1+ h1", 1)]
    [InlineData(false, 0, 2, 3, "own | s0+ h0 | s0- s1+ h1 | s1- h1", 2)]
    [InlineData(false, 0, 2, 4, "own | s0+ h0 | s0- s1+ h1 | s1- h1 | h1", 2)]
    [InlineData(true, 0, 2, 0, "h0", 0)]
    [InlineData(true, 0, 2, 1, "h0 | s0- s1+ h1", 1)]
    [InlineData(true, 1, 2, 1, "h1 | s1- h1", 2)]
    [InlineData(false, 0, 0, 2, "own | own | own", 0)]
    [InlineData(true, 0, 0, 1, "own | own", 0)]
    public void Stages_apply_and_fire_in_order(bool firstAsInitial, int currentStage, int stageCount, int nexts, string expected, int endIndex)
    {
        // Loading writes to this log too and it is not cleared before the first probe, so "h0"
        // without "s0+" shows that a stage applied as the initial one does not fire its start
        // event.
        var log = new List<string>();
        var (player, staged, _) = Load(log, stageCount, firstAsInitial, currentStage);
        var probes = new List<string>();
        void Probe()
        {
            player.onHasBall.Invoke();
            probes.Add(string.Join(' ', log));
            log.Clear();
        }

        Probe();
        for (int i = 0; i < nexts; i++)
        {
            staged.NextStage();
            Probe();
        }

        // With two stages, the third NextStage ends stage 1 and moves the index to 2, but the
        // player keeps stage 1's list, hence "s1- h1". A fourth adds no stage event and leaves the
        // index at 2.
        Assert.Equal(expected, string.Join(" | ", probes));
        Assert.Equal(endIndex, staged.CurrentStageIndex);
    }

    [Fact]
    public void The_player_gets_the_stages_own_lists_so_later_listeners_belong_to_the_stage()
    {
        var log = new List<string>();
        var (player, staged, stages) = Load(log, 2, firstAsInitial: true);
        Assert.Same(stages[0].onHasBall, player.onHasBall);
        Assert.Same(stages[0].onLoseBall, player.onLoseBall);
        Assert.Same(stages[0].onAction, player.onAction);
        Assert.Same(stages[0].onSplineReachEnd, player.SplineController.EndReached);
        SceneEvent ownSendInput = player.onBallSendInput;

        player.onAction.AddListener(() => log.Add("late"));
        staged.NextStage();
        // Drops the s0- and s1+ marks of the stage change, so that the log shows just what the
        // player's new onAction list does.
        log.Clear();
        player.onAction.Invoke();
        Assert.Empty(log);
        stages[0].onAction.Invoke();
        Assert.Equal(["late"], log);
        Assert.Same(ownSendInput, player.onBallSendInput);

        // Clearing puts a fresh list on the player and leaves the stage's list as it was.
        player.ClearOnHasBallEvent();
        Assert.NotSame(stages[1].onHasBall, player.onHasBall);
        // The one listener is the "h1" mark added in Load.
        Assert.Equal(1, stages[1].onHasBall.ListenerCount);
    }

    [Fact]
    public void The_end_of_the_spline_runs_only_the_current_stages_list()
    {
        var log = new List<string>();
        var (player, _, stages) = Load(log, 1, firstAsInitial: true);
        stages[0].onSplineReachEnd.AddListener(_ => log.Add("stage end"));
        World.Tick(1f / 60f);
        player.StartMovingOnSpline();
        // At the speed of 5 asserted below, the 4 units of path take 0.8 s, so two seconds run
        // well past the end.
        World.Run(2f);
        Assert.Equal(["stage end"], log);
        // OnSplineEnd was not in the stage's list, so nothing stopped him.
        Assert.Equal(5f, player.SplineController.Speed);
    }
}
