/*
 * Tests how a player moves, turns and acts, on small levels built in code by TestLevel.Load. A
 * test usually places a player, steps one frame so that the components have started, then changes
 * state and runs the world for a measured time. The ball matters throughout: owning it allows an
 * action, and its place steers facing and chasing. Distances, speeds and run times are chosen so
 * that the expected position or event follows from simple arithmetic.
 */
using System.Numerics;
using Engine;
using Pellar;

namespace Game.Tests;

public sealed class PlayerTests : GameFixture
{
    /// <summary>
    /// Twenty metres along z, so that distances travelled turn easily into a share of the path.
    /// </summary>
    private static readonly Vector3[] Straight = [new(0f, 0f, 0f), new(0f, 0f, 20f)];

    /// <summary>
    /// Each checkpoint writes its name into the shared log when reached, so the log records both
    /// the order and the number of firings.
    /// </summary>
    private static SplineCheckpoint Checkpoint(float value, List<string> log, string name)
    {
        var c = new SplineCheckpoint { value = value };
        c.onCheckpointReached.AddListener(() => log.Add(name));
        return c;
    }

    [Fact]
    public void Checkpoints_fire_once_in_array_order_and_not_while_standing_at_the_start()
    {
        var log = new List<string>();
        TestLevel level = TestLevel.Load(World, l => l.Player("P", Vector3.Zero, path: Straight, maxSpeed: 40f));
        CharacterManagement p = level.Players["P"];
        // The values are deliberately out of order, to tell array order from order along the path.
        // The checkpoint at 0 also shows that standing on the start does not count as reaching it.
        p._splineCheckpoints = new[] { Checkpoint(0.3f, log, "b"), Checkpoint(0f, log, "a"), Checkpoint(0.25f, log, "c") };
        World.Run(0.5f);
        Assert.Empty(log);

        p.StartMovingOnSpline();
        // One long step at 40 m/s covers up to 6.4 m of the 20 m path, a share of 0.32, so the
        // checkpoints at 0.3, 0 and 0.25 are passed in the same frame and fire as listed: b, a, c.
        World.Tick(0.16f);
        Assert.Equal(["b", "a", "c"], log);
        World.Run(1f);
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void A_free_human_player_with_the_ball_walks_to_his_new_spline_and_joins_it_at_his_walking_speed()
    {
        TestLevel level = TestLevel.Load(World, l =>
        {
            l.Player("P", new Vector3(5f, 0f, 0f), path: Straight, maxSpeed: 4f);
            Spline join = l.Obj("Join", Vector3.Zero).AddComponent<Spline>();
            // The new path begins 4 m ahead of the player. At 4 m/s he needs about one second to
            // reach it, so the two seconds run below leave time to join.
            join.points.AddRange([new Vector3(5f, 0f, 4f), new Vector3(5f, 0f, 30f)]);
        });
        CharacterManagement p = level.Players["P"];
        // One frame on the old path first, so that the spline is swapped on a player already set
        // up.
        World.Tick(1f / 60f);
        p.spline = level.Objects["Join"].GetComponent<Spline>();
        level.Ball.Owner = p;
        p.isFree = true;
        p.fullFree = true;
        World.Run(2f);

        // Joining ends the free state, and the controller now follows the new spline at his
        // maximum speed of 4.
        Assert.False(p.isFree);
        Assert.Same(p.spline, p.SplineController.Spline);
        Assert.Equal(4f, p.SplineController.Speed, 1);
    }

    [Fact]
    public void The_keepers_dive_moves_him_along_world_x_and_he_stops_turning()
    {
        TestLevel level = TestLevel.Load(World, l => l.Player("K", new Vector3(0f, 0f, 40f), ai: true));
        CharacterManagement k = level.Players["K"];
        // The sign picks the side: -1 sends him toward negative x, ending 1.3 m from where he
        // stood.
        k._goalkeeperJumpDir = -1;
        World.Tick(1f / 60f);
        k.DoGoalkeeperSave();
        World.Run(0.6f);
        Assert.Equal(-1.3f, k.Transform.Position.X, 3);
        Assert.Equal(LookAtType.None, k.LookAt);
        Quaternion facing = k.Transform.Rotation;
        // The ball is moved far to one side after the dive; a keeper still following it would
        // turn, so an unchanged rotation proves that he has stopped.
        level.Ball.Transform.Position = new Vector3(10f, 0.11f, 0f);
        World.Run(0.2f);
        Assert.Equal(facing, k.Transform.Rotation);
    }

    [Fact]
    public void Without_the_ball_an_action_does_nothing_and_each_action_schedules_its_own_input_moment()
    {
        TestLevel level = TestLevel.Load(World, l =>
        {
            CharacterManagement p = l.Player("P", Vector3.Zero, ai: true);
            p.ballSendPosition = l.Marker("Send", new Vector3(0f, 0f, 10f));
        });
        CharacterManagement p = level.Players["P"];
        var actions = 0;
        level.Ball.onOwnerAction += () => actions++;
        World.Tick(1f / 60f);
        // Nobody owns the ball yet, so the call must return without raising the owner action.
        p.OnAction(true);
        Assert.Equal(0, actions);

        level.Ball.Owner = p;
        var moments = 0;
        p.onAction.AddListener(() => moments++);
        p.OnAction(true);
        // A second action before the first input moment has come must not replace it: two actions
        // give two moments.
        p.OnAction(true);
        Assert.Equal(2, actions);
        // The moment comes later than the action: none after 0.3 s, both by 0.5 s. The margins
        // leave the exact delay open.
        World.Run(0.3f);
        Assert.Equal(0, moments);
        World.Run(0.2f);
        Assert.Equal(2, moments);
    }

    [Fact]
    public void A_global_event_fires_the_first_entry_of_that_name_on_every_player()
    {
        var log = new List<string>();
        TestLevel level = TestLevel.Load(World, l =>
        {
            l.Player("A", Vector3.Zero);
            l.Player("B", new Vector3(3f, 0f, 0f));
        });
        GlobalEventListener Entry(string name, string tag)
        {
            var e = new GlobalEventListener { eventName = name };
            e.ev.AddListener(() => log.Add(tag));
            return e;
        }

        // A holds the name twice, so only A1 may fire. B's "Go" shows that names are matched by
        // case, and its later "go" still fires. Calling on A reaches B as well, and a name nobody
        // has is ignored.
        level.Players["A"]._globalEvents = [Entry("go", "A1"), Entry("go", "A2")];
        level.Players["B"]._globalEvents = [Entry("Go", "B-case"), Entry("go", "B1")];
        level.Players["A"].InvokeGlobalEvent("go");
        level.Players["A"].InvokeGlobalEvent("nobody");
        Assert.Equal(["A1", "B1"], log);
    }

    /// <summary>
    /// A volley clears the camera's target for human and computer players alike, while an ordinary
    /// shot keeps it.
    /// </summary>
    [Theory]
    [InlineData(false, Behaviours.VolleyShoot, true)]
    [InlineData(true, Behaviours.VolleyShoot, true)]
    [InlineData(false, Behaviours.Shoot, false)]
    public void A_volleys_input_moment_leaves_the_virtual_camera_without_a_look_at_target(bool ai, Behaviours behaviour, bool cleared)
    {
        TestLevel level = TestLevel.Load(World, l =>
        {
            CharacterManagement p = l.Player("P", Vector3.Zero, ai);
            p.behaviourState = behaviour;
            p.ballSendPosition = l.Marker("Send", new Vector3(0f, 0f, 10f));
            l.Obj("VCam", new Vector3(0f, 5f, -10f)).AddComponent<VirtualCamera>().LookAt = p.Transform;
        });
        CharacterManagement p = level.Players["P"];
        VirtualCamera vcam = level.Objects["VCam"].GetComponent<VirtualCamera>()!;
        World.Tick(1f / 60f);
        level.Ball.Owner = p;
        p.OnAction(true);
        World.Run(0.3f);
        // Still set after 0.3 s: the target goes with the input moment and not with the action
        // that scheduled it.
        Assert.NotNull(vcam.LookAt);
        World.Run(0.2f);
        Assert.Equal(cleared, vcam.LookAt is null);
    }

    /// <summary>
    /// The player stands at (0, 0, 5). The ball at x = 10 with the same z lies at yaw 90, and the
    /// send marker at z = -5 lies at yaw 180. BallOwner falls back to the ball when nobody owns it,
    /// and changes nothing when he is the owner himself.
    /// </summary>
    public static TheoryData<LookAtType, bool, float?> FacingCases => new()
    {
        // rule, holds the ball, expected yaw (null: the rotation it had)
        { LookAtType.BallOwner, false, 90f },
        { LookAtType.Ball, false, 90f },
        { LookAtType.BallOwner, true, null },
        { LookAtType.Custom, false, 30f },
        { LookAtType.SplineDirection, false, null },
        { LookAtType.BallSendPosition, false, 180f },
        { LookAtType.None, false, null },
    };

    [Theory]
    [MemberData(nameof(FacingCases))]
    public void Each_facing_rule_turns_the_player_toward_its_target(LookAtType rule, bool holds, float? yaw)
    {
        TestLevel level = TestLevel.Load(World, l =>
        {
            CharacterManagement p = l.Player("P", new Vector3(0f, 0f, 5f));
            p.ballSendPosition = l.Marker("Send", new Vector3(0f, 4f, -5f));
        });
        CharacterManagement p = level.Players["P"];
        World.Tick(1f / 60f);
        // A starting yaw of 45 matches none of the targets, so a rule that leaves him alone can be
        // told from one that turns him.
        p.Transform.EulerAngles = new Vector3(0f, 45f, 0f);
        level.Ball.Rigidbody.IsKinematic = true;
        level.Ball.Transform.Position = new Vector3(10f, 0.11f, 5f);
        if (holds)
        {
            level.Ball.Owner = p;
        }

        p.SetRotationType(rule);
        p.SetCustomRotation(30f);
        World.Tick(1f / 60f);

        Vector3 euler = Rotations.ToEuler(p.Transform.Rotation);
        float expected = yaw ?? 45f;
        Assert.True(MathF.Abs(Delta(euler.Y, expected)) < 0.5f, $"yaw {euler.Y}, expected {expected}");
        // The send marker is 4 m up, so a zero pitch shows that he turns about the vertical only
        // and does not lean toward a high target.
        Assert.True(MathF.Abs(Delta(euler.X, 0f)) < 0.5f, $"pitch {euler.X}");
    }

    /// <summary>
    /// The signed difference of two angles, brought into -180 up to but not including 180. For a =
    /// -170 and b = 180: -350 + 540 = 190, less 180 gives 10. Plain subtraction would report 350
    /// degrees between nearly equal directions.
    /// </summary>
    private static float Delta(float a, float b) => ((a - b) % 360f + 540f) % 360f - 180f;

    [Fact]
    public void The_speed_curve_overrides_a_stop_until_it_is_switched_off()
    {
        TestLevel level = TestLevel.Load(World, l => l.Player("P", Vector3.Zero, path: Straight));
        CharacterManagement p = level.Players["P"];
        // Both ends of the curve are 3, so the expected speed is 3 wherever it is read.
        p._speedCurve = Curve.Linear(0f, 3f, 1f, 3f);
        p.UseSpeedCurve = true;
        World.Tick(1f / 60f);
        p.StopMovingOnSpline();
        Assert.Equal(0f, p.SplineController.Speed);
        // The stop takes effect at once, but the next frame writes the curve's speed over it.
        World.Tick(1f / 60f);
        Assert.Equal(3f, p.SplineController.Speed, 3);

        p.UseSpeedCurve = false;
        // Stopped again, because the controller still holds the 3 that the curve last wrote.
        p.StopMovingOnSpline();
        World.Run(0.2f);
        Assert.Equal(0f, p.SplineController.Speed);
    }

    /// <summary>
    /// A goalkeeper has no trigger of his own, so without an override nothing fires. The names are
    /// case-sensitive data shared with the animator.
    /// </summary>
    [Theory]
    [InlineData(Behaviours.Pass, "", "pass")]
    [InlineData(Behaviours.AirPass, "", "pass")]
    [InlineData(Behaviours.Shoot, "", "Shoot")]
    [InlineData(Behaviours.VolleyShoot, "", "volley")]
    [InlineData(Behaviours.Head, "", "head")]
    [InlineData(Behaviours.GoalKeeper, "", null)]
    [InlineData(Behaviours.GoalKeeper, "GoalkeeperRight", "GoalkeeperRight")]
    public void An_action_fires_its_behaviours_trigger_or_the_override(Behaviours behaviour, string overrideName, string? fired)
    {
        // The whole list is searched below, so a second trigger fired by mistake would fail the
        // test too.
        string[] triggers = ["pass", "Shoot", "volley", "head", "GoalkeeperRight"];
        TestLevel level = TestLevel.Load(World, l => l.Player("P", Vector3.Zero, ai: true));
        CharacterManagement p = level.Players["P"];
        World.Tick(1f / 60f);
        p.behaviourState = behaviour;
        p.ActionAnimationOverride = overrideName;
        level.Ball.Owner = p;
        p.OnAction(false);
        // A fired trigger reads as set until the animator's next step.
        Assert.Equal(fired is null ? [] : [fired], triggers.Where(t => p.Animator.GetBool(t)));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_free_computer_player_chases_the_ball_only_off_his_spline(bool onSpline, bool chases)
    {
        TestLevel level = TestLevel.Load(World, l =>
            l.Player("P", new Vector3(0f, 0f, 5f), ai: true, path: onSpline ? [new Vector3(0f, 0f, 5f), new Vector3(0f, 0f, 25f)] : null, maxSpeed: 3f));
        CharacterManagement p = level.Players["P"];
        World.Tick(1f / 60f);
        level.Ball.Rigidbody.IsKinematic = true;
        // The ball is level with the player in z, so chasing shows purely as x: one second at 3
        // m/s gives 3. Its height of 0.11 must not lift him, hence the check on y.
        level.Ball.Transform.Position = new Vector3(10f, 0.11f, 5f);
        p.isFree = true;
        p.fullFree = true;
        World.Run(1f);
        Assert.Equal(chases ? 3f : 0f, p.Transform.Position.X, 1);
        Assert.Equal(0f, p.Transform.Position.Y, 3);
    }
}
