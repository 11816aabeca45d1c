/*
 * Checks which begin and end events trigger colliders raise and that they leave the motion of
 * bodies alone. Each test builds a scene, attaches ContactLog components to the objects of
 * interest, runs steps, and compares the logged texts in order. The cases cover a body flying
 * through, a fast shot at a thin trigger, triggers moved by their transforms, and a collider
 * switched off from inside a callback. Logs are attached before the steps that should fill them.
 */
using System.Numerics;
using Engine;

namespace Physics.Tests;

public class TriggerTests
{
    /// <summary>
    /// Runs the same flight with or without the box and returns the position after each of 60
    /// steps. Without the box, boxLog is an unattached log that stays empty.
    /// </summary>
    private static List<Vector3> FlyThrough(bool withTrigger, out ContactLog ballLog, out ContactLog boxLog)
    {
        using var scene = new PhysicsScene();
        scene.World.Settings.Physics.Gravity = Vector3.Zero;
        Rigidbody ball = scene.Ball(new Vector3(-3f, 1f, 0f));
        ballLog = ball.SceneObject.AddComponent<ContactLog>();
        boxLog = new ContactLog();
        if (withTrigger)
        {
            BoxCollider box = scene.Box("Player", new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 1f), trigger: true);
            boxLog = box.SceneObject.AddComponent<ContactLog>();
        }

        ball.Velocity = new Vector3(10f, 0f, 0f);
        var path = new List<Vector3>();
        for (int i = 0; i < 60; i++)
        {
            scene.Steps(1);
            path.Add(ball.Position);
        }

        return path;
    }

    [Fact]
    public void Ball_through_a_trigger_box_gets_one_begin_and_one_end_and_keeps_its_path()
    {
        List<Vector3> free = FlyThrough(false, out _, out _);
        List<Vector3> through = FlyThrough(true, out ContactLog ballLog, out ContactLog boxLog);

        Assert.Equal(["trigger begin Player", "trigger end Player"], ballLog.Events);
        Assert.Equal(["trigger begin Ball", "trigger end Ball"], boxLog.Events);
        // The positions are compared exactly, without a tolerance, so even a tiny push from the
        // trigger would fail here.
        Assert.Equal(free, through);
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(-45f)]
    public void Shot_faster_than_a_thin_trigger_is_deep_still_gets_one_begin_and_one_end(float speed)
    {
        using var scene = new PhysicsScene();
        scene.World.Settings.Physics.Gravity = Vector3.Zero;
        BoxCollider line = scene.Box("GoalLine", Vector3.Zero, new Vector3(8f, 3f, 0.1f), trigger: true);
        ContactLog log = line.SceneObject.AddComponent<ContactLog>();
        // The ball starts on the side it flies away from: z = -5.03 for speed 60, and 5.03 for
        // speed -45. It crosses the 0.1 deep box within a few milliseconds, so checking overlap
        // only at the end of each step could miss it.
        Rigidbody ball = scene.Ball(new Vector3(0.3f, 0.2f, -MathF.Sign(speed) * 5.03f));
        ball.Velocity = new Vector3(0f, 0f, speed);

        scene.Steps(20);

        Assert.Equal(["trigger begin Ball", "trigger end Ball"], log.Events);
    }

    [Fact]
    public void Kinematic_trigger_moved_by_its_transform_meets_a_static_trigger()
    {
        using var scene = new PhysicsScene();
        BoxCollider net = scene.Box("Net", new Vector3(0f, 1f, 5f), new Vector3(4f, 2f, 1f), trigger: true);
        ContactLog netLog = net.SceneObject.AddComponent<ContactLog>();
        BoxCollider player = scene.Box("Player", new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 1f), trigger: true);
        Rigidbody body = player.SceneObject.AddComponent<Rigidbody>();
        body.IsKinematic = true;

        for (int i = 0; i < 50; i++)
        {
            // Fifty moves of 0.2 take the player from z = 0 to 10. The boxes, each 1 deep, overlap
            // while its centre is between 4 and 6, so it enters and leaves once.
            player.Transform.Position += new Vector3(0f, 0f, 0.2f);
            scene.Steps(1);
        }

        Assert.Equal(["trigger begin Player", "trigger end Player"], netLog.Events);
        // The body must have followed the transform; the tolerance absorbs rounding from fifty
        // additions.
        Assert.Equal(10f, body.Position.Z, 3);
    }

    [Fact]
    public void Static_trigger_moved_over_a_sleeping_ball_meets_it_and_leaves_it_asleep()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        Rigidbody ball = scene.Ball(new Vector3(0f, 0.11f, 0f));
        scene.Steps(100);
        // The ball has to be asleep before the trigger exists, or the last assertion would say
        // nothing about the trigger leaving it alone.
        Assert.True(ball.IsSleeping);
        BoxCollider player = scene.Box("Player", new Vector3(-3f, 1f, 0f), new Vector3(1f, 2f, 1f), trigger: true);
        ContactLog log = player.SceneObject.AddComponent<ContactLog>();

        for (int i = 0; i < 60; i++)
        {
            // The box travels from x = -3 to 3 and passes right over the ball at 0.
            player.Transform.Position += new Vector3(0.1f, 0f, 0f);
            scene.Steps(1);
        }

        Assert.Equal(["trigger begin Ball", "trigger end Ball"], log.Events);
        Assert.True(ball.IsSleeping);
    }

    [Fact]
    public void Disabling_a_trigger_inside_another_ends_the_overlap_and_a_begin_switched_off_by_a_callback_is_dropped()
    {
        using var scene = new PhysicsScene();
        scene.World.Settings.Physics.Gravity = Vector3.Zero;
        Rigidbody ball = scene.Ball(new Vector3(0f, 1f, 0f));
        ContactLog ballLog = ball.SceneObject.AddComponent<ContactLog>();
        BoxCollider a = scene.Box("A", new Vector3(0f, 1f, 0f), Vector3.One, trigger: true);
        BoxCollider b = scene.Box("B", new Vector3(0f, 1f, 0f), Vector3.One, trigger: true);
        ContactLog aLog = a.SceneObject.AddComponent<ContactLog>();
        ContactLog bLog = b.SceneObject.AddComponent<ContactLog>();
        // The first catch switches the ball's collider off, as the hand-over does.
        a.SceneObject.AddComponent<SwitchOffOnBegin>().Target = ball.GetComponent<Collider>()!;

        // One step must deliver A's begin, run the callback, and report the end that follows from
        // the disabled collider. B's begin is still waiting by then, so it is dropped and B gets
        // no end either.
        scene.Steps(1);

        Assert.Equal(["trigger begin A", "trigger end A"], ballLog.Events);
        // A and B overlap each other too, but neither has a body, and no event between them is
        // expected.
        Assert.Equal(["trigger begin Ball", "trigger end Ball"], aLog.Events);
        Assert.Empty(bLog.Events);
    }

    private sealed class SwitchOffOnBegin : Component, ITriggerListener
    {
        public Collider? Target { get; set; }

        /// <summary>
        /// Target must be set before the first step that can raise a begin.
        /// </summary>
        public void OnTriggerBegin(Collider other) => Target!.Enabled = false;
    }
}
