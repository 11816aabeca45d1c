/*
 * Checks how FigureMotion turns elapsed time into a stride phase and an action progress. A test
 * makes its own instance, starts an action with Play where it needs one, then feeds time through
 * Advance and reads the state back. The trigger table calls the static name lookup without an
 * instance.
 */
using Engine.Rendering.Figures;

namespace Motion.Tests;

public class FiguresMotionTests
{
    [Fact]
    public void Step_cycle_runs_faster_when_running_and_freezes_when_time_stands_still()
    {
        var walk = new FigureMotion();
        var run = new FigureMotion();
        // At 0.5 the phase grows at WalkCadence and at 1 at RunCadence, over the same 0.25 s.
        walk.Advance(0.25f, 0.5f);
        run.Advance(0.25f, 1f);
        Assert.Equal(FigureMotion.WalkCadence * 0.25f, walk.StridePhase, 4);
        Assert.Equal(FigureMotion.RunCadence * 0.25f, run.StridePhase, 4);

        float before = run.StridePhase;
        // Zero, negative and NaN time must leave the phase exactly as it was; a NaN added once
        // would stay in the phase for good.
        run.Advance(0f, 1f);
        run.Advance(-1f, 1f);
        run.Advance(float.NaN, 1f);
        Assert.Equal(before, run.StridePhase);
    }

    [Fact]
    public void Action_runs_through_its_duration_then_hands_back_to_the_stance()
    {
        var m = new FigureMotion();
        m.Play(FigureAction.Pass);
        float d = FigureMotion.Duration(FigureAction.Pass);

        // ActionTime is a fraction of the duration, not seconds. Half of d gives 0.5; another
        // whole d overshoots the end, so the action clears and the time returns to 0.
        m.Advance(d / 2, 0f);
        Assert.Equal(FigureAction.Pass, m.Action);
        Assert.Equal(0.5f, m.ActionTime, 4);

        m.Advance(d, 0f);
        Assert.Equal(FigureAction.None, m.Action);
        Assert.Equal(0f, m.ActionTime);
    }

    [Fact]
    public void Volley_plays_at_the_speed_multiplier_and_a_dive_stays_down()
    {
        var volley = new FigureMotion();
        volley.Play(FigureAction.Volley);
        // A quarter of the duration at double speed gives 0.25 * 2 = 0.5.
        volley.Advance(FigureMotion.Duration(FigureAction.Volley) / 4, 0f, actionSpeed: 2f);
        Assert.Equal(0.5f, volley.ActionTime, 4);

        var dive = new FigureMotion();
        dive.Play(FigureAction.DiveRight);
        // Unlike a pass, a dive holds its last pose: the time stops at 1 and the action is not
        // cleared.
        dive.Advance(10f, 0f);
        Assert.Equal(FigureAction.DiveRight, dive.Action);
        Assert.Equal(1f, dive.ActionTime);
    }

    /// <summary>
    /// Case matters: "Shoot" maps to an action while "shoot" gives null, as does an unknown name.
    /// </summary>
    [Theory]
    [InlineData("pass", FigureAction.Pass)]
    [InlineData("Shoot", FigureAction.Shoot)]
    [InlineData("volley", FigureAction.Volley)]
    [InlineData("head", FigureAction.Head)]
    [InlineData("GoalkeeperRight", FigureAction.DiveRight)]
    [InlineData("GoalkeeperLeft", FigureAction.DiveLeft)]
    [InlineData("shoot", null)]
    [InlineData("idle", null)]
    public void Animator_triggers_map_to_actions_by_exact_name(string trigger, FigureAction? expected) =>
        Assert.Equal(expected, FigureMotion.ActionForTrigger(trigger));
}
