using System.Numerics;

namespace Engine;

/// <summary>Leaves a ribbon behind its moving object: a point each time the object has moved at least
/// <see cref="minVertexDistance"/>, each point living <see cref="time"/> seconds of game time.</summary>
/// <remarks>Points are laid in the late step, after everything has moved this frame.</remarks>
public sealed class TrailRenderer : Renderer
{
    // Room for a whole swipe from the start, so that a trail laid in play does not grow its list.
    private readonly List<TrailPoint> _points = new(128);

    [FormerlyNamed("Time")]
    public float time = 5f;

    [FormerlyNamed("MinVertexDistance")]
    public float minVertexDistance = 0.1f;

    [FormerlyNamed("Width")]
    public float width = 0.1f;

    [FormerlyNamed("Color")]
    public Color color = Color.White;

    /// <summary>While false, no new points are laid; old ones still age away.</summary>
    [FormerlyNamed("Emitting")]
    public bool emitting = true;

    public int PositionCount => _points.Count;

    /// <summary>Point 0 is the oldest.</summary>
    public Vector3 GetPosition(int index) => _points[index].Position;

    public int GetPositions(Span<Vector3> destination)
    {
        int n = Math.Min(destination.Length, _points.Count);
        for (int i = 0; i < n; i++)
        {
            destination[i] = _points[i].Position;
        }

        return n;
    }

    public void Clear() => _points.Clear();

    public void AddPosition(Vector3 position) => _points.Add(new TrailPoint(position, World.Time.GameTime));

    /// <summary>A trail switched on starts where its object stands, also in a frame whose late step it
    /// misses (a component activated mid-frame has its first late step only in the next frame).</summary>
    protected internal override void OnEnabled()
    {
        Clear();
        if (emitting)
        {
            AddPosition(Transform.Position);
        }
    }

    protected internal override void OnLateFrame()
    {
        double now = World.Time.GameTime;
        int expired = 0;
        while (expired < _points.Count && now - _points[expired].Born > time)
        {
            expired++;
        }

        if (expired > 0)
        {
            _points.RemoveRange(0, expired);
        }

        if (!emitting)
        {
            return;
        }

        Vector3 here = Transform.Position;
        if (_points.Count == 0 || Vector3.DistanceSquared(_points[^1].Position, here) >= minVertexDistance * minVertexDistance)
        {
            _points.Add(new TrailPoint(here, now));
        }
    }

    private readonly record struct TrailPoint(Vector3 Position, double Born);
}
