/*
 * Exercises what happens to balls and props around a failed shot and the goal net. Each test
 * builds a small level in code through TestLevel, lets the world run for a set time, then reads
 * velocities, colliders or cloth pairs. The last test compares two props that differ in the tag of
 * the wall they hit, so an ordinary bounce cancels out and the effect of the net remains.
 */
using System.Numerics;
using Engine;
using Pellar;

namespace Game.Tests;

public sealed class BallPropTests : GameFixture
{
    [Fact]
    public void A_failed_line_takes_a_scripted_ball_off_its_path_with_exactly_the_kick_from_rest()
    {
        TestLevel level = TestLevel.Load(World, l =>
        {
            Spline path = l.Obj("BallPath", Vector3.Zero).AddComponent<Spline>();
            path.points.AddRange([new Vector3(0f, 0.11f, -30f), new Vector3(0f, 0.11f, 30f)]);
            l.Obj("Prop", Vector3.Zero).AddComponent<Vantor7>();
        });
        SplineController onPath = level.Ball.SceneObject.AddComponent<SplineController>();
        onPath.Spline = level.Objects["BallPath"].GetComponent<Spline>();
        onPath.Speed = 12f;
        // The body is kinematic while the spline carries it for half a second, then becomes
        // dynamic with 12 units of speed along Z. That leftover speed is what the kick has to
        // replace.
        level.Ball.Rigidbody.IsKinematic = true;
        World.Run(0.5f);
        level.Ball.Rigidbody.IsKinematic = false;
        level.Ball.Rigidbody.Velocity = new Vector3(0f, 0f, 12f);

        Vector3 kick = Vector3.Zero;
        level.Input.OnFailShoot += k => kick = k;
        level.Input.FailShoot(Vector3.UnitX, 10f);

        Assert.False(onPath.HasSpline);
        // Direction X times 10 gives the sideways part; the kick also carries 3 units upward.
        Assert.Equal(new Vector3(10f, 3f, 0f), kick);
        // An impulse from rest gives kick divided by mass. Any remainder of the earlier 12 along Z
        // would break the comparison.
        Vector3 expected = kick / level.Ball.Rigidbody.Mass;
        Assert.True(Vector3.Distance(expected, level.Ball.Rigidbody.Velocity) < 1e-3f);
    }

    [Fact]
    public void The_net_cloth_meets_only_the_balls_sphere_on_the_net_collider_layer()
    {
        TestLevel level = TestLevel.Load(World, l =>
        {
            // A second sphere under the ball acts as a decoy: a search that took in the ball's
            // children could pick it instead of the ball's own collider.
            SceneObject extra = l.Obj("Other Sphere", Vector3.Zero, l.Ball.SceneObject);
            extra.AddComponent<SphereCollider>().IsTrigger = true;
            SceneObject net = l.Obj("Net Cloth", new Vector3(0f, 0f, 50f));
            net.AddComponent<Cloth>();
            net.AddComponent<NetPhysics>();
        });
        World.Tick(1f / 60f);
        Cloth cloth = level.Objects["Net Cloth"].GetComponent<Cloth>()!;
        ClothSphereColliderPair pair = Assert.Single(cloth.SphereColliders);
        Assert.Same(level.Ball.GetComponent<SphereCollider>(), pair.First);
        Assert.Null(pair.Second);
    }

    [Fact]
    public void A_kicked_prop_is_pushed_back_and_its_net_collider_shrunk_only_by_the_net()
    {
        // Two identical props side by side, one kicked into the net, one into a plain wall.
        var props = new Dictionary<string, forcetest>();
        TestLevel.Load(World, l =>
        {
            // The props stand 20 units apart, each 6 units in front of its own wall, so they
            // cannot touch each other.
            foreach ((string tag, float x) in new[] { ("Net", -10f), ("Untagged", 10f) })
            {
                SceneObject wall = l.Obj("Wall" + tag, new Vector3(x, 2f, 6f));
                wall.Tag = tag;
                wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 2f, 0.5f);

                SceneObject o = l.Obj("Prop" + tag, new Vector3(x, 2f, 0f));
                o.AddComponent<SphereCollider>().Radius = 0.2f;
                Rigidbody body = o.AddComponent<Rigidbody>();
                // With mass 1 and no gravity, a force of 10 shows up directly as a speed of 10.
                body.Mass = 1f;
                body.UseGravity = false;
                SphereCollider netSphere = l.Obj("PropNet" + tag, Vector3.Zero, o).AddComponent<SphereCollider>();
                netSphere.Radius = 0.1f;
                netSphere.IsTrigger = true;
                forcetest prop = o.AddComponent<forcetest>();
                prop.force = new Vector3(0f, 0f, 10f);
                prop.delay = 0.5f;
                prop.netCollider = netSphere;
                props[tag] = prop;
            }
        });
        Rigidbody net = props["Net"].GetComponent<Rigidbody>()!;
        Rigidbody plain = props["Untagged"].GetComponent<Rigidbody>()!;
        // The delay is 0.5 s, so the prop is still at rest at 0.45 s and has been kicked by 0.55
        // s.
        World.Run(0.45f);
        Assert.Equal(0f, net.Velocity.Z);
        World.Run(0.1f);
        Assert.Equal(10f, net.Velocity.Z, 3);

        float pushBack = 0f;
        // Sixty ticks cover one second, enough for the impact: about 5.5 units to the wall at
        // speed 10 take some 0.55 s from the kick.
        for (int i = 0; i < 60; i++)
        {
            World.Tick(1f / 60f);
            // Both props rebound from a box, so the largest difference in Z speed is what the net
            // tag adds, about 4.
            pushBack = MathF.Max(pushBack, plain.Velocity.Z - net.Velocity.Z);
        }

        Assert.Equal(4f, pushBack, 1);
        // The net hit sets the radius to 0.3, while the prop at the plain wall keeps the 0.1 it
        // was built with.
        Assert.Equal(0.3f, ((SphereCollider)props["Net"].netCollider!).Radius);
        Assert.Equal(0.1f, ((SphereCollider)props["Untagged"].netCollider!).Radius);
        // One matching line for both props together shows that just one of them logged it.
        Assert.Single(World.Log.Captured!, line => line.Contains("working?"));
    }
}
