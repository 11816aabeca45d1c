/*
 * Checks the body positions that FigurePoser works out from a FigureState, with no world or clock
 * involved. Solve fills a new FigurePose on the shared rig, and the tests compare joint positions
 * between states: speeds, stride phases, actions and moments within an action. Distances are in
 * metres, with +z in front of the figure, +x to its right and the ground at y = 0. LowestPoint
 * tells whether the body rests on the ground or is in the air.
 */
using System.Numerics;
using Pellar;

namespace Game.Tests;

public class FiguresPoseTests
{
    private readonly FigureRig _rig = new();
    private readonly FigurePoser _poser = new();

    /// <summary>
    /// Each call gets its own pose because the poser writes into the one it is given; a shared pose
    /// would be overwritten before two states could be compared.
    /// </summary>
    private FigurePose Solve(FigureState state)
    {
        var pose = new FigurePose(_rig);
        _poser.Solve(state, pose);
        return pose;
    }

    /// <summary>
    /// The foot joint sits at the ankle, so the ankle height is taken off to reach the sole.
    /// </summary>
    private static float Sole(FigurePose pose, FigureBone foot) => pose.Joint(foot).Y - pose.Rig.AnkleHeight;

    [Fact]
    public void Standing_figure_has_its_height_and_both_soles_on_the_ground()
    {
        FigurePose pose = Solve(new FigureState(0f, 0f));

        Assert.Equal(0f, pose.LowestPoint(), 3);
        Assert.InRange(Sole(pose, FigureBone.FootLeft), -0.005f, 0.03f);
        Assert.InRange(Sole(pose, FigureBone.FootRight), -0.005f, 0.03f);
        // The head joint is below the crown; 0.23 m is added to reach the top of the head.
        float headTop = pose.Joint(FigureBone.Head).Y + 0.23f;
        Assert.InRange(headTop, 1.72f, 1.85f);
        // Left is -x, right is +x.
        Assert.True(pose.Joint(FigureBone.UpperArmLeft).X < 0 && pose.Joint(FigureBone.UpperArmRight).X > 0);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void Stepping_swaps_the_leading_foot_every_half_cycle(float speed)
    {
        // Phases 0.25 and 0.75 are half a cycle apart, so the legs must have changed roles.
        FigurePose a = Solve(new FigureState(speed, 0.25f));
        FigurePose b = Solve(new FigureState(speed, 0.75f));

        Assert.True(a.Joint(FigureBone.FootLeft).Z > a.Joint(FigureBone.FootRight).Z);
        Assert.True(b.Joint(FigureBone.FootRight).Z > b.Joint(FigureBone.FootLeft).Z);
        // The arm opposite the leading leg comes forward.
        Assert.True(a.Joint(FigureBone.LowerArmRight).Z > a.Joint(FigureBone.LowerArmLeft).Z);
    }

    [Fact]
    public void Stride_grows_with_speed_and_the_blend_has_no_jumps()
    {
        float Stride(float speed)
        {
            float widest = 0f;
            // Twenty phases from 0 to 0.95 cover one full cycle, and the widest gap between the
            // feet, whichever one leads, counts as the stride.
            for (int i = 0; i < 20; i++)
            {
                FigurePose p = Solve(new FigureState(speed, i / 20f));
                widest = MathF.Max(widest, MathF.Abs(p.Joint(FigureBone.FootLeft).Z - p.Joint(FigureBone.FootRight).Z));
            }

            return widest;
        }

        float idle = Stride(0f);
        float walk = Stride(0.5f);
        float run = Stride(1f);
        Assert.True(idle < 0.1f, $"idle {idle}");
        Assert.True(walk > idle + 0.2f, $"walk {walk}");
        Assert.True(run > walk + 0.2f, $"run {run}");

        // Speed is nudged by 0.005 at points along the whole range with the phase held still, so
        // the blend alone moves the foot. The 0.02 m limit equals 4 m per unit of speed, which a
        // gradual blend stays under and a sudden switch of gait would break.
        for (float s = 0.02f; s < 1f; s += 0.02f)
        {
            FigurePose p = Solve(new FigureState(s, 0.3f));
            FigurePose q = Solve(new FigureState(s + 0.005f, 0.3f));
            Assert.True(Vector3.Distance(p.Joint(FigureBone.FootRight), q.Joint(FigureBone.FootRight)) < 0.02f, $"jump at speed {s}");
        }
    }

    [Fact]
    public void Keeper_crouches_lower_than_an_outfield_player_with_hands_in_front()
    {
        FigurePose player = Solve(new FigureState(0f, 0f));
        FigurePose keeper = Solve(new FigureState(0f, 0f, IsGoalkeeper: true));

        Assert.True(keeper.Joint(FigureBone.Hips).Y < player.Joint(FigureBone.Hips).Y - 0.08f);
        Assert.True(keeper.Joint(FigureBone.LowerArmLeft).Z > 0.15f);
        // The lower hips must come from bent legs: a body merely shifted down would put its lowest
        // point under the ground.
        Assert.Equal(0f, keeper.LowestPoint(), 3);
    }

    [Theory]
    [InlineData(FigureAction.Pass)]
    [InlineData(FigureAction.Shoot)]
    [InlineData(FigureAction.Volley)]
    public void Kicks_draw_the_right_foot_back_then_strike_through_in_front(FigureAction kick)
    {
        float Reach(float t) => Solve(new FigureState(0f, 0f, kick, t)).Joint(FigureBone.FootRight).Z;

        // The second argument of Range is a count, so this samples 5 to 12, or times 0.125 to 0.3.
        // The strike below samples 18 to 27, or 0.45 to 0.675.
        float back = Enumerable.Range(5, 8).Select(i => Reach(i / 40f)).Min();
        float through = Enumerable.Range(18, 10).Select(i => Reach(i / 40f)).Max();
        Assert.True(back < -0.1f, $"{kick} back-lift {back}");
        Assert.True(through > 0.25f, $"{kick} strike {through}");
        // The standing foot stays planted.
        Assert.InRange(Solve(new FigureState(0f, 0f, kick, 0.5f)).Joint(FigureBone.FootLeft).Z, -0.25f, 0.25f);
    }

    [Fact]
    public void Shot_strikes_harder_than_a_pass()
    {
        // The highest point that the right foot reaches during the kick stands for its force.
        float Swing(FigureAction a) =>
            Enumerable.Range(0, 40).Select(i => Solve(new FigureState(0f, 0f, a, i / 40f)).Joint(FigureBone.FootRight).Y).Max();

        Assert.True(Swing(FigureAction.Shoot) > Swing(FigureAction.Pass) + 0.1f);
    }

    [Fact]
    public void Header_leaves_the_ground_at_the_jump_and_lands_again()
    {
        FigurePose air = Solve(new FigureState(0f, 0f, FigureAction.Head, 0.45f));
        FigurePose landed = Solve(new FigureState(0f, 0f, FigureAction.Head, 1f));

        // The lowest point of the whole body is measured, so both feet have to be clear of the
        // ground, not just one.
        Assert.True(air.LowestPoint() > 0.3f, $"lowest {air.LowestPoint()}");
        Assert.Equal(0f, landed.LowestPoint(), 3);
    }

    [Fact]
    public void Dive_right_ends_lying_on_the_ground_to_the_right_with_arms_stretched_that_way()
    {
        // Three moments of one dive: still upright at 0, airborne at 0.42 and lying down at 1.
        FigurePose start = Solve(new FigureState(0f, 0f, FigureAction.DiveRight, 0f, true));
        FigurePose flight = Solve(new FigureState(0f, 0f, FigureAction.DiveRight, 0.42f, true));
        FigurePose down = Solve(new FigureState(0f, 0f, FigureAction.DiveRight, 1f, true));

        Assert.True(flight.LowestPoint() > 0.2f);
        Assert.True(down.Joint(FigureBone.Hips).X > 1.5f);
        Assert.True(down.Joint(FigureBone.Head).Y < 0.5f, $"head {down.Joint(FigureBone.Head).Y}");
        // The right forearm lies further out than the head, so the arms lead the body towards the
        // ball's side.
        Assert.True(down.Joint(FigureBone.LowerArmRight).X > down.Joint(FigureBone.Head).X);
        Assert.Equal(0f, down.LowestPoint(), 3);
        Assert.True(start.Joint(FigureBone.Head).Y > 1.4f);
    }

    [Fact]
    public void Dive_left_is_the_mirror_of_dive_right()
    {
        foreach (float t in new[] { 0.3f, 0.6f, 1f })
        {
            FigurePose right = Solve(new FigureState(0f, 0f, FigureAction.DiveRight, t, true));
            FigurePose left = Solve(new FigureState(0f, 0f, FigureAction.DiveLeft, t, true));
            (FigureBone, FigureBone)[] pairs =
            [
                (FigureBone.Hips, FigureBone.Hips), (FigureBone.Head, FigureBone.Head),
                (FigureBone.LowerArmRight, FigureBone.LowerArmLeft), (FigureBone.FootRight, FigureBone.FootLeft),
            ];
            // Mirroring swaps left and right bones as well as the sign of X. Hips and head lie on
            // the middle line and pair with themselves.
            foreach ((FigureBone r, FigureBone l) in pairs)
            {
                Vector3 a = right.Joint(r);
                Vector3 b = left.Joint(l);
                Assert.True(Vector3.Distance(a, b with { X = -b.X }) < 1e-3f, $"{r} at {t}: {a} vs {b}");
            }
        }
    }

    /// <summary>
    /// FigureMotion drops back to None when these actions end, so a pose at time 0 or 1 that
    /// differed from the stance would show as a jump. The dives are left out because they end on
    /// the ground.
    /// </summary>
    [Theory]
    [InlineData(FigureAction.Pass)]
    [InlineData(FigureAction.Shoot)]
    [InlineData(FigureAction.Volley)]
    [InlineData(FigureAction.Head)]
    public void Actions_begin_and_end_on_the_stance_underneath(FigureAction action)
    {
        // Taken in mid-stride, so the action has to blend with a moving stance and not just with a
        // standing one.
        FigurePose stance = Solve(new FigureState(0.6f, 0.4f));
        foreach (float t in new[] { 0f, 1f })
        {
            FigurePose p = Solve(new FigureState(0.6f, 0.4f, action, t));
            for (int b = 0; b < FigureBones.Count; b++)
            {
                Assert.True(Vector3.Distance(stance.Joint((FigureBone)b), p.Joint((FigureBone)b)) < 1e-4f, $"{action} {(FigureBone)b} at {t}");
            }
        }
    }

    /// <summary>
    /// The rows mix NaN, infinity, negative values and times well past 1. The poser has to cope
    /// with them itself, since Solve passes the state straight on.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, float.NaN, float.NaN)]
    [InlineData(-3f, 1e9f, -2f)]
    [InlineData(float.PositiveInfinity, -7.25f, 9f)]
    public void Nonsense_inputs_still_give_a_finite_grounded_pose(float speed, float phase, float actionTime)
    {
        FigurePose p = Solve(new FigureState(speed, phase, FigureAction.Shoot, actionTime));

        for (int b = 0; b < FigureBones.Count; b++)
        {
            // Each component is tested because a single NaN or infinity would spoil whatever is
            // drawn from the joint.
            Vector3 j = p.Joint((FigureBone)b);
            Assert.True(float.IsFinite(j.X) && float.IsFinite(j.Y) && float.IsFinite(j.Z), $"{(FigureBone)b}");
        }

        Assert.Equal(0f, p.LowestPoint(), 3);
    }
}
