/*
 * Runs small physics scenes and checks what contact listeners are told and how layers, materials,
 * destruction and collider size affect the motion. A test builds its bodies with PhysicsScene,
 * adds its listeners before stepping, advances the world with Steps, then reads positions and what
 * ContactLog wrote down. Simulated time passes only inside Steps, so a setting changed between two
 * calls shows its effect in the later one. Step counts, start heights and speeds are tuned
 * together: changing one can move a landing out of the window that a test measures.
 */
using System.Numerics;
using Engine;

namespace Physics.Tests;

public class CollisionTests
{
    [Fact]
    public void Each_side_gets_the_other_collider_an_outward_normal_and_its_own_approach_velocity()
    {
        using var scene = new PhysicsScene();
        BoxCollider ground = scene.Ground();
        ContactLog groundLog = ground.SceneObject.AddComponent<ContactLog>();
        // The centre falls from 1 to the radius 0.11, so h is 0.89; with g at 9.81 the landing
        // speed is about 4.18, inside the range checked below.
        Rigidbody ball = scene.Ball(new Vector3(0f, 1f, 0f));
        ContactLog ballLog = ball.SceneObject.AddComponent<ContactLog>();
        ball.Velocity = new Vector3(2f, 0f, 0f);

        scene.Steps(40);

        SeenCollision forBall = Assert.Single(ballLog.Collisions);
        SeenCollision forGround = Assert.Single(groundLog.Collisions);
        Assert.Same(ground, forBall.Collider);
        Assert.Same(ball.GetComponent<Collider>(), forGround.Collider);
        Assert.Same(ball, forGround.Rigidbody);
        Assert.True(forBall.Contacts.Length > 0);
        // The normal points from the other collider towards the listener's own object: up for the
        // ball, down for the ground.
        Assert.True(forBall.Contacts[0].Normal.Y > 0.99f, $"normal {forBall.Contacts[0].Normal}");
        Assert.True(forGround.Contacts[0].Normal.Y < -0.99f);
        Assert.Equal(0f, forBall.Contacts[0].Point.Y, 1);

        // About sqrt(2 g h) downward for the ball, the opposite for the ground.
        Assert.InRange(forBall.RelativeVelocity.Y, -4.6f, -4f);
        // The value is the listener's own velocity minus the other side's: 2 - 0 for the ball, 0 -
        // 2 for the ground.
        Assert.Equal(2f, forBall.RelativeVelocity.X, 2);
        Assert.Equal(-forBall.RelativeVelocity, forGround.RelativeVelocity);
    }

    [Fact]
    public void Collisions_of_one_step_each_get_their_own_values_and_a_kept_one_is_emptied_for_reuse()
    {
        using var scene = new PhysicsScene();
        BoxCollider ground = scene.Ground();
        ContactLog groundLog = ground.SceneObject.AddComponent<ContactLog>();
        KeepsCollisions keeper = ground.SceneObject.AddComponent<KeepsCollisions>();
        Rigidbody slow = scene.Ball(new Vector3(-2f, 1f, 0f), name: "Slow");
        Rigidbody fast = scene.Ball(new Vector3(2f, 1f, 0f), name: "Fast");
        // Sideways speed does not alter the fall, so both balls still land together, but it gives
        // this contact a velocity and a point of its own.
        fast.Velocity = new Vector3(3f, 0f, 0f);

        scene.Steps(40);

        // Both balls land in the same step; the copies kept in the callbacks tell them apart.
        Assert.Equal(["Fast", "Slow"], groundLog.Collisions.Select(c => c.Collider.Name).Order(StringComparer.Ordinal));
        // One distinct step number proves that the two callbacks came from the same step, without
        // which the test would not cover several collisions at once.
        Assert.Single(keeper.Steps.Distinct());
        SeenCollision ofFast = groundLog.Collisions.Single(c => c.Collider.Name == "Fast");
        SeenCollision ofSlow = groundLog.Collisions.Single(c => c.Collider.Name == "Slow");
        // The ground is the listener and stands still, so it sees 0 - 3 = -3 for the fast ball.
        Assert.Equal(-3f, ofFast.RelativeVelocity.X, 2);
        Assert.Equal(0f, ofSlow.RelativeVelocity.X, 2);
        // The ball starts at X = 2 and drifts at 3 for the roughly 0.43 s of the fall, landing
        // near 3.3.
        Assert.InRange(ofFast.Contacts[0].Point.X, 2.5f, 4.5f);
        Assert.InRange(ofSlow.Contacts[0].Point.X, -2.1f, -1.9f);

        // The objects themselves were lent: kept past their callback, they hold nothing of either contact.
        Assert.Equal(2, keeper.Kept.Count);
        Assert.All(keeper.Kept, c =>
        {
            Assert.Null(c.Collider);
            Assert.Equal(0, c.ContactCount);
        });
    }

    /// <summary>Keeps the collision objects themselves, as a handler must not.</summary>
    private sealed class KeepsCollisions : Component, ICollisionListener
    {
        public List<Collision> Kept { get; } = [];

        public List<long> Steps { get; } = [];

        public void OnCollisionBegin(Collision collision)
        {
            Kept.Add(collision);
            // Read inside the callback, so it is the number of the step that raised the contact.
            Steps.Add(World.Time.PhysicsStepCount);
        }
    }

