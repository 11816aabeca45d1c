/*
 * Covers how the ball is held, released and launched. Held gives a ball that has just been
 * attached to a player, and the tests advance the world to reach the moment they need before
 * calling Detach or SetTarget. Owner changes are counted through onOwnerChange, which is raised
 * per assignment and not per actual change. Force tests turn the ball by 90 degrees to tell world
 * axes from the ball's own.
 */
using System.Numerics;
using Engine;
using Pellar;

namespace Game.Tests;

public sealed class BallTests : GameFixture
{
    /// <summary>
    /// Returns with no tick after the attach, so the glide is at its start. With ShootDelay at 0.5
    /// s, a test that waits 0.1 s acts during the glide and one that waits 0.6 s acts after it.
    /// </summary>
    private (TestLevel Level, CharacterManagement P) Held()
    {
        TestLevel level = TestLevel.Load(World, l => l.Player("P", new Vector3(0f, 0f, 5f)));
        CharacterManagement p = level.Players["P"];
        World.Tick(1f / 60f);
        p.ShootDelay = 0.5f;
        level.Ball.Owner = p;
        level.Ball.AttachToCharacter(p);
        return (level, p);
    }

    [Fact]
    public void Detach_without_a_holder_changes_nothing()
    {
        TestLevel level = TestLevel.Load(World);
        int changes = 0;
        level.Ball.onOwnerChange += () => changes++;
        level.Ball.Detach();
        Assert.Equal(0, changes);
    }

    [Fact]
    public void Detach_during_the_glide_snaps_to_the_holding_point_then_releases()
    {
        (TestLevel level, CharacterManagement p) = Held();
        var lost = 0;
        p.onLoseBall.AddListener(() => lost++);
        World.Tick(0.1f);
        level.Ball.Detach();

        // Just 0.1 s has passed, so the ball can be at the holding point only because Detach moved
        // it there.
        Assert.True(Vector3.Distance(p.BallPosition!.Position, level.Ball.Transform.Position) < 1e-4f);
        Assert.Null(level.Ball.Transform.Parent);
        Assert.False(level.Ball.Rigidbody.IsKinematic);
        Assert.True(level.Ball.ContactCollider!.Enabled);
        Assert.Equal(1, lost);
    }

    [Fact]
    public void Set_target_on_a_held_ball_releases_it_once_and_launches_it()
    {
        (TestLevel level, _) = Held();
        World.Run(0.6f);
        int changes = 0;
        level.Ball.onOwnerChange += () => changes++;
        Vector3 target = new(0f, 0f, 25f);
        level.Ball.SetTarget(null, target, 30f);

        Assert.Equal(1, changes);
        Assert.Null(level.Ball.Owner);
        // No tick has run since the launch, so the body's position is still the one the velocity
        // was worked out from.
        Assert.Equal(Pellar.Math.CalculateTrajectoryVelocity(level.Ball.Rigidbody.Position, target, 30f), level.Ball.Rigidbody.Velocity);
    }

    [Fact]
    public void Owner_assignment_always_raises_and_z_force_is_along_world_z()
    {
        TestLevel level = TestLevel.Load(World, l => l.Player("P", new Vector3(0f, 0f, 5f)));
        World.Tick(1f / 60f);
        int changes = 0;
        level.Ball.onOwnerChange += () => changes++;
        level.Ball.Owner = level.Players["P"];
        // Assigning the same owner again still counts, which makes 2 changes.
        level.Ball.Owner = level.Players["P"];
        Assert.Equal(2, changes);

        level.Ball.Owner = null;
        // The quarter turn points the ball's own forward along X, so a force applied in local
        // space would fail the X check.
        level.Ball.Transform.Rotation = Rotations.FromEuler(0f, 90f, 0f);
        level.Ball.AddZForce(3f);
        Assert.Equal(3f / level.Ball.Rigidbody.Mass, level.Ball.Rigidbody.Velocity.Z, 3);
        Assert.Equal(0f, level.Ball.Rigidbody.Velocity.X, 4);
    }

    [Fact]
    public void Start_with_force_kicks_once_along_the_balls_own_axes()
    {
        TestLevel level = TestLevel.Load(World, l =>
        {
            l.Ball.startWithForce = true;
            l.Ball.Transform.Rotation = Rotations.FromEuler(0f, 90f, 0f);
        });
        Rigidbody body = level.Ball.Rigidbody;
        Vector3 expected = ((5f * level.Ball.Transform.Forward) + (2f * level.Ball.Transform.Up)) / body.Mass;
        World.Tick(0.001f);
        Assert.True(Vector3.Distance(expected, body.Velocity) < 1e-3f, body.Velocity.ToString());
        // Had the rotation been lost, expected and actual would agree along Z; a large X speed
        // rules that out.
        Assert.True(MathF.Abs(body.Velocity.X) > 10f);
    }
}
