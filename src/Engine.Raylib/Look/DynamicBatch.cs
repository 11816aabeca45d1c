using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Look;

/// <summary>One GPU mesh that holds many copies of a template (a figure, a shadow quad) whose vertices
/// are rewritten on the CPU each frame, so that a crowd of copies costs one draw call.</summary>
/// <remarks>Three GPU meshes take turns: rewriting the buffers the previous frame still draws from would
/// make the driver wait for that frame to finish.</remarks>
internal sealed class DynamicBatch : IDisposable
{
    private const int Turns = 3;

    private readonly Raylib_cs.Mesh[] _meshes = new Raylib_cs.Mesh[Turns];
    private readonly int[] _sentColors = new int[Turns];
    private readonly int[] _sentCopies = new int[Turns];
    private readonly bool[] _sentUvs = new bool[Turns];
    private int _next;
    private int _colorVersion = 1;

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
        for (int t = 0; t < Turns; t++)
        {
            _meshes[t] = Create(template, copies, vertices);
        }
    }

    public int TemplateVertices { get; }

    public int TemplateIndices { get; }

    public int Capacity { get; }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public Vector2[] Uvs { get; }

    public Raylib_cs.Color[] Colors { get; }

    /// <summary>Called by the writer when a colour changed: colours are sent only then.</summary>
    public void MarkColorsChanged() => _colorVersion++;

    /// <summary>Sends the first <paramref name="copies"/> copies to the GPU; returns the mesh to draw them with.</summary>
    /// <param name="uvs">Whether texture coordinates change from frame to frame (else they go once per mesh).</param>
    public Raylib_cs.Mesh Upload(int copies, bool uvs)
    {
        int t = _next;
        _next = (_next + 1) % Turns;
        Raylib_cs.Mesh mesh = _meshes[t];
        copies = Math.Clamp(copies, 0, Capacity);
        int n = copies * TemplateVertices;
        RL.UpdateMeshBuffer(mesh, 0, new ReadOnlySpan<Vector3>(Positions, 0, n), 0);
        if (uvs || !_sentUvs[t])
        {
            RL.UpdateMeshBuffer(mesh, 1, new ReadOnlySpan<Vector2>(Uvs), 0);
            _sentUvs[t] = true;
        }

        RL.UpdateMeshBuffer(mesh, 2, new ReadOnlySpan<Vector3>(Normals, 0, n), 0);
        if (_sentColors[t] != _colorVersion || copies > _sentCopies[t])
        {
            RL.UpdateMeshBuffer(mesh, 3, new ReadOnlySpan<Raylib_cs.Color>(Colors, 0, n), 0);
            _sentColors[t] = _colorVersion;
            _sentCopies[t] = copies;
        }

        mesh.TriangleCount = copies * TemplateIndices / 3;
        return mesh;
    }

    public void Dispose()
    {
        foreach (Raylib_cs.Mesh m in _meshes)
        {
            RL.UnloadMesh(m);
        }
    }

    private Raylib_cs.Mesh Create(LookMesh template, int copies, int vertices)
    {
        var mesh = new Raylib_cs.Mesh(vertices, TemplateIndices / 3 * copies);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        Span<ushort> indices = mesh.IndicesAs<ushort>();
        for (int c = 0; c < copies; c++)
        {
            for (int i = 0; i < TemplateIndices; i++)
            {
                indices[(c * TemplateIndices) + i] = (ushort)(template.Indices[i] + (c * TemplateVertices));
            }
        }

        RL.UploadMesh(ref mesh, true);
        return mesh;
    }
}
