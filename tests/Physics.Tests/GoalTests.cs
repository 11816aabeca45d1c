/*
 * Plays shots and contacts against a goal net made of two separate pieces: a trigger box that
 * reports the ball, and a Cloth that only shows the bulge. BuildGoal sets up the solid frame, the
 * trigger and the pinned sheet; the tests then list the ball's sphere on the cloth, because the
 * sheet reacts to the spheres in SphereColliders. Influence runs one way, from ball to cloth, so
 * stopping the ball is left to the solid boxes.
 */
using System.Numerics;
using Engine;

namespace Physics.Tests;

public class GoalTests
{
    /// <summary>A goal on the z = 20 line, 7.32 m wide and 2.44 m high, 2 m deep, with a net trigger inside.</summary>
    private static (BoxCollider Net, Cloth Cloth) BuildGoal(PhysicsScene scene)
    {
        const float line = 20f;
        const float depth = 2f;
        scene.Ground();
        // The inner post faces lie at 3.72 - 0.06 = 3.66 on either side, giving the 7.32 opening;
        // the crossbar's underside is at 2.5 - 0.06 = 2.44.
        scene.Box("LeftPost", new Vector3(-3.72f, 1.22f, line), new Vector3(0.12f, 2.44f, 0.12f));
        scene.Box("RightPost", new Vector3(3.72f, 1.22f, line), new Vector3(0.12f, 2.44f, 0.12f));
        scene.Box("Crossbar", new Vector3(0f, 2.5f, line), new Vector3(7.56f, 0.12f, 0.12f));
        // The centre is shifted by half the thickness, so the front face stands exactly at Z = 22,
        // the depth limit used by the shot test.
        scene.Box("BackWall", new Vector3(0f, 1.22f, line + depth + 0.05f), new Vector3(7.6f, 2.6f, 0.1f));
        scene.Box("LeftWall", new Vector3(-3.85f, 1.22f, line + (depth / 2f)), new Vector3(0.1f, 2.6f, depth));
        scene.Box("RightWall", new Vector3(3.85f, 1.22f, line + (depth / 2f)), new Vector3(0.1f, 2.6f, depth));
        scene.Box("Roof", new Vector3(0f, 2.6f, line + (depth / 2f)), new Vector3(7.6f, 0.1f, depth));
        // The trigger fills Z 20.1 to 21.9, so it begins behind the goal line and ends where the
        // cloth hangs.
        BoxCollider net = scene.Box("Net", new Vector3(0f, 1.22f, line + (depth / 2f)), new Vector3(7.3f, 2.4f, depth - 0.2f), trigger: true);
        net.SceneObject.Tag = "Net";

        SceneObject clothObject = scene.World.CreateObject("NetCloth");
        clothObject.Transform.Position = new Vector3(0f, 0f, line + depth - 0.1f);
        Cloth cloth = clothObject.AddComponent<Cloth>();
        cloth.Build(24, 12, 7.32f, 2.44f, ClothEdges.Top | ClothEdges.Left | ClothEdges.Right | ClothEdges.Bottom);
        return (net, cloth);
    }

    [Fact]
    public void Shot_at_30_metres_a_second_is_stopped_by_the_goal_and_reported_by_the_net()
    {
        using var scene = new PhysicsScene();
        (BoxCollider net, Cloth cloth) = BuildGoal(scene);
        ContactLog netLog = net.SceneObject.AddComponent<ContactLog>();
        Rigidbody ball = scene.Ball(new Vector3(0.5f, 0.11f, 9f));
        cloth.SphereColliders = [new ClothSphereColliderPair(ball.GetComponent<SphereCollider>())];
        // Normalizing first keeps the speed at exactly 30 whatever the slope. At that speed the
        // 0.1 thick back wall is crossed in about 0.003 s, so this also tests that fast bodies do
        // not skip through thin colliders.
        ball.Velocity = Vector3.Normalize(new Vector3(0f, 0.08f, 1f)) * 30f;

        float deepest = 0f;
        for (int i = 0; i < 150; i++)
        {
            scene.Steps(1);
            // The deepest point is tracked on every step, since a ball that went through the wall
            // and came back would pass a check of the final position alone.
            deepest = MathF.Max(deepest, ball.Position.Z);
        }

        Assert.Equal("trigger begin Ball", netLog.Events[0]);
        // Exactly one begin is allowed, so bouncing about inside the net must not report the ball
        // again.
        Assert.Single(netLog.Events, e => e.StartsWith("trigger begin", StringComparison.Ordinal));
        Assert.InRange(deepest, 20f, 22f);
        Assert.InRange(ball.Position.Z, 19.5f, 22f);

        // The net bulged where the ball hit it and stayed in one piece.
        Assert.Contains(cloth.Particles.ToArray(), p => p.Z > 22f);
        // A NaN or infinite coordinate makes the sum non-finite, so one call covers all three. The
        // sheet hangs at 21.9 and may bulge into the back wall's space, but not beyond 23.
        Assert.All(cloth.Particles.ToArray(), p => Assert.True(float.IsFinite(p.X + p.Y + p.Z) && p.Z is > 21f and < 23f, $"particle at {p}"));
    }

    [Fact]
    public void Cloth_keeps_out_of_its_sphere_holds_its_pins_and_pushes_nothing()
    {
        using var scene = new PhysicsScene();
        // Without gravity the ball flies straight, and the sheet is moved by the ball and not by
        // its own weight.
        scene.World.Settings.Physics.Gravity = Vector3.Zero;
        SceneObject clothObject = scene.World.CreateObject("NetCloth");
        Cloth cloth = clothObject.AddComponent<Cloth>();
        cloth.Build(20, 10, 4f, 2f, ClothEdges.Top);
        Rigidbody ball = scene.Ball(new Vector3(0f, 1f, -1f), radius: 0.5f);
        ball.Velocity = new Vector3(0f, 0f, 1f);
        var sphere = ball.GetComponent<SphereCollider>()!;
        // Index 3 lies in the first row of 20, which is the pinned top edge.
        Vector3 pinned = cloth.Particles[3];

        cloth.SphereColliders = [new ClothSphereColliderPair(sphere)];
        scene.Steps(100);

        // Compared without tolerance: any push back from the cloth would change the speed.
        Assert.Equal(1f, ball.Velocity.Z);
        Assert.Equal(pinned, cloth.Particles[3]);
        Vector3 c = sphere.WorldCenter;
        foreach (Vector3 p in cloth.Particles)
        {
            // The distance is taken to the sphere's centre after the last step, with 1 mm allowed
            // for rounding and solver error.
            Assert.True(Vector3.Distance(p, c) >= 0.5f - 1e-3f, $"particle {p} inside the ball at {c}");
        }

        Assert.Contains(cloth.Particles.ToArray(), p => p.Z > 0.5f);

        // The game swaps the whole list; with an empty one the ball goes through the sheet untouched.
        cloth.SphereColliders = [];
        ball.Velocity = Vector3.Zero;
        // Row 5, column 10 of the 20 wide sheet is index 110, a free particle away from the pinned
        // edge.
        Vector3 before = cloth.Particles[(5 * 20) + 10];
        ball.Position = before;
        scene.Steps(1);
        // The ball's centre was placed right on the particle, so a sphere still in effect would
        // push it out by about the radius, 0.5, ten times the limit.
        Assert.True(Vector3.Distance(before, cloth.Particles[(5 * 20) + 10]) < 0.05f);
    }
}
