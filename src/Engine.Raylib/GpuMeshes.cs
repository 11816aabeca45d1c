using Raylib_cs;
using RMesh = Raylib_cs.Mesh;

namespace Engine.Raylib;

/// <summary>Uploads engine meshes once and keeps them on the GPU: primitives by shape, files by path,
/// code meshes by instance.</summary>
internal sealed unsafe class GpuMeshes(string contentRoot, Log log) : IDisposable
{
    private readonly Dictionary<PrimitiveShape, RMesh> _primitives = [];
    private readonly Dictionary<string, RMesh?> _files = new(StringComparer.Ordinal);
    private readonly Dictionary<Engine.Mesh, RMesh> _custom = new(ReferenceEqualityComparer.Instance);

    public RMesh? For(MeshRenderer renderer)
    {
        if (renderer.Mesh is { } custom)
        {
            if (!_custom.TryGetValue(custom, out RMesh gpu))
            {
                gpu = Upload(custom);
                _custom[custom] = gpu;
            }

            return gpu;
        }

        if (!string.IsNullOrEmpty(renderer.meshPath))
        {
            return FromFile(renderer.meshPath);
        }

        if (!_primitives.TryGetValue(renderer.shape, out RMesh mesh))
        {
            mesh = Upload(PrimitiveMeshes.Create(renderer.shape));
            _primitives[renderer.shape] = mesh;
        }

        return mesh;
    }

    private RMesh? FromFile(string path)
    {
        if (_files.TryGetValue(path, out RMesh? cached))
        {
            return cached;
        }

        RMesh? result = null;
        try
        {
            result = Upload(ObjReader.Read(Engine.Content.ContentPath.ToFull(contentRoot, path)));
        }
        catch (Exception ex) when (ex is IOException or FormatException or ArgumentException or UnauthorizedAccessException)
        {
            // Said once; the object is simply not drawn.
            log.Error($"mesh '{path}': {ex.Message}");
        }

        _files[path] = result;
        return result;
    }

    private static RMesh Upload(Engine.Mesh source)
    {
        if (source.Positions.Length > ushort.MaxValue)
        {
            throw new FormatException($"mesh '{source.Name}' has {source.Positions.Length} vertices; at most {ushort.MaxValue} fit one draw.");
        }

        int n = source.Positions.Length;
        var mesh = new RMesh(n, source.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        Span<float> v = mesh.VerticesAs<float>();
        Span<float> nn = mesh.NormalsAs<float>();
        Span<float> t = mesh.TexCoordsAs<float>();
        Span<ushort> idx = mesh.IndicesAs<ushort>();
        for (int i = 0; i < n; i++)
        {
            v[(3 * i) + 0] = source.Positions[i].X;
            v[(3 * i) + 1] = source.Positions[i].Y;
            v[(3 * i) + 2] = source.Positions[i].Z;
            nn[(3 * i) + 0] = source.Normals[i].X;
            nn[(3 * i) + 1] = source.Normals[i].Y;
            nn[(3 * i) + 2] = source.Normals[i].Z;
            t[(2 * i) + 0] = source.Uvs[i].X;
            t[(2 * i) + 1] = source.Uvs[i].Y;
        }

        for (int i = 0; i < source.Indices.Length; i++)
        {
            idx[i] = (ushort)source.Indices[i];
        }

        Raylib_cs.Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (RMesh m in _primitives.Values)
        {
            Raylib_cs.Raylib.UnloadMesh(m);
        }

        foreach (RMesh? m in _files.Values)
        {
            if (m is { } mesh)
            {
                Raylib_cs.Raylib.UnloadMesh(mesh);
            }
        }

        foreach (RMesh m in _custom.Values)
        {
            Raylib_cs.Raylib.UnloadMesh(m);
        }

        _primitives.Clear();
        _files.Clear();
        _custom.Clear();
    }
}
