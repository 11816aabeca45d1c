/*
 * Tests how Rigidbody and colliders behave when game code changes them between physics steps:
 * switching them on and off, moving them, making them kinematic, reparenting them and disposing
 * the world. PhysicsScene supplies a world with ready-made ground, boxes and balls, and Steps
 * advances the simulation by whole steps. Tests set up a scene, let it run, change something and
 * then check positions, velocities or the contact events gathered by ContactLog. Free fall is
 * compared with exact formulas, while resting contacts get a small range.
 */
using System.Numerics;
using Engine;

namespace Physics.Tests;

public class BodyTests
{
    [Fact]
    public void Disabled_ground_stops_holding_up_a_resting_ball_at_once()
    {
        using var scene = new PhysicsScene();
        BoxCollider ground = scene.Ground();
        Rigidbody ball = scene.Ball(new Vector3(0f, 0.2f, 0f));
        ContactLog log = ball.SceneObject.AddComponent<ContactLog>();
        scene.Steps(200);
        Assert.InRange(ball.Position.Y, 0.09f, 0.111f);
        // Sleep is the point of the setup: a sleeping body is not simulated, so removing its
        // support has to wake it or it would hang in the air.
        Assert.True(ball.IsSleeping);
        float resting = ball.Position.Y;

        ground.Enabled = false;
        scene.Steps(1);

        Assert.True(ball.Position.Y < resting - 0.001f, $"ball stayed at {ball.Position.Y}");
        // The long rest must log a single begin, and disabling the ground must still produce the
        // matching end.
        Assert.Equal(["collision begin Ground", "collision end Ground"], log.Events);
    }

    [Fact]
    public void Static_colliders_switched_off_and_on_again_stand_where_they_are_and_answer_as_themselves()
    {
        using var scene = new PhysicsScene();
        BoxCollider left = scene.Box("Left", new Vector3(-3f, -0.5f, 0f), new Vector3(2f, 1f, 2f));
        BoxCollider right = scene.Box("Right", new Vector3(3f, -0.5f, 0f), new Vector3(2f, 1f, 2f));
        scene.Steps(1);

        // Switched back on in the other order, each takes up the body the other left.
        right.Enabled = false;
        left.Enabled = false;
        scene.Steps(1);
        right.Enabled = true;
        left.Enabled = true;
        // Lowers the left box by 1 after it is back on, so its top is at -1 while the right one's
        // stays at 0. If the two had their bodies mixed up, the balls would rest at the wrong
        // heights.
        left.Transform.Position = new Vector3(-3f, -1.5f, 0f);

        Rigidbody onLeft = scene.Ball(new Vector3(-3f, 0.5f, 0f), name: "OnLeft");
        Rigidbody onRight = scene.Ball(new Vector3(3f, 0.5f, 0f), name: "OnRight");
        Rigidbody between = scene.Ball(new Vector3(0f, 0.5f, 0f), name: "Between");
        ContactLog leftLog = left.SceneObject.AddComponent<ContactLog>();
        ContactLog rightLog = right.SceneObject.AddComponent<ContactLog>();
        scene.Steps(100);

        Assert.InRange(onLeft.Position.Y, -0.92f, -0.88f);
        Assert.InRange(onRight.Position.Y, 0.09f, 0.111f);
        // The boxes cover x -4 to -2 and 2 to 4, so nothing is left to hold up a ball at x 0.
        Assert.True(between.Position.Y < -2f);
        Assert.Equal(["collision begin OnLeft"], leftLog.Events);
        Assert.Equal(["collision begin OnRight"], rightLog.Events);
        // At x -3.7 the ray is still over the left box but passes beside the ball resting at x -3,
        // so the box itself must answer.
        Assert.True(scene.Physics.Raycast(new Vector3(-3.7f, 5f, 0f), -Vector3.UnitY, out RaycastHit hit, 10f));
        Assert.Same(left, hit.Collider);
        Assert.Equal(-1f, hit.Point.Y, 3);
    }

