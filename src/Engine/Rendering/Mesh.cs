using System.Numerics;

namespace Engine;

/// <summary>Which vertex data of a mesh changed since it was last sent to the GPU.</summary>
[Flags]
public enum MeshChange
{
    None = 0,

    /// <summary>Positions and normals.</summary>
    Shape = 1,
    Uvs = 2,
    Colors = 4,
}

/// <summary>Triangles in our left-handed axes. A front face winds counter-clockwise as seen on screen;
/// faces seen from behind are not drawn.</summary>
/// <remarks>A mesh rewritten while it shows (a cloth, a posed figure) is marked <see cref="Dynamic"/>: its
/// arrays may change in place, and <see cref="MarkChanged"/> tells the backend which to send again.</remarks>
public sealed class Mesh
{
    private Vector3[]? _positions;
    private Vector3[]? _normals;
    private Vector2[]? _uvs;
    private int[]? _indices;
    private Color[]? _colors;
    private int _drawnTriangles;
    private int _drawnVertices;

    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices, Color[]? colors = null)
    {
        if (normals.Length != positions.Length || uvs.Length != positions.Length)
        {
            throw new ArgumentException($"Mesh '{name}': every vertex needs a normal and a uv.", nameof(normals));
        }

        if (colors is not null && colors.Length != positions.Length)
        {
            throw new ArgumentException($"Mesh '{name}': {colors.Length} colours for {positions.Length} vertices.", nameof(colors));
        }

        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{name}': index count {indices.Length} is not a multiple of 3.", nameof(indices));
        }

        foreach (int i in indices)
        {
            if ((uint)i >= (uint)positions.Length)
            {
                throw new ArgumentException($"Mesh '{name}': index {i} is outside its {positions.Length} vertices.", nameof(indices));
            }
        }

        Name = name;
        _positions = positions;
        _normals = normals;
        _uvs = uvs;
        _indices = indices;
        _colors = colors;
        HasColors = colors is not null;
        VertexCount = positions.Length;
        TriangleCount = indices.Length / 3;
        _drawnTriangles = TriangleCount;
        _drawnVertices = VertexCount;
    }

    public string Name { get; }

    public Vector3[] Positions => _positions ?? throw Sent();

    public Vector3[] Normals => _normals ?? throw Sent();

    public Vector2[] Uvs => _uvs ?? throw Sent();

    public int[] Indices => _indices ?? throw Sent();

    /// <summary>Per-vertex colours that multiply the material's; null for white.</summary>
    public Color[]? Colors => HasColors && _colors is null ? throw Sent() : _colors;

    public bool HasColors { get; }

    public int VertexCount { get; }

    public int TriangleCount { get; }

    /// <summary>Kept in GPU buffers that can be rewritten each frame.</summary>
    public bool Dynamic { get; init; }

    /// <summary>Drawn as built and never read back (a stand, the crowd): once the GPU has it, the vertices are
    /// let go here, and it is drawn on its own rather than merged with others. Not for a dynamic mesh.</summary>
    public bool SentOnce { get; init; }

    /// <summary>The vertices went to the GPU (<see cref="SentOnce"/>) and are no longer kept here.</summary>
    public bool VerticesSent => _positions is null;

    /// <summary>Called by the backend once the GPU holds the mesh; keeps its box.</summary>
    internal void ForgetVertices()
    {
        if (!SentOnce || Dynamic)
        {
            throw new InvalidOperationException($"Mesh '{Name}' is not sent once; its vertices stay.");
        }

        _ = Bounds;
        _positions = null;
        _normals = null;
        _uvs = null;
        _indices = null;
        _colors = null;
    }

    private InvalidOperationException Sent() => new($"Mesh '{Name}' went to the GPU when first drawn; its vertices cannot be read or changed since.");

    /// <summary>How many triangles, from the first, are drawn: a mesh that holds room for many copies
    /// of a shape draws only the copies in use.</summary>
    public int DrawnTriangles
    {
        get => _drawnTriangles;
        set => _drawnTriangles = Math.Clamp(value, 0, TriangleCount);
    }

    /// <summary>How many vertices, from the first, the drawn triangles use: a dynamic mesh sends only these.</summary>
    public int DrawnVertices
    {
        get => _drawnVertices;
        set => _drawnVertices = Math.Clamp(value, 0, VertexCount);
    }

    /// <summary>Counts changes to positions and normals; the backend re-sends them when it moves.</summary>
    public int ShapeVersion { get; private set; }

    private (int Version, Vector3 Min, Vector3 Max)? _bounds;

    /// <summary>The box round the vertices, in the mesh's own space; kept until the shape changes.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (_bounds is not { } b || b.Version != ShapeVersion)
            {
                Vector3 min = Positions.Length > 0 ? Positions[0] : Vector3.Zero;
                Vector3 max = min;
                foreach (Vector3 p in Positions)
                {
                    min = Vector3.Min(min, p);
                    max = Vector3.Max(max, p);
                }

                _bounds = b = (ShapeVersion, min, max);
            }

            return (b.Min, b.Max);
        }
    }

    public int UvVersion { get; private set; }

    public int ColorVersion { get; private set; }

    public void MarkChanged(MeshChange change)
    {
        if (VerticesSent)
        {
            throw Sent();
        }

        if ((change & MeshChange.Shape) != 0)
        {
            ShapeVersion++;
        }

        if ((change & MeshChange.Uvs) != 0)
        {
            UvVersion++;
        }

        if ((change & MeshChange.Colors) != 0)
        {
            ColorVersion++;
        }
    }
}
