using System.Numerics;

namespace Engine;

/// <summary>A centripetal Catmull-Rom curve through a list of points, with an arc-length table so that a
/// relative position maps to a fixed share of the length.</summary>
/// <remarks>Each segment is stored as a cubic (a u³ + b u² + c u + d), so a look-up is a binary search in
/// the length table plus one polynomial. Consecutive duplicate points are dropped: they would make a
/// segment of zero length, which the centripetal knots cannot handle.</remarks>
public sealed class SplineCurve
{
    /// <summary>Length samples per segment. With the second-order inversion inside a sample, 32 keeps the
    /// speed within a fraction of a percent even at tight corners.</summary>
    public const int SamplesPerSegment = 32;

    private Vector3[] _a = [];
    private Vector3[] _b = [];
    private Vector3[] _c = [];
    private Vector3[] _d = [];
    private float[] _lengths = [0f];

    // Curve speed |dP/du| at the start and end of each sample, for the second-order inversion.
    private float[] _speedStart = [];
    private float[] _speedEnd = [];
    private int _segments;
    private Vector3 _single;

    /// <summary>Total length along the curve, in the units of the points.</summary>
    public float Length { get; private set; }

    /// <summary>Rebuilds coefficients and the length table from <paramref name="points"/>.</summary>
    public void Build(ReadOnlySpan<Vector3> points)
    {
        Vector3[] p = Deduplicate(points);
        _single = p.Length > 0 ? p[0] : Vector3.Zero;
        _segments = Math.Max(0, p.Length - 1);
        EnsureCapacity(_segments);
        for (int i = 0; i < _segments; i++)
        {
            // Mirrored phantom points at both ends keep the end tangents pointing along the first and last legs.
            Vector3 p0 = i > 0 ? p[i - 1] : (2f * p[0]) - p[1];
            Vector3 p1 = p[i];
            Vector3 p2 = p[i + 1];
            Vector3 p3 = i + 2 < p.Length ? p[i + 2] : (2f * p[i + 1]) - p[i];
            SetSegment(i, p0, p1, p2, p3);
        }

        BuildLengthTable();
    }

    /// <summary>Position at <paramref name="relative"/> (0 to 1, clamped) of the length.</summary>
    public Vector3 PositionAt(float relative)
    {
        if (_segments == 0)
        {
            return _single;
        }

        (int seg, float u) = Locate(relative);
        return ((((_a[seg] * u) + _b[seg]) * u) + _c[seg]) * u + _d[seg];
    }

    /// <summary>Unit tangent at <paramref name="relative"/>; +z for a curve without segments.</summary>
    public Vector3 TangentAt(float relative)
    {
        if (_segments == 0)
        {
            return Vector3.UnitZ;
        }

        (int seg, float u) = Locate(relative);
        Vector3 t = (((3f * _a[seg] * u) + (2f * _b[seg])) * u) + _c[seg];
        float len = t.Length();
        return len > 1e-8f ? t / len : Vector3.UnitZ;
    }

    public void Evaluate(float relative, out Vector3 position, out Vector3 tangent)
    {
        if (_segments == 0)
        {
            position = _single;
            tangent = Vector3.UnitZ;
            return;
        }

        (int seg, float u) = Locate(relative);
        position = ((((_a[seg] * u) + _b[seg]) * u) + _c[seg]) * u + _d[seg];
        Vector3 t = (((3f * _a[seg] * u) + (2f * _b[seg])) * u) + _c[seg];
        float len = t.Length();
        tangent = len > 1e-8f ? t / len : Vector3.UnitZ;
    }

