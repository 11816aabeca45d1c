/*
 * Answers a physics engine's shape queries for a sphere. Support and UnitMass read a cached scaled
 * radius that RefreshScaledGeometry sets, while WorldRadius recomputes its value from the live
 * transform.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>A sphere; its radius scales with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    [Serialized, Positive] private float radius = 0.5f;
    private float _scaledRadius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = MathF.Max(0f, value);
            GeometryChanged();
        }
    }

    /// <summary>Centre in world space, from the transform.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    /// <summary>Radius in world units.</summary>
    public float WorldRadius
    {
        get
        {
            Vector3 s = Vector3.Abs(Transform.LossyScale);
            return radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    internal override void Support(in JVector direction, out JVector result)
    {
        float length = direction.Length();
        JVector c = ScaledCenter.ToJ();
        // A direction too short to divide by yields the centre. Otherwise any length works, since
        // dividing the radius by it puts the result exactly on the surface.
        if (length < 1e-12f)
        {
            result = c;
            return;
        }

        float k = _scaledRadius / length;
        result = new JVector(c.X + (direction.X * k), c.Y + (direction.Y * k), c.Z + (direction.Z * k));
    }

    internal override void UnitMass(out float mass, out JSymmetricMatrix inertia)
    {
        // The floor keeps mass and inertia above zero for a sphere of radius 0. Density is 1, so
        // radius 0.5 gives mass 0.524 and inertia 0.052.
        float r = MathF.Max(_scaledRadius, 1e-4f);
        mass = 4f / 3f * MathF.PI * r * r * r;
        float i = 0.4f * mass * r * r;
        inertia = new JSymmetricMatrix(i, 0, 0, i, 0, i);
    }

    /// <summary>
    /// Takes the largest axis, so a non-uniform scale still leaves a sphere: radius 0.5 at scale
    /// (1, 3, 2) becomes 1.5.
    /// </summary>
    private protected override void RefreshScaledGeometry(Vector3 absScale) =>
        _scaledRadius = MathF.Max(0f, radius) * MathF.Max(absScale.X, MathF.Max(absScale.Y, absScale.Z));
}
