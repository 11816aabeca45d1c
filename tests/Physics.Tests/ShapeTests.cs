/*
 * Checks that collider shapes sit where their objects put them, using rays and resting balls. The
 * theory builds one collider per case from a kind name, casts a ray at it, and compares hit
 * distance and normal. The fact lets balls fall and reads their final heights, so it also covers a
 * collider held by a child of a body. Each test creates and disposes its own PhysicsScene, so no
 * state passes between cases.
 */
using System.Numerics;
using Engine;

namespace Physics.Tests;

public class ShapeTests
{
    // Each case: a shape at the origin (object turned and scaled as given), a ray down the -x axis from x = 10.
    public static TheoryData<string, Vector3, Vector3, float> Cases => new()
    {
        // kind, object euler (deg), object scale, expected distance to the surface
        { "box", Vector3.Zero, Vector3.One, 9f },
        { "box", new Vector3(0f, 45f, 0f), Vector3.One, 10f - (2f * MathF.Sqrt(0.5f)) },
        { "box", Vector3.Zero, new Vector3(3f, 1f, 1f), 7f },
        { "sphere", Vector3.Zero, Vector3.One, 8.5f },
        { "sphere", Vector3.Zero, new Vector3(1f, 2f, 1f), 7.5f },
        { "capsuleX", Vector3.Zero, Vector3.One, 8f },
        { "capsuleY", Vector3.Zero, Vector3.One, 9.5f },
        { "capsuleY", new Vector3(0f, 0f, 90f), Vector3.One, 8f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Ray_meets_the_surface_of_each_volume_turned_and_scaled_with_its_object(string kind, Vector3 euler, Vector3 scale, float expected)
    {
        using var scene = new PhysicsScene();
        SceneObject o = scene.World.CreateObject("Shape");
        o.Transform.EulerAngles = euler;
        o.Transform.LocalScale = scale;
        switch (kind)
        {
            case "box":
                // Half the size is 1, so the face is hit at 10 - 1 = 9; with x scale 3 it moves
                // out to 3, giving 7.
                o.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
                break;
            case "sphere":
                SphereCollider sphere = o.AddComponent<SphereCollider>();
                sphere.Radius = 1f;
                // The offset centre puts the surface at 0.5 + 1 = 1.5, hence 8.5. With y scale 2
                // the expected 7.5 means a surface at 2.5: the radius takes the largest scale,
                // while the centre keeps its own axis' scale of 1.
                sphere.Center = new Vector3(0.5f, 0f, 0f);
                break;
            default:
                CapsuleCollider capsule = o.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.5f;
                // Height includes the round ends: along X the tip is at 4 / 2 = 2, giving 8, and
                // across the axis only the radius counts, giving 9.5.
                capsule.Height = 4f;
                capsule.Axis = kind == "capsuleX" ? CapsuleAxis.X : CapsuleAxis.Y;
                break;
        }

        Assert.True(scene.Physics.Raycast(new Vector3(10f, 0f, 0f), -Vector3.UnitX, out RaycastHit hit));
        Assert.Equal(expected, hit.Distance, 3);
        Assert.Equal(1f, hit.Normal.X, 2);
    }

    [Fact]
    public void Ball_rests_on_a_capsule_lying_on_its_side_and_on_a_box_held_by_a_child_of_a_body()
    {
        using var scene = new PhysicsScene();
        SceneObject log = scene.World.CreateObject("Log");
        CapsuleCollider capsule = log.AddComponent<CapsuleCollider>();
        capsule.Axis = CapsuleAxis.Z;
        capsule.Radius = 0.5f;
        capsule.Height = 6f;
        // At z = 2 the ball lies over the log only if the capsule really runs along Z.
        Rigidbody ball = scene.Ball(new Vector3(0f, 1f, 2f));

        SceneObject platform = scene.World.CreateObject("Platform");
        platform.Transform.Position = new Vector3(5f, 0f, 0f);
        platform.AddComponent<Rigidbody>().IsKinematic = true;
        SceneObject plate = scene.World.CreateObject("Plate");
        // The plate has no body of its own, so its collider has to be carried by the platform's
        // kinematic one.
        plate.Transform.SetParent(platform.Transform);
        plate.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        plate.AddComponent<BoxCollider>().Size = new Vector3(2f, 0.2f, 2f);
        Rigidbody second = scene.Ball(new Vector3(5f, 1.5f, 0f), name: "Second");

        scene.Steps(100);

        // The log's top is at 0.5 and the ball's centre settles about 0.1 above it. The plate's
        // top is at 0.5 + 0.1 = 0.6, so the second ball settles near 0.7.
        Assert.InRange(ball.Position.Y, 0.58f, 0.62f);
        Assert.InRange(second.Position.Y, 0.68f, 0.72f);
    }
}