    [Fact]
    public void Kinematic_ball_made_dynamic_falls_from_rest_on_the_next_step()
    {
        using var scene = new PhysicsScene();
        Rigidbody ball = scene.Ball(new Vector3(0f, 10f, 0f));
        ball.IsKinematic = true;
        // Kinematic steps must not build up falling speed in secret; it would show as soon as the
        // body turns dynamic.
        scene.Steps(5);
        Assert.Equal(10f, ball.Position.Y);

        ball.IsKinematic = false;
        scene.Steps(1);

        float g = scene.Gravity.Y;
        // The first step from rest covers half of g * t * t, so the position moves by the mean of
        // the old and new velocity. Using the new velocity alone would give twice the drop.
        Assert.Equal(10f + (0.5f * g * PhysicsScene.Step * PhysicsScene.Step), ball.Position.Y, 5);
        Assert.Equal(g * PhysicsScene.Step, ball.Velocity.Y, 5);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Sleeping_ball_lifted_by_game_code_falls_the_full_ballistic_distance(bool throughBody)
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        Rigidbody ball = scene.Ball(new Vector3(0f, 0.11f, 0f));
        scene.Steps(300);
        Assert.True(ball.IsSleeping);

        // Both ways of moving the ball, through the body and through its transform, must wake it
        // and start the fall at rest from the new height.
        var lifted = new Vector3(0f, 3f, 0f);
        if (throughBody)
        {
            ball.Position = lifted;
        }
        else
        {
            ball.Transform.Position = lifted;
        }

        scene.Steps(20);

        // The formula counts the full 20 steps, so a single step lost to waking up late would
        // already miss the tolerance.
        float t = 20 * PhysicsScene.Step;
        Assert.Equal(3f + (0.5f * scene.Gravity.Y * t * t), ball.Position.Y, 4);
    }

    [Fact]
    public void Switching_to_kinematic_keeps_the_velocity_and_the_body_stays_where_its_transform_is()
    {
        using var scene = new PhysicsScene();
        Rigidbody ball = scene.Ball(new Vector3(0f, 10f, 0f));
        ball.Velocity = new Vector3(3f, 0f, 0f);
        ball.IsKinematic = true;
        // Becoming kinematic keeps the stored velocity, yet the ten steps below must not move the
        // body with it. Turning dynamic again brings the same velocity back into play.
        Assert.Equal(new Vector3(3f, 0f, 0f), ball.Velocity);

        Vector3 at = ball.Transform.Position;
        scene.Steps(10);
        Assert.Equal(at, ball.Position);

        ball.IsKinematic = false;
        Assert.Equal(new Vector3(3f, 0f, 0f), ball.Velocity);
    }

    [Fact]
    public void Impulse_changes_velocity_at_once_and_drag_slows_the_body()
    {
        using var scene = new PhysicsScene();
        scene.World.Settings.Physics.Gravity = Vector3.Zero;
        Rigidbody ball = scene.Ball(Vector3.Zero);
        // The change in velocity is impulse over mass, so 0.43 * 5 gives 5 m/s for a ball of mass
        // 0.43. It is readable before any step has run.
        ball.AddImpulse(new Vector3(0f, 0f, 0.43f * 5f));
        Assert.Equal(5f, ball.Velocity.Z, 5);

        ball.Drag = 1f;
        scene.Steps(1);
        // Drag divides the velocity by 1 + drag * step instead of subtracting from it, so even a
        // large drag cannot reverse the motion.
        Assert.Equal(5f / (1f + PhysicsScene.Step), ball.Velocity.Z, 5);
    }

    [Fact]
    public void Kinematic_body_moved_by_game_code_pushes_a_resting_ball()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        Rigidbody ball = scene.Ball(new Vector3(0f, 0.11f, 0f));
        BoxCollider pusher = scene.Box("Pusher", new Vector3(-1f, 0.5f, 0f), new Vector3(0.5f, 1f, 1f));
        // With a kinematic body the box counts as moving when its transform changes, so it can
        // pass its motion on to the ball.
        pusher.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
        scene.Steps(60);

        for (int i = 0; i < 50; i++)
        {
            // 50 moves of 0.04 carry the box from x -1 to x 1, through the place where the ball
            // rests.
            pusher.Transform.Position += new Vector3(0.04f, 0f, 0f);
            scene.Steps(1);
        }

