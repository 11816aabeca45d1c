/*
 * Describes a box to the physics engine through its farthest point in a direction and its mass
 * properties, both worked out from half extents that RefreshScaledGeometry derives from size and
 * scale.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>A box of <see cref="Size"/> (full edge lengths) in the object's space, scaled with the object.</summary>
public sealed class BoxCollider : Collider
{
    [Serialized, Positive] private Vector3 size = Vector3.One;
    private Vector3 _half = new(0.5f);

    public Vector3 Size
    {
        get => size;
        set
        {
            size = Vector3.Abs(value);
            GeometryChanged();
        }
    }

    internal override void Support(in JVector direction, out JVector result)
    {
        Vector3 c = ScaledCenter;
        // The farthest point is a corner, picked by the sign on each axis; zero counts as
        // positive.
        result = new JVector(
            c.X + (direction.X >= 0f ? _half.X : -_half.X),
            c.Y + (direction.Y >= 0f ? _half.Y : -_half.Y),
            c.Z + (direction.Z >= 0f ? _half.Z : -_half.Z));
    }

    internal override void UnitMass(out float mass, out JSymmetricMatrix inertia)
    {
        // The floor keeps mass and inertia above zero for a flat box.
        Vector3 h = Vector3.Max(_half, new Vector3(1e-4f));
        mass = 8f * h.X * h.Y * h.Z;
        // A unit cube has half extents 0.5, so mass 1 and inertia 1/6 per axis.
        float k = mass / 3f;
        inertia = new JSymmetricMatrix(k * ((h.Y * h.Y) + (h.Z * h.Z)), 0, 0, k * ((h.X * h.X) + (h.Z * h.Z)), 0, k * ((h.X * h.X) + (h.Y * h.Y)));
    }

    private protected override void RefreshScaledGeometry(Vector3 absScale) => _half = Vector3.Abs(size) * absScale * 0.5f;
}
