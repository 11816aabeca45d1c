/*
 * Describes a capsule to the physics engine as a line segment along one axis, thickened by a
 * radius. RefreshScaledGeometry turns the radius, height and object scale into the scaled radius
 * and half segment, and both Support and UnitMass read those two cached values rather than the
 * serialized fields.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>The axis a capsule's length runs along, in the object's space.</summary>
public enum CapsuleAxis
{
    X,
    Y,
    Z,
}

/// <summary>A capsule of total <see cref="Height"/> (caps included) and <see cref="Radius"/> along <see cref="Axis"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    [Serialized, Positive] private float radius = 0.5f;
    [Serialized, NotNegative] private float height = 2f;
    [Serialized] private CapsuleAxis axis = CapsuleAxis.Y;
    private float _scaledRadius = 0.5f;
    /// <summary>
    /// Half the distance between the cap centres, without the caps: the default height 2 and radius
    /// 0.5 give 1 - 0.5 = 0.5.
    /// </summary>
    private float _halfSegment = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = MathF.Max(0f, value);
            GeometryChanged();
        }
    }

    public float Height
    {
        get => height;
        set
        {
            height = MathF.Max(0f, value);
            GeometryChanged();
        }
    }

    public CapsuleAxis Axis
    {
        get => axis;
        set
        {
            axis = value;
            GeometryChanged();
        }
    }

    internal override void Support(in JVector direction, out JVector result)
    {
        float length = direction.Length();
        JVector p = ScaledCenter.ToJ();
        float along = axis switch
        {
            CapsuleAxis.X => direction.X,
            CapsuleAxis.Y => direction.Y,
            _ => direction.Z,
        };
        // The farthest point lies on the cap whose centre is farther along the direction, so the
        // sign picks the segment end.
        float offset = along >= 0f ? _halfSegment : -_halfSegment;
        switch (axis)
        {
            case CapsuleAxis.X:
                p.X += offset;
                break;
            case CapsuleAxis.Y:
                p.Y += offset;
                break;
            default:
                p.Z += offset;
                break;
        }

        // The direction need not be unit length, so it is normalised here. A near-zero one would
        // divide by zero and leaves the bare segment end.
        if (length > 1e-12f)
        {
            float k = _scaledRadius / length;
            p = new JVector(p.X + (direction.X * k), p.Y + (direction.Y * k), p.Z + (direction.Z * k));
        }

        result = p;
    }

    internal override void UnitMass(out float mass, out JSymmetricMatrix inertia)
    {
        // A solid cylinder of the full height is close enough for how capsules are used here.
        float r = MathF.Max(_scaledRadius, 1e-4f);
        float h = (2f * _halfSegment) + (2f * r);
        // Mass is the true capsule volume at density 1, a cylinder plus a sphere made of the two
        // caps; only the inertia uses the cylinder shape. The defaults give about 0.785 + 0.524 =
        // 1.309.
        mass = (MathF.PI * r * r * 2f * _halfSegment) + (4f / 3f * MathF.PI * r * r * r);
        float axial = 0.5f * mass * r * r;
        float across = mass * ((3f * r * r) + (h * h)) / 12f;
        // The axial moment goes on the diagonal entry of the capsule's own axis, the larger or
        // smaller crosswise one on the other two.
        inertia = axis switch
        {
            CapsuleAxis.X => new JSymmetricMatrix(axial, 0, 0, across, 0, across),
            CapsuleAxis.Y => new JSymmetricMatrix(across, 0, 0, axial, 0, across),
            _ => new JSymmetricMatrix(across, 0, 0, across, 0, axial),
        };
    }

    private protected override void RefreshScaledGeometry(Vector3 absScale)
    {
        (float along, float a, float b) = axis switch
        {
            CapsuleAxis.X => (absScale.X, absScale.Y, absScale.Z),
            CapsuleAxis.Y => (absScale.Y, absScale.X, absScale.Z),
            _ => (absScale.Z, absScale.X, absScale.Y),
        };
        // A capsule stays round, so uneven scale across the axis takes the larger factor. With
        // axis Y and scale (2, 3, 1), radius 0.5 becomes 1.
        _scaledRadius = MathF.Max(0f, radius) * MathF.Max(a, b);
        // Needs the scaled radius first. Height 2 in that example gives 3 - 1 = 2; a height below
        // the diameter clamps to 0, leaving a sphere.
        _halfSegment = MathF.Max(0f, (MathF.Max(0f, height) * along * 0.5f) - _scaledRadius);
    }
}
