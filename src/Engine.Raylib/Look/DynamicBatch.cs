using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Look;

/// <summary>One GPU mesh that holds many copies of a template (a figure, a shadow quad) whose vertices
/// are rewritten on the CPU each frame, so that a crowd of copies costs one draw call.</summary>
internal sealed unsafe class DynamicBatch : IDisposable
{
    private Raylib_cs.Mesh _mesh;

    /// <param name="template">The copy's triangles; positions, normals, texture coordinates and colours are per frame.</param>
    /// <param name="copies">How many copies fit.</param>
    public DynamicBatch(LookMesh template, int copies)
    {
        TemplateVertices = template.VertexCount;
        TemplateIndices = template.Indices.Count;
        Capacity = copies;
        int vertices = TemplateVertices * copies;
        if (vertices > ushort.MaxValue)
        {
            throw new ArgumentOutOfRangeException(nameof(copies), copies, "A batch holds at most 65535 vertices.");
        }

        Positions = new Vector3[vertices];
        Normals = new Vector3[vertices];
        Uvs = new Vector2[vertices];
        Colors = new Raylib_cs.Color[vertices];

        _mesh = new Raylib_cs.Mesh(vertices, TemplateIndices / 3 * copies);
        _mesh.AllocVertices();
        _mesh.AllocNormals();
        _mesh.AllocTexCoords();
        _mesh.AllocColors();
        _mesh.AllocIndices();
        Span<ushort> indices = _mesh.IndicesAs<ushort>();
        for (int c = 0; c < copies; c++)
        {
            for (int i = 0; i < TemplateIndices; i++)
            {
                indices[(c * TemplateIndices) + i] = (ushort)(template.Indices[i] + (c * TemplateVertices));
            }
        }

        RL.UploadMesh(ref _mesh, true);
    }

    public int TemplateVertices { get; }

    public int TemplateIndices { get; }

    public int Capacity { get; }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public Vector2[] Uvs { get; }

    public Raylib_cs.Color[] Colors { get; }

    /// <summary>Set by the writer when a colour changed: colours are sent only then.</summary>
    public bool ColorsChanged { get; set; } = true;

    private int _sentCopies = -1;

    /// <summary>Sends the first <paramref name="copies"/> copies to the GPU; returns the mesh to draw them with.</summary>
    public Raylib_cs.Mesh Upload(int copies, bool uvs)
    {
        int n = Math.Clamp(copies, 0, Capacity) * TemplateVertices;
        RL.UpdateMeshBuffer(_mesh, 0, new ReadOnlySpan<Vector3>(Positions, 0, n), 0);
        if (uvs)
        {
            RL.UpdateMeshBuffer(_mesh, 1, new ReadOnlySpan<Vector2>(Uvs, 0, n), 0);
        }

        RL.UpdateMeshBuffer(_mesh, 2, new ReadOnlySpan<Vector3>(Normals, 0, n), 0);
        if (ColorsChanged || copies > _sentCopies)
        {
            RL.UpdateMeshBuffer(_mesh, 3, new ReadOnlySpan<Raylib_cs.Color>(Colors, 0, n), 0);
            ColorsChanged = false;
            _sentCopies = copies;
        }
        Raylib_cs.Mesh draw = _mesh;
        draw.TriangleCount = Math.Clamp(copies, 0, Capacity) * TemplateIndices / 3;
        return draw;
    }

    public void Dispose() => RL.UnloadMesh(_mesh);
}
