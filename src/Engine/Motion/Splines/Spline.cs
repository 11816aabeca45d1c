using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>A path through control points, smoothed as a centripetal Catmull-Rom curve and measured by
/// arc length, so that a relative position of 0.5 is half way along the length.</summary>
/// <remarks>Points are in the spline object's local space. Editing <see cref="points"/> directly is
/// allowed: a change is noticed at the next look-up and the length table rebuilt then. Lengths are in
/// world units as long as the spline object's scale is uniform.</remarks>
public sealed class Spline : Component
{
    /// <summary>Control points in local space, in path order. Set in scene files.</summary>
    public List<Vector3> points = [];

    private readonly SplineCurve _curve = new();
    private Vector3[] _built = [];
    private bool _hasBuilt;

    public int PointCount => points.Count;

    /// <summary>Length of the path in world units.</summary>
    public float Length => Curve.Length * WorldScale;

    /// <summary>The curve in local space, rebuilt first if the points changed.</summary>
    public SplineCurve Curve
    {
        get
        {
            EnsureBuilt();
            return _curve;
        }
    }

    public Vector3 GetLocalPoint(int index) => points[index];

    public Vector3 GetWorldPoint(int index) => Transform.TransformPoint(points[index]);

    /// <summary>Appends a control point, given in world or local space.</summary>
    public void AddPoint(Vector3 point, PointSpace space = PointSpace.Local) =>
        points.Add(space == PointSpace.World ? Transform.InverseTransformPoint(point) : point);

    /// <summary>World position at <paramref name="relative"/> (0 = first point, 1 = last, clamped).</summary>
    public Vector3 GetPosition(float relative) => Transform.TransformPoint(Curve.PositionAt(relative));

    public Vector3 GetLocalPosition(float relative) => Curve.PositionAt(relative);

    /// <summary>Unit direction of travel at <paramref name="relative"/>, in world axes.</summary>
    public Vector3 GetTangent(float relative) => Transform.TransformDirection(Curve.TangentAt(relative));

    /// <summary>Unit direction of travel at <paramref name="relative"/>, in the spline's own local axes.</summary>
    public Vector3 GetLocalTangent(float relative) => Curve.TangentAt(relative);

    /// <summary>World position and unit world tangent in one look-up.</summary>
    public void Evaluate(float relative, out Vector3 position, out Vector3 tangent)
    {
        Curve.Evaluate(relative, out Vector3 p, out Vector3 t);
        position = Transform.TransformPoint(p);
        tangent = Transform.TransformDirection(t);
    }

    private float WorldScale => MathF.Abs(Transform.LossyScale.X);

    private void EnsureBuilt()
    {
        ReadOnlySpan<Vector3> current = CollectionsMarshal.AsSpan(points);
        if (_hasBuilt && current.SequenceEqual(_built))
        {
            return;
        }

        _built = current.ToArray();
        _curve.Build(current);
        _hasBuilt = true;
    }
}
