/*
 * Exercises FigureMotion, the clock behind a figure's pose, without a world. Play starts an
 * action, and Advance moves the stride phase and the action time forward by a number of seconds;
 * the tests read both after chosen steps. The last two tests cover the naming side: ActionForClip
 * turns a clip name into an action, and the shipped animator file is followed from trigger to clip
 * to see that the two fit together.
 */
using Pellar;

namespace Game.Tests;

public class FiguresMotionTests
{
    [Fact]
    public void Step_cycle_runs_faster_when_running_and_freezes_when_time_stands_still()
    {
        var walk = new FigureMotion();
        var run = new FigureMotion();
        walk.Advance(0.25f, 0.5f);
        run.Advance(0.25f, 1f);
        Assert.Equal(0.95f * 0.25f, walk.StridePhase, 4); // strides a second at walking pace
        Assert.Equal(1.45f * 0.25f, run.StridePhase, 4); // and at full speed

        // Zero, negative and NaN time steps must leave the phase untouched. A single NaN let
        // through would stick, since every later sum would be NaN as well.
        float before = run.StridePhase;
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

        m.Advance(d / 2, 0f);
        Assert.Equal(FigureAction.Pass, m.Action);
        Assert.Equal(0.5f, m.ActionTime, 4);

        // In total one and a half durations have passed, so the action is over. Its time returns
        // to 0 instead of staying at 1.
        m.Advance(d, 0f);
        Assert.Equal(FigureAction.None, m.Action);
        Assert.Equal(0f, m.ActionTime);
    }

    [Fact]
    public void Volley_plays_at_the_speed_multiplier_and_a_dive_stays_down()
    {
        var volley = new FigureMotion();
        volley.Play(FigureAction.Volley);
        // A quarter of the duration at double speed gives 0.25 * 2 = 0.5 of the action.
        volley.Advance(FigureMotion.Duration(FigureAction.Volley) / 4, 0f, actionSpeed: 2f);
        Assert.Equal(0.5f, volley.ActionTime, 4);

        var dive = new FigureMotion();
        dive.Play(FigureAction.DiveRight);
        // Far longer than the dive, so the time must stop at 1 and the action must remain; the
        // kicks clear themselves at this point.
        dive.Advance(10f, 0f);
        Assert.Equal(FigureAction.DiveRight, dive.Action);
        Assert.Equal(1f, dive.ActionTime);
    }

    /// <summary>
    /// Case does not matter, as "diveleft" shows. The "none" and "1" rows rule out a plain enum
    /// parse, which would accept a member name or a number; unknown, empty and null names give null
    /// without throwing.
    /// </summary>
    [Theory]
    [InlineData("pass", FigureAction.Pass)]
    [InlineData("Shoot", FigureAction.Shoot)]
    [InlineData("volley", FigureAction.Volley)]
    [InlineData("head", FigureAction.Head)]
    [InlineData("diveRight", FigureAction.DiveRight)]
    [InlineData("diveleft", FigureAction.DiveLeft)]
    [InlineData("locomotion", null)]
    [InlineData("none", null)]
    [InlineData("1", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void Animator_clips_name_the_pose_they_play(string? clip, FigureAction? expected) =>
        Assert.Equal(expected, FigureMotion.ActionForClip(clip));

    [Theory]
    [InlineData("pass", "pass", FigureAction.Pass)]
    [InlineData("Shoot", "shoot", FigureAction.Shoot)]
    [InlineData("volley", "volley", FigureAction.Volley)]
    [InlineData("head", "head", FigureAction.Head)]
    [InlineData("GoalkeeperRight", "dive_right", FigureAction.DiveRight)]
    [InlineData("GoalkeeperLeft", "dive_left", FigureAction.DiveLeft)]
    [InlineData("idle", "locomotion", null)]
    public void The_player_animator_file_says_which_trigger_plays_which_pose(string trigger, string state, FigureAction? pose)
    {
        string path = Path.Combine(Engine.Content.ContentLocator.Find(), "animators", "player.json");
        Engine.AnimatorController controller = Engine.AnimatorController.Parse("animators/player.json", File.ReadAllText(path));
        int triggerIndex = controller.ParameterIndex(Engine.AnimatorParams.Id(trigger));
        // Exactly one transition may depend on the trigger; a second one would make the resulting
        // pose ambiguous and fails here.
        Engine.AnimatorTransition transition = Assert.Single(controller.Transitions, t => t.Conditions.Any(c => c.Parameter == triggerIndex));
        Engine.AnimatorState target = controller.States[transition.To];
        Assert.Equal(state, target.Name);
        // The pose hangs on the state's clip and not on its name: the state is called
        // "dive_right", and its clip must be a name that ActionForClip knows.
        Assert.Equal(pose, FigureMotion.ActionForClip(target.Clip));
    }
}
