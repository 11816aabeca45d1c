/*
 * Checks what the ball's BallCollisionManager does when the ball meets a player, and what follows
 * when the ball crosses into the net. Most hand-over tests load a small level with one player, P,
 * tick the world once, set the state a branch depends on and call the manager directly, so no roll
 * has to be simulated. The first hand-over test and the net test instead give the ball a velocity
 * and let physics make the contact. Results are read from the ball, its animator and the player.
 */
using System.Numerics;
using Engine;
using Pellar;

namespace Game.Tests;

public sealed class HandOverTests : GameFixture
{
    private static readonly int Dribbling = AnimatorParams.Id("dribbling");
    private static readonly int Idle = AnimatorParams.Id("idle");

    /// <summary>
    /// The defaults give a player who is not computer-controlled, has Behaviours.Pass and has no
    /// path, so a test names only what its case depends on.
    /// </summary>
    private TestLevel Level(bool ai = false, Behaviours behaviour = Behaviours.Pass, Vector3[]? path = null) =>
        TestLevel.Load(World, l =>
        {
            CharacterManagement p = l.Player("P", new Vector3(0f, 0f, 5f), ai, path);
            p.behaviourState = behaviour;
        });

    [Fact]
    public void A_ball_rolling_into_a_team_mate_is_caught_and_attached_at_the_end_of_the_frame()
    {
        TestLevel level = Level();
        CharacterManagement p = level.Players["P"];
        // Both callbacks write to one list, so the assertion proves their order and that each
        // fires exactly once. The hasBall entry records the parent at the moment of the call, so
        // attaching the ball after raising the event would fail here.
        var order = new List<string>();
        level.Ball.onOwnerChange += () => order.Add("owner");
        p.onHasBall.AddListener(() => order.Add($"hasBall parented={level.Ball.Transform.Parent == p.Transform}"));
        // The ball starts 2 m short of P and rolls towards him at 8 m/s, so contact comes after
        // roughly a quarter of a second, well inside the half second run below.
        level.Ball.Transform.Position = new Vector3(0f, 0.11f, 3f);
        level.Ball.Rigidbody.Velocity = new Vector3(0f, 0f, 8f);
        World.Run(0.5f);

        Assert.Same(p, level.Ball.Owner);
        Assert.Equal(["owner", "hasBall parented=True"], order);
        Assert.True(level.Ball.Rigidbody.IsKinematic);
        Assert.False(level.Ball.ContactCollider!.Enabled);
    }