        Assert.True(ball.Position.X > 0.5f, $"ball at {ball.Position}");
        // Contact with the ball must not push the kinematic box back from where game code put it.
        Assert.Equal(1f, pusher.Transform.Position.X, 4);
    }

    [Fact]
    public void MovePosition_carries_a_kinematic_body_and_its_transform_there_within_one_step()
    {
        using var scene = new PhysicsScene();
        scene.World.Settings.Physics.Gravity = Vector3.Zero;
        BoxCollider box = scene.Box("Mover", Vector3.Zero, Vector3.One);
        Rigidbody rb = box.SceneObject.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        Rigidbody ball = scene.Ball(new Vector3(0.7f, 0f, 0f));

        rb.MovePosition(new Vector3(0.2f, 0f, 0f));
        rb.MoveRotation(Rotations.FromEuler(0f, 10f, 0f));
        // MovePosition and MoveRotation just record a goal; the transform stays put until the next
        // step carries the body there.
        Assert.Equal(Vector3.Zero, box.Transform.Position);
        scene.Steps(1);

        Assert.Equal(0.2f, rb.Position.X, 4);
        Assert.Equal(0.2f, box.Transform.Position.X, 4);
        Assert.Equal(10f, box.Transform.EulerAngles.Y, 2);

        // The ball it moved into is pushed out over the next steps.
        scene.Steps(20);
        // The box keeps its place while the ball alone gives way.
        Assert.Equal(0.2f, box.Transform.Position.X, 4);
        Assert.True(ball.Position.X > 0.78f, $"ball at {ball.Position}");
    }

    [Fact]
    public void Interpolated_body_shows_the_pose_between_steps_while_physics_keeps_the_true_one()
    {
        using var scene = new PhysicsScene();
        scene.World.Settings.Physics.Gravity = Vector3.Zero;
        Rigidbody ball = scene.Ball(Vector3.Zero);
        ball.Interpolation = RigidbodyInterpolation.Interpolate;
        ball.Velocity = new Vector3(1f, 0f, 0f);

        // The tick fits one step of 0.02 s and leaves 0.01 s, half a step. The body is truly at
        // 0.02, while its transform shows half way between the last two poses, 0.01.
        scene.World.Tick(0.03f);

        Assert.Equal(0.02f, ball.Position.X, 5);
        Assert.Equal(0.5f, scene.World.Time.PhysicsInterpolation, 4);
        Assert.Equal(0.01f, ball.Transform.Position.X, 5);
    }

    [Fact]
    public void Child_collider_belongs_to_the_rigid_body_above_and_becomes_static_when_it_goes()
    {
        using var scene = new PhysicsScene();
        SceneObject root = scene.World.CreateObject("Root");
        root.Transform.Position = new Vector3(0f, 5f, 0f);
        SceneObject child = scene.World.CreateObject("Child");
        child.Transform.SetParent(root.Transform);
        child.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        SphereCollider sphere = child.AddComponent<SphereCollider>();
        Assert.Null(sphere.AttachedRigidbody);

        Rigidbody rb = root.AddComponent<Rigidbody>();
        // A body added above an existing collider takes it over at once, without waiting for a
        // step.
        Assert.Same(rb, sphere.AttachedRigidbody);

        Assert.True(scene.Physics.Raycast(new Vector3(1f, 10f, 0f), -Vector3.UnitY, out RaycastHit hit));
        Assert.Same(sphere, hit.Collider);
        // The ray starts at y 10 and the sphere's centre is at y 5, so a distance of 4.5 means a
        // radius of 0.5. The query finds the child's collider at its own offset from the root,
        // before any step has run.
        Assert.Equal(4.5f, hit.Distance, 3);

        scene.Steps(10);
        Assert.True(child.Transform.Position.Y < 5f);

        rb.Enabled = false;
        Assert.Null(sphere.AttachedRigidbody);
        // Losing its body does not remove the collider from the simulation; it carries on as a
        // static one.
        Assert.True(sphere.IsSimulated);

        // Parented under a body at run time, a static collider joins it with the next step.
        rb.Enabled = true;
        SceneObject loose = scene.World.CreateObject("Loose");
        BoxCollider box = loose.AddComponent<BoxCollider>();
        Assert.Null(box.AttachedRigidbody);
        loose.Transform.SetParent(root.Transform);
        // Reparenting is picked up by a step, unlike adding or disabling a body, which shows
        // immediately. The same holds for detaching below.
        scene.Steps(1);
        Assert.Same(rb, box.AttachedRigidbody);
        loose.Transform.SetParent(null);
        scene.Steps(1);
        Assert.Null(box.AttachedRigidbody);
    }

    [Fact]
    public void After_the_world_is_disposed_bodies_keep_their_values_and_touch_nothing()
    {
        // Declared without using, because the scene is disposed by hand in the middle of the test.
        var scene = new PhysicsScene();
        scene.Ground();
        Rigidbody ball = scene.Ball(new Vector3(0f, 2f, 0f));
        ball.Velocity = new Vector3(1f, 0f, 0f);
        scene.Steps(1);
        Vector3 velocity = ball.Velocity;
        scene.Dispose();

        Assert.Equal(velocity, ball.Velocity);
        // Setting state, adding an impulse and switching objects off must all go through without
        // an exception, since game code may still do so while shutting down.
        ball.IsKinematic = true;
        ball.AddImpulse(Vector3.UnitY);
        foreach (SceneObject o in scene.World.Objects)
        {
            o.SetActive(false);
        }

        // A query has no meaningful answer without a simulation, so it throws instead of reporting
        // a miss.
        Assert.Throws<ObjectDisposedException>(() => scene.Physics.Raycast(Vector3.Zero, Vector3.UnitY, out _));
    }
}