    private (int Segment, float U) Locate(float relative)
    {
        if (!(relative > 0f))
        {
            return (0, 0f);
        }

        if (relative >= 1f)
        {
            return (_segments - 1, 1f);
        }

        float target = relative * Length;
        float[] table = _lengths;

        // Largest sample index whose length is <= target.
        int lo = 0;
        int hi = table.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (table[mid] <= target)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        float span = table[hi] - table[lo];
        float f = span > 0f ? (target - table[lo]) / span : 0f;

        // Inside a sample the speed is taken as linear in u, so the share of its length is quadratic in u;
        // a plain linear split would make the speed saw-tooth by several percent where a bend is tight.
        float s0 = _speedStart[lo];
        float ds = _speedEnd[lo] - s0;
        float m = f * (s0 + (0.5f * ds));
        float root = MathF.Sqrt(MathF.Max(0f, (s0 * s0) + (2f * ds * m)));
        float w = s0 + root > 1e-12f ? 2f * m / (s0 + root) : f;
        int seg = lo / SamplesPerSegment;
        float u = ((lo - (seg * SamplesPerSegment)) + w) / SamplesPerSegment;
        if (seg >= _segments)
        {
            return (_segments - 1, 1f);
        }

        return (seg, u);
    }

    private void SetSegment(int i, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        // Centripetal knots (alpha 0.5), turned into Hermite tangents scaled to the middle interval.
        float dt0 = MathF.Sqrt(Vector3.Distance(p0, p1));
        float dt1 = MathF.Sqrt(Vector3.Distance(p1, p2));
        float dt2 = MathF.Sqrt(Vector3.Distance(p2, p3));
        if (dt0 < 1e-6f)
        {
            dt0 = dt1;
        }

        if (dt2 < 1e-6f)
        {
            dt2 = dt1;
        }

        Vector3 m1 = ((p1 - p0) / dt0) - ((p2 - p0) / (dt0 + dt1)) + ((p2 - p1) / dt1);
        Vector3 m2 = ((p2 - p1) / dt1) - ((p3 - p1) / (dt1 + dt2)) + ((p3 - p2) / dt2);
        m1 *= dt1;
        m2 *= dt1;

        _a[i] = (2f * p1) - (2f * p2) + m1 + m2;
        _b[i] = (-3f * p1) + (3f * p2) - (2f * m1) - m2;
        _c[i] = m1;
        _d[i] = p1;
    }

    private void BuildLengthTable()
    {
        int count = (_segments * SamplesPerSegment) + 1;
        if (_lengths.Length != count)
        {
            _lengths = new float[count];
            _speedStart = new float[count - 1];
            _speedEnd = new float[count - 1];
        }

        _lengths[0] = 0f;
        float total = 0f;
        int k = 1;
        for (int seg = 0; seg < _segments; seg++)
        {
            for (int s = 0; s < SamplesPerSegment; s++)
            {
                float u0 = (float)s / SamplesPerSegment;
                float u1 = (float)(s + 1) / SamplesPerSegment;
                total += SubLength(seg, u0, u1);
                _speedStart[k - 1] = SpeedAt(seg, u0);
                _speedEnd[k - 1] = SpeedAt(seg, u1);
                _lengths[k++] = total;
            }
        }

        Length = total;
    }

    // Three-point Gauss-Legendre over the speed |dP/du|: exact enough that chords, not the table, limit accuracy.
    private float SubLength(int seg, float u0, float u1)
    {
        const float node = 0.7745967f;
        float half = (u1 - u0) * 0.5f;
        float mid = u0 + half;
        float sum = (8f / 9f * SpeedAt(seg, mid)) +
                    (5f / 9f * SpeedAt(seg, mid - (half * node))) +
                    (5f / 9f * SpeedAt(seg, mid + (half * node)));
        return sum * half;
    }

    private float SpeedAt(int seg, float u) =>
        ((((3f * _a[seg] * u) + (2f * _b[seg])) * u) + _c[seg]).Length();

    private void EnsureCapacity(int segments)
    {
        if (_a.Length != segments)
        {
            _a = new Vector3[segments];
            _b = new Vector3[segments];
            _c = new Vector3[segments];
            _d = new Vector3[segments];
        }
    }

    private static Vector3[] Deduplicate(ReadOnlySpan<Vector3> points)
    {
        var result = new List<Vector3>(points.Length);
        foreach (Vector3 p in points)
        {
            if (result.Count == 0 || Vector3.DistanceSquared(result[^1], p) > 1e-12f)
            {
                result.Add(p);
            }
        }

        return [.. result];
    }
}