    [Theory]
    [InlineData(0.5f, Behaviours.Pass, true, true)]
    [InlineData(0.998f, Behaviours.Pass, false, true)]
    [InlineData(0.5f, Behaviours.Head, false, false)]
    public void Dribbling_starts_only_before_the_spline_end_and_headers_get_neither_dribbling_nor_idle(
        float at, Behaviours behaviour, bool dribbles, bool idle)
    {
        TestLevel level = Level(behaviour: behaviour, path: [new Vector3(0f, 0f, 5f), new Vector3(0f, 0f, 25f)]);
        World.Tick(0.02f);
        CharacterManagement p = level.Players["P"];
        // The position is set by hand instead of running the player along his path. At 0.998 he
        // has not quite reached 1, yet this already counts as the end: no dribbling, but the idle
        // trigger still fires.
        p.SplineController.RelativePosition = at;
        level.Ball.GetComponent<BallCollisionManager>()!.HandleCollisionWithCharacter(p);
        Assert.Equal(dribbles, level.Ball.GetComponent<Animator>()!.GetBool(Dribbling));
        // A fired trigger reads as set until the animator's next step.
        Assert.Equal(idle, p.Animator.GetBool(Idle));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_free_player_without_a_join_spline_stops_being_free_when_he_catches(bool destroyedSpline)
    {
        TestLevel level = Level();
        CharacterManagement p = level.Players["P"];
        // The two cases differ in kind: one leaves the spline as the level made it, without a
        // path, and the other holds a reference to a component whose object has been destroyed.
        // Both must count as having no spline to join.
        if (destroyedSpline)
        {
            p.spline = World.CreateObject("Gone").AddComponent<Spline>();
            Component.Destroy(p.spline.SceneObject);
        }

        World.Tick(0.02f);
        p.isFree = true;
        level.Ball.GetComponent<BallCollisionManager>()!.HandleCollisionWithCharacter(p);
        Assert.False(p.isFree);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_computer_player_stops_being_free_only_after_his_spline_end(bool reachedEnd, bool stillFree)
    {
        TestLevel level = Level(ai: true);
        CharacterManagement p = level.Players["P"];
        World.Tick(0.02f);
        p.isFree = true;
        // For a computer player freeRotation tells the handler whether the spline end was reached.
        // Set, the catch ends isFree; clear, isFree survives. The flag must be false afterwards in
        // both rows.
        p.freeRotation = reachedEnd;
        level.Ball.GetComponent<BallCollisionManager>()!.HandleCollisionWithCharacter(p);
        Assert.Equal(stillFree, p.isFree);
        Assert.False(p.freeRotation);
    }

    [Theory]
    [InlineData(false, Behaviours.Pass, true)]
    [InlineData(false, Behaviours.Head, false)]
    [InlineData(true, Behaviours.Pass, false)]
    public void Ball_condition_pins_the_ball_where_it_is_without_an_owner_change(bool ai, Behaviours behaviour, bool dribbles)
    {
        TestLevel level = Level(ai, behaviour);
        CharacterManagement p = level.Players["P"];
        World.Tick(0.02f);
        // Taken before the call because parenting must not move the ball in the world; the small
        // tolerance below only absorbs rounding.
        Vector3 at = level.Ball.Transform.Position;
        level.Ball.GetComponent<BallCollisionManager>()!.BallCondition(p);

        Assert.Same(p.Transform, level.Ball.Transform.Parent);
        Assert.True(Vector3.Distance(at, level.Ball.Transform.Position) < 1e-4f);
        // The ball now hangs on the player with its collider off, but ownership is untouched, so
        // code that needs an owner cannot rely on BallCondition to set one.
        Assert.Null(level.Ball.Owner);
        Assert.False(level.Ball.ContactCollider!.Enabled);
        Assert.Equal(dribbles, level.Ball.GetComponent<Animator>()!.GetBool(Dribbling));
    }

    [Fact]
    public void Check_point_condition_clears_every_input_marker()
    {
        TestLevel level = TestLevel.Load(World, l =>
        {
            foreach (string name in new[] { "InputPos", "InputPos2" })
            {
                SceneObject parent = l.Obj(name, Vector3.Zero);
                for (int i = 0; i < 3; i++)
                {
                    l.Obj(name + "-" + i, Vector3.Zero, parent);
                }
            }
        });
        World.Tick(0.02f);
        level.Ball.GetComponent<BallCollisionManager>()!.CheckPointCondition();
        // The children are counted only after another tick, so the markers need not vanish within
        // the call itself.
        World.Tick(0.02f);
        Assert.Equal(0, level.Objects["InputPos"].Transform.ChildCount);
        Assert.Equal(0, level.Objects["InputPos2"].Transform.ChildCount);
    }
}

public sealed class NetTests : GameFixture
{
    [Fact]
    public void A_ball_that_enters_the_net_twice_scores_once_at_the_first_entry_and_succeeds_a_game_second_later()
    {
        TestLevel level = TestLevel.Load(World, l => l.NetAndHud(20f));
        // Times are collected rather than counted, so one Assert.Single proves that the event
        // fired once and also yields the moment to compare.
        var successes = new List<double>();
        var goals = new List<double>();
        Pellar.GamePlayManager.OnSuccess += () => successes.Add(World.Time.GameTime);
        Pellar.GamePlayManager.OnGoal += () => goals.Add(World.Time.GameTime);
        World.Tick(1f / 60f);

        level.Ball.Transform.Position = new Vector3(0f, 0.5f, 17f);
        level.Ball.Rigidbody.Velocity = new Vector3(0f, 0f, 10f);
        World.WaitFor(() => level.Ball.GetComponent<BallCollisionManager>()!.EnteredNet, 2f, "the ball to enter the net");
        double entered = World.Time.GameTime;

        // Out and in again before the success is due.
        level.Ball.Transform.Position = new Vector3(0f, 0.5f, 17f);
        level.Ball.Rigidbody.Velocity = new Vector3(0f, 0f, 10f);
        // Two seconds cover the short flight back in plus the one second delay, so a second
        // success would have time to show up in the list.
        World.Run(2f);

        double at = Assert.Single(successes);
        // The margin of 0.02 s is a little more than one tick at 60 per second, about 0.0167 s.
        Assert.InRange(at - entered, 1.0 - 0.02, 1.0 + 0.02);
        Assert.Equal(entered, Assert.Single(goals), 3);
    }
}