    [Fact]
    public void Layers_that_do_not_collide_pass_through_each_other_and_raise_nothing()
    {
        using var scene = new PhysicsScene();
        BoxCollider ground = scene.Ground();
        ground.SceneObject.Layer = 8;
        // The zone spans Y 0.5 to 1.5, in the ball's path, so trigger overlaps are tested against
        // the layer matrix as well as solid contacts.
        BoxCollider trigger = scene.Box("Zone", new Vector3(0f, 1f, 0f), Vector3.One, trigger: true);
        trigger.SceneObject.Layer = 8;
        Rigidbody ball = scene.Ball(new Vector3(0f, 2f, 0f));
        ball.SceneObject.Layer = 9;
        ContactLog log = ball.SceneObject.AddComponent<ContactLog>();
        scene.World.Settings.Physics.SetLayersCollide(8, 9, false);

        scene.Steps(50);

        // The ground box reaches from 0 down to -1, so the centre has to be below its underside,
        // not merely sunk into it.
        Assert.True(ball.Position.Y < -1f);
        Assert.Empty(log.Events);
    }

    [Fact]
    public void Changing_the_layer_matrix_under_a_resting_ball_drops_it_through()
    {
        using var scene = new PhysicsScene();
        scene.Ground().SceneObject.Layer = 8;
        Rigidbody ball = scene.Ball(new Vector3(0f, 0.2f, 0f));
        ball.SceneObject.Layer = 9;
        ContactLog log = ball.SceneObject.AddComponent<ContactLog>();
        scene.Steps(100);
        // The ball must be asleep here, or the test would not show that a matrix change also
        // reaches a body at rest.
        Assert.True(ball.IsSleeping);

        scene.World.Settings.Physics.SetLayersCollide(8, 9, false);
        scene.Steps(10);

        Assert.True(ball.Position.Y < 0f, $"ball at {ball.Position}");
        Assert.Equal(["collision begin Ground", "collision end Ground"], log.Events);
    }

    [Fact]
    public void Destroyed_object_ends_its_overlaps_with_the_next_step()
    {
        using var scene = new PhysicsScene();
        // Without gravity the ball stays inside the zone, so only its destruction can end the
        // overlap.
        scene.World.Settings.Physics.Gravity = Vector3.Zero;
        BoxCollider zone = scene.Box("Zone", Vector3.Zero, Vector3.One, trigger: true);
        ContactLog log = zone.SceneObject.AddComponent<ContactLog>();
        Rigidbody ball = scene.Ball(Vector3.Zero);
        scene.Steps(2);

        Component.Destroy(ball.SceneObject);
        scene.Steps(2);

        // The end event still carries the name of the destroyed ball, so the collider must remain
        // readable during that callback.
        Assert.Equal(["trigger begin Ball", "trigger end Ball"], log.Events);
        Assert.Equal(0, scene.Physics.ContactPairCount);
    }

    [Fact]
    public void Bounciness_comes_from_the_material_and_falls_back_to_the_project_default()
    {
        // Returns the highest centre reached after the first landing. The ground has an explicit
        // bounciness of 0, so any rebound comes from the ball's material or, when that is null,
        // from the project default.
        static float Rebound(PhysicsMaterial? material, float projectDefault)
        {
            using var scene = new PhysicsScene();
            scene.World.Settings.Physics.DefaultBounciness = projectDefault;
            scene.Ground().Material = new PhysicsMaterial(0.6f, 0f);
            Rigidbody ball = scene.Ball(new Vector3(0f, 1f, 0f));
            ball.GetComponent<SphereCollider>()!.Material = material;
            float peak = 0f;
            // These steps cover the first fall and are left out of the peak, which would otherwise
            // start near the drop height of 1.
            scene.Steps(30);
            for (int i = 0; i < 40; i++)
            {
                scene.Steps(1);
                peak = MathF.Max(peak, ball.Position.Y);
            }

            return peak;
        }

        // The larger of the two bounciness values fits this range: 0.8 squared times 0.89, plus
        // 0.11, is about 0.68. Averaging 0.8 with the ground's 0 would reach only about 0.25.
        Assert.InRange(Rebound(new PhysicsMaterial(0.6f, 0.8f), 0f), 0.5f, 0.8f);
        Assert.InRange(Rebound(null, 0.8f), 0.5f, 0.8f);
        Assert.InRange(Rebound(null, 0f), 0f, 0.2f);
    }

    [Fact]
    public void Fast_landing_without_bounciness_stays_down()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        Rigidbody ball = scene.Ball(new Vector3(0f, 0.11f, 0f));
        ball.Velocity = new Vector3(7f, 7f, 0f);
        scene.Steps(72);
        // With g at 9.81 the flight lasts 2 * 7 / 9.81, about 1.43 s, and covers about 10 m.
        // Passing 9.9 shows that the peak below is not taken from the flight itself.
        Assert.True(ball.Position.X > 9.9f, "still in the air");

        float peak = 0f;
        for (int i = 0; i < 60; i++)
        {
            scene.Steps(1);
            peak = MathF.Max(peak, ball.Position.Y);
        }

        // The resting height is 0.11, which leaves 5 mm for solver error.
        Assert.True(peak < 0.115f, $"hopped to {peak}");
    }

    [Fact]
    public void Sphere_radius_changed_while_running_changes_what_rays_and_bodies_meet()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        Rigidbody ball = scene.Ball(new Vector3(0f, 0.5f, 0f), radius: 0.5f);
        scene.Steps(100);
        SphereCollider sphere = ball.GetComponent<SphereCollider>()!;

        sphere.Radius = 0.3f;
        // No step runs between the new radius and this ray, so the query itself must see the
        // change. With the centre at 0.5 the distance is 4.2, where the old radius would give 4.0.
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out RaycastHit hit));
        Assert.Same(sphere, hit.Collider);
        Assert.InRange(hit.Distance, 5f - ball.Position.Y - 0.31f, 5f - ball.Position.Y - 0.29f);

        scene.Steps(50);
        // The smaller sphere hangs 0.2 above the ground after the change and has to drop until its
        // centre is near 0.3.
        Assert.InRange(ball.Position.Y, 0.28f, 0.31f);
    }
}
