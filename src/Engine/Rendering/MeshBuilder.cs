using System.Numerics;

namespace Engine;

/// <summary>Collects vertices and triangles for a <see cref="Mesh"/>, turning each triangle so that its
/// front faces along its vertices' normals (meshes are wound one way: back faces are culled).</summary>
public sealed partial class MeshBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<Color> _colors = [];
    private readonly List<int> _indices = [];
    private bool _hasColors;

    public int VertexCount => _positions.Count;

    public IReadOnlyList<Vector3> Positions => _positions;

    public IReadOnlyList<Vector3> Normals => _normals;

    public IReadOnlyList<int> Indices => _indices;

    public int Add(Vector3 position, Vector3 normal, Vector2 uv) => Add(position, normal, uv, Color.White);

    public int Add(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        _colors.Add(color);
        _hasColors |= color != Color.White;
        return _positions.Count - 1;
    }

    /// <summary>Adds a triangle facing along its vertices' normals; the order given does not matter.</summary>
    public void Triangle(int a, int b, int c)
    {
        Vector3 cross = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        Vector3 outward = _normals[a] + _normals[b] + _normals[c];

        // Counter-clockwise on screen in left-handed axes means the plain cross product points away from the viewer.
        if (Vector3.Dot(cross, outward) > 0f)
        {
            (b, c) = (c, b);
        }

        // Slivers of no area (the poles of a sphere) draw nothing.
        if (cross.LengthSquared() > 1e-16f)
        {
            _indices.Add(a);
            _indices.Add(b);
            _indices.Add(c);
        }
    }

    /// <summary>A triangle wound as given: for sheets whose faces are turned by <see cref="AddBackFaces"/>.</summary>
    public void TriangleAsGiven(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>Makes every triangle so far seen from both sides (a sheet, a cloth): each gets a twin wound the other way.</summary>
    public void AddBackFaces()
    {
        int count = _indices.Count;
        for (int i = 0; i + 2 < count; i += 3)
        {
            _indices.Add(_indices[i]);
            _indices.Add(_indices[i + 2]);
            _indices.Add(_indices[i + 1]);
        }
    }

    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>A flat quad a-b-c-d facing along <paramref name="normal"/>; texture coordinates from
    /// <paramref name="uvA"/> at a to <paramref name="uvC"/> at c.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Vector2 uvA, Vector2 uvC) =>
        Quad(a, b, c, d, normal, uvA, uvC, Color.White);

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Vector2 uvA, Vector2 uvC, Color color)
    {
        int i = Add(a, normal, uvA, color);
        Add(b, normal, new Vector2(uvC.X, uvA.Y), color);
        Add(c, normal, uvC, color);
        Add(d, normal, new Vector2(uvA.X, uvC.Y), color);
        Quad(i, i + 1, i + 2, i + 3);
    }

    /// <summary>Replaces every normal by the average of the faces around its vertex.</summary>
    public void SmoothNormals()
    {
        var sums = new Vector3[_positions.Count];
        for (int i = 0; i + 2 < _indices.Count; i += 3)
        {
            int a = _indices[i];
            int b = _indices[i + 1];
            int c = _indices[i + 2];
            Vector3 n = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
            sums[a] += n;
            sums[b] += n;
            sums[c] += n;
        }

        for (int i = 0; i < sums.Length; i++)
        {
            _normals[i] = sums[i].LengthSquared() > 1e-12f ? Vector3.Normalize(sums[i]) : Vector3.UnitY;
        }
    }

    /// <summary>Merges the vertices added from <paramref name="from"/> on that share place, normal and colour,
    /// so that a closed shape sends each corner once (a sphere's poles and seam, a limb's tips) and
    /// draws the same triangles. With <paramref name="smooth"/>, vertices that share place and colour
    /// merge whatever their normals, and take the average of them (a box with rounded light). The merged
    /// vertex keeps the first one's texture coordinate: for shapes drawn without a texture.</summary>
    public void Weld(int from, bool smooth = false)
    {
        int n = _positions.Count;
        var map = new int[n - from];
        int kept = from;
        for (int i = from; i < n; i++)
        {
            int same = -1;
            for (int j = from; j < kept && same < 0; j++)
            {
                if (Near(_positions[j], _positions[i]) && (smooth || Near(_normals[j], _normals[i])) && _colors[j] == _colors[i])
                {
                    same = j;
                }
            }

            if (same >= 0)
            {
                map[i - from] = same;
                if (smooth)
                {
                    _normals[same] += _normals[i];
                }

                continue;
            }

            _positions[kept] = _positions[i];
            _normals[kept] = _normals[i];
            _uvs[kept] = _uvs[i];
            _colors[kept] = _colors[i];
            map[i - from] = kept++;
        }

        _positions.RemoveRange(kept, n - kept);
        _normals.RemoveRange(kept, n - kept);
        _uvs.RemoveRange(kept, n - kept);
        _colors.RemoveRange(kept, n - kept);
        for (int i = from; smooth && i < kept; i++)
        {
            _normals[i] = _normals[i].LengthSquared() > 1e-12f ? Vector3.Normalize(_normals[i]) : Vector3.UnitY;
        }

        // A triangle whose corners merged had no area; it goes.
        int write = 0;
        for (int t = 0; t + 2 < _indices.Count; t += 3)
        {
            int a = Remap(_indices[t]), b = Remap(_indices[t + 1]), c = Remap(_indices[t + 2]);
            if (a == b || b == c || a == c)
            {
                continue;
            }

            _indices[write++] = a;
            _indices[write++] = b;
            _indices[write++] = c;
        }

        _indices.RemoveRange(write, _indices.Count - write);

        int Remap(int i) => i >= from ? map[i - from] : i;

        static bool Near(Vector3 p, Vector3 q) => Vector3.DistanceSquared(p, q) < 1e-10f;
    }

    /// <summary>The mesh; vertex colours go with it only when one was not white.</summary>
    public Mesh Build(string name, bool dynamic = false, bool sentOnce = false) =>
        new(name, [.. _positions], [.. _normals], [.. _uvs], [.. _indices], _hasColors || dynamic ? [.. _colors] : null) { Dynamic = dynamic, SentOnce = sentOnce };
}
