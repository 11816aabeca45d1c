using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>The Jitter shape of one collider: the collider's volume placed at a pose in its body's space.</summary>
internal sealed class ColliderShape(Collider collider) : RigidBodyShape
{
    private JVector _localPosition = JVector.Zero;
    private JQuaternion _localRotation = JQuaternion.Identity;
    private bool _hasLocalPose;

    public Collider Collider { get; } = collider;

    /// <summary>Places the volume in its body's space; identity for a collider on the body's own object.</summary>
    public void SetLocalPose(in JVector position, in JQuaternion rotation)
    {
        _localPosition = position;
        _localRotation = rotation;
        _hasLocalPose = position.LengthSquared() > 1e-14f || MathF.Abs(MathF.Abs(rotation.W) - 1f) > 1e-7f;
    }

    public override void SupportMap(in JVector direction, out JVector result)
    {
        if (!_hasLocalPose)
        {
            Collider.Support(direction, out result);
            return;
        }

        JVector.ConjugatedTransform(direction, _localRotation, out JVector local);
        Collider.Support(local, out JVector s);
        JVector.Transform(s, _localRotation, out JVector rotated);
        result = rotated + _localPosition;
    }

    public override void GetCenter(out JVector point)
    {
        JVector c = Collider.ScaledCenter.ToJ();
        if (!_hasLocalPose)
        {
            point = c;
            return;
        }

        JVector.Transform(c, _localRotation, out JVector rotated);
        point = rotated + _localPosition;
    }

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        Collider.UnitMass(out mass, out JSymmetricMatrix own);
        GetCenter(out com);

        // Parallel axis shift to the body's origin; the volume's own rotation is ignored (small error, cheap).
        float d2 = com.LengthSquared();
        inertia = new JSymmetricMatrix(
            own.M11 + (mass * (d2 - (com.X * com.X))),
            own.M12 - (mass * com.X * com.Y),
            own.M13 - (mass * com.X * com.Z),
            own.M22 + (mass * (d2 - (com.Y * com.Y))),
            own.M23 - (mass * com.Y * com.Z),
            own.M33 + (mass * (d2 - (com.Z * com.Z))));
    }
}
