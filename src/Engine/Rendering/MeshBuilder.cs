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

    public int IndexCount => _indices.Count;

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

    /// <summary>Makes every triangle so far seen from both sides (a net, a cloth): each gets a twin wound the other way.</summary>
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

    /// <summary>The mesh; vertex colours go with it only when one was not white.</summary>
    public Mesh Build(string name, bool dynamic = false) =>
        new(name, [.. _positions], [.. _normals], [.. _uvs], [.. _indices], _hasColors || dynamic ? [.. _colors] : null) { Dynamic = dynamic };
}
