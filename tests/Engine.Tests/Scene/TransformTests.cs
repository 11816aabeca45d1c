/*
 * Checks the transform hierarchy and the Euler conversions of Rotations by comparing positions,
 * directions and angles within small tolerances. Make builds a transform from a local pose under
 * an optional parent, and the tests then move, re-parent or aim it and read back the world values.
 * The expected numbers fix the conventions: +z is forward, +y is up, angles are in degrees, and a
 * yaw of 90 turns forward to +x.
 */
using System.Numerics;

namespace Engine.Tests.SceneGraph;

public sealed class TransformTests : IDisposable
{
    private const float Tol = 1e-4f;
    private readonly World _world = new(log: new Log { WriteToStderr = false });

    public void Dispose() => _world.Dispose();

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tol, $"expected {expected}, got {actual}");

    private Transform Make(string name, Vector3 pos, Vector3 euler, Vector3 scale, Transform? parent = null)
    {
        Transform t = _world.CreateObject(name).Transform;
        // The parent comes first and the pose after it, so the given values are local to the
        // parent and are not converted.
        t.SetParent(parent, keepWorldPosition: false);
        t.LocalPosition = pos;
        t.LocalEulerAngles = euler;
        t.LocalScale = scale;
        return t;
    }

    [Fact]
    public void World_and_local_points_round_trip_through_a_chain()
    {
        Transform root = Make("root", new(1, 2, 3), new(0, 90, 0), new(2, 2, 2));
        Transform child = Make("child", new(0, 0, 1), new(0, 0, 0), Vector3.One, root);

        // +z of a root turned 90° about y is +x; scaled by 2.
        Near(new Vector3(3, 2, 3), child.Position);
        // Length 1 although the root scales by 2: directions ignore scale, positions do not.
        Near(new Vector3(1, 0, 0), child.Forward);

        Vector3 p = new(0.3f, -4f, 7f);
        Near(p, child.InverseTransformPoint(child.TransformPoint(p)));
        Near(p, child.TransformPoint(child.InverseTransformPoint(p)));

        child.Position = new Vector3(5, 5, 5);
        Near(new Vector3(5, 5, 5), child.Position);
        // The root has no parent, so moving it up by 1 locally raises the child by 1 in the world,
        // from y 5 to 6.
        root.LocalPosition += Vector3.UnitY;
        Near(new Vector3(5, 6, 5), child.Position);
    }

    [Fact]
    public void Re_parenting_keeps_the_world_pose_unless_told_not_to()
    {
        Transform a = Make("a", new(10, 0, 0), new(0, 45, 0), new(2, 2, 2));
        Transform b = Make("b", new(1, 2, 3), new(10, 20, 30), Vector3.One);
        Vector3 pos = b.Position;
        Quaternion rot = b.Rotation;

        b.SetParent(a);

        Near(pos, b.Position);
        Assert.True(Rotations.Angle(rot, b.Rotation) < 0.01f);
        // To keep its world size of 1 under a parent scaled by 2, the local scale becomes 1 / 2.
        Near(new Vector3(0.5f, 0.5f, 0.5f), b.LocalScale);

        b.SetParent(null, keepWorldPosition: false);
        Near(b.LocalPosition, b.Position);
        b.SetParent(a);
        // b is a child of a at this point, so the call would close a loop and must throw.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 135, 0)]
    [InlineData(0, 0, 300)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 190, 5)]
    [InlineData(80, 270, 45)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        Quaternion q = Rotations.FromEuler(x, y, z);
        Vector3 back = Rotations.ToEuler(q);

        Assert.True(Rotations.Angle(q, Rotations.FromEuler(back)) < 0.01f, $"{back}");
        // Stricter than the angle check: different triples can describe one rotation, but the same
        // numbers must come back, in the range from 0 up to 360. A pitch of 350 must return as
        // 350, not -10.
        Near(new Vector3(x, y, z), back);
    }

    [Fact]
    public void Euler_order_is_roll_then_pitch_then_yaw()
    {
        // Yaw 90 then pitch down 90: forward ends up pointing straight down, whatever the yaw.
        Vector3 f = Vector3.Transform(Vector3.UnitZ, Rotations.FromEuler(90, 90, 0));
        // The pitch is applied first and takes +z to -y, which lies on the yaw axis, so the yaw
        // leaves it there. In the opposite order the result would be +x.
        Near(-Vector3.UnitY, f);
        Vector3 r = Vector3.Transform(Vector3.UnitX, Rotations.FromEuler(0, 90, 0));
        Near(-Vector3.UnitZ, r);
    }

    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(1, 0, 0)]
    [InlineData(-3, 4, 0.5)]
    [InlineData(0, -1, 0)]
    public void Look_rotation_points_forward_and_keeps_up_upward(float x, float y, float z)
    {
        Vector3 dir = Vector3.Normalize(new Vector3(x, y, z));
        Transform t = Make("t", new(1, 1, 1), Vector3.Zero, Vector3.One);

        // The factor 5 only sets the target's distance; the resulting direction must not depend on
        // it.
        t.LookAt(t.Position + (dir * 5));

        Near(dir, t.Forward);
        // Looking straight down leaves no upward direction to keep, so the case (0, -1, 0) checks
        // forward only.
        if (MathF.Abs(dir.Y) < 0.99f)
        {
            Assert.True(t.Up.Y > 0f);
            Assert.True(MathF.Abs(t.Right.Y) < Tol, "no roll");
        }
    }
}
