using System.Numerics;

namespace Engine;

/// <summary>A polyline drawn as a flat ribbon that turns toward the camera.</summary>
public sealed class LineRenderer : Renderer
{
    private readonly List<Vector3> _points = [];

    [FormerlyNamed("Width")]
    public float width = 0.1f;

    [FormerlyNamed("Color")]
    public Color color = Color.White;

    /// <summary>Points in world space; otherwise in the object's local space.</summary>
    [FormerlyNamed("UseWorldSpace")]
    public bool useWorldSpace = true;

    public int PositionCount
    {
        get => _points.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            while (_points.Count > value)
            {
                _points.RemoveAt(_points.Count - 1);
            }

            while (_points.Count < value)
            {
                _points.Add(Vector3.Zero);
            }
        }
    }

    public Vector3 GetPosition(int index) => _points[index];

    public void SetPosition(int index, Vector3 position) => _points[index] = position;

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        _points.Clear();
        foreach (Vector3 p in positions)
        {
            _points.Add(p);
        }
    }

    /// <summary>The points in world space, appended to <paramref name="results"/>.</summary>
    public void GetWorldPoints(List<Vector3> results)
    {
        if (useWorldSpace)
        {
            results.AddRange(_points);
            return;
        }

        Matrix4x4 m = Transform.LocalToWorld;
        foreach (Vector3 p in _points)
        {
            results.Add(Vector3.Transform(p, m));
        }
    }
}
