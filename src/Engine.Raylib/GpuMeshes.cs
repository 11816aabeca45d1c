using System.Numerics;
using Raylib_cs;
using RMesh = Raylib_cs.Mesh;

namespace Engine.Raylib;

/// <summary>Uploads engine meshes and keeps them on the GPU: primitives by shape, files by path, code
/// meshes by instance. The one upload routine of the backend.</summary>
/// <remarks>A dynamic mesh has three GPU copies that take turns: rewriting the buffers the previous
/// frame still draws from would make the driver wait for that frame to finish. Code meshes not drawn
/// for a while (their scene is gone) are freed.</remarks>
internal sealed unsafe class GpuMeshes(string contentRoot, Log log) : IDisposable
{
    private const int Turns = 3;

    private readonly Dictionary<PrimitiveShape, RMesh> _primitives = [];
    private readonly Dictionary<string, RMesh?> _files = new(StringComparer.Ordinal);
    private readonly Dictionary<Engine.Mesh, Uploaded> _custom = new(ReferenceEqualityComparer.Instance);
    private readonly List<Engine.Mesh> _unused = [];

    // Meshes sent once: only the GPU copy is left, kept while the mesh lives.
    private readonly GpuCopies<Engine.Mesh, RMesh> _sentOnce = new(Raylib_cs.Raylib.UnloadMesh);
    private int _frame;

    /// <summary>Called once a frame before the draws: frees code meshes left undrawn for a while, and meshes
    /// sent once that nothing refers to any more.</summary>
    public void BeginFrame()
    {
        _frame++;
        Undrawn.Sweep(_custom, _unused, _frame);
        if (_frame % Undrawn.Frames != 0)
        {
            return;
        }

        _sentOnce.Sweep();
    }

    public RMesh? For(MeshRenderer renderer)
    {
        if (renderer.Mesh is { } custom)
        {
            return For(custom);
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

    public RMesh For(Engine.Mesh mesh)
    {
        if (mesh.SentOnce && !mesh.Dynamic)
        {
            return SentOnceFor(mesh);
        }

        if (!_custom.TryGetValue(mesh, out Uploaded? gpu))
        {
            gpu = new Uploaded(mesh);
            _custom[mesh] = gpu;
        }

        return gpu.Current(_frame);
    }

    private RMesh SentOnceFor(Engine.Mesh mesh)
    {
        if (!_sentOnce.TryGet(mesh, out RMesh drawn))
        {
            if (mesh.VerticesSent)
            {
                throw new InvalidOperationException($"Mesh '{mesh.Name}' went to another renderer, which kept no vertices.");
            }

            drawn = Upload(mesh);
            mesh.ForgetVertices();
            _sentOnce.Add(mesh, drawn);
        }

        drawn.TriangleCount = mesh.DrawnTriangles;
        return drawn;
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

    /// <summary>Copies a mesh into GPU buffers; a dynamic one keeps them updatable.</summary>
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
        if (source.Colors is not null)
        {
            mesh.AllocColors();
        }

        Fill(mesh, source);
        Raylib_cs.Raylib.UploadMesh(ref mesh, source.Dynamic);
        if (!source.Dynamic)
        {
            ReleaseVertexArrays(ref mesh);
        }

        return mesh;
    }

    /// <summary>Frees the CPU copies of the vertex data once the GPU has them: a draw reads the buffers. The
    /// index array stays, as raylib draws indexed only while a mesh has one.</summary>
    private static void ReleaseVertexArrays(ref RMesh mesh)
    {
        Raylib_cs.Raylib.MemFree(mesh.Vertices);
        Raylib_cs.Raylib.MemFree(mesh.Normals);
        Raylib_cs.Raylib.MemFree(mesh.TexCoords);
        Raylib_cs.Raylib.MemFree(mesh.Colors);
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.TexCoords = null;
        mesh.Colors = null;
    }

    /// <summary>Copies the mesh's current data into the CPU arrays that an upload reads.</summary>
    private static void Fill(RMesh mesh, Engine.Mesh source)
    {
        source.Positions.CopyTo(mesh.VerticesAs<Vector3>());
        source.Normals.CopyTo(mesh.NormalsAs<Vector3>());
        source.Uvs.CopyTo(mesh.TexCoordsAs<Vector2>());
        if (source.Colors is { } colors)
        {
            WriteColors(colors, mesh.ColorsAs<Raylib_cs.Color>());
        }

        Span<ushort> idx = mesh.IndicesAs<ushort>();
        for (int i = 0; i < source.Indices.Length; i++)
        {
            idx[i] = (ushort)source.Indices[i];
        }
    }

    private static void WriteColors(ReadOnlySpan<Engine.Color> colors, Span<Raylib_cs.Color> target)
    {
        for (int i = 0; i < colors.Length; i++)
        {
            (byte r, byte g, byte b, byte a) = colors[i].ToBytes();
            target[i] = new Raylib_cs.Color(r, g, b, a);
        }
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

        foreach (Uploaded u in _custom.Values)
        {
            u.Release();
        }

        _sentOnce.Clear();
        _primitives.Clear();
        _files.Clear();
        _custom.Clear();
    }

    /// <summary>The GPU side of one code mesh: one copy, or three taking turns for a dynamic mesh.</summary>
    /// <remarks>A dynamic mesh's later copies are uploaded with the first from its CPU arrays: a few
    /// milliseconds in the scene's first frame rather than a slow second and third frame.</remarks>
    private sealed class Uploaded : IKeptForDrawing
    {
        private readonly Engine.Mesh _source;
        private readonly RMesh[] _copies;
        private readonly (int Shape, int Uv, int Color, int Vertices)[] _sent;
        private Raylib_cs.Color[] _colorScratch = [];
        private int _turn;

        public Uploaded(Engine.Mesh source)
        {
            _source = source;
            _copies = new RMesh[source.Dynamic ? Turns : 1];
            _sent = new (int, int, int, int)[_copies.Length];
            for (int i = 0; i < _copies.Length; i++)
            {
                Make(i);
            }

            if (source.Dynamic)
            {
                // Later changes go straight from the engine's arrays to the buffers.
                ReleaseVertexArrays(ref _copies[0]);
            }
        }

        public int LastFrame { get; private set; }

        public RMesh Current(int frame)
        {
            LastFrame = frame;
            (int, int, int, int) now = (_source.ShapeVersion, _source.UvVersion, _source.ColorVersion, _source.DrawnVertices);
            if (_source.Dynamic && IsStale(_sent[_turn], now))
            {
                // The next copy in turn takes the change; the one drawn last frame is left alone.
                _turn = (_turn + 1) % _copies.Length;
                Send(_turn, now);
            }

            RMesh mesh = _copies[_turn];
            mesh.TriangleCount = _source.DrawnTriangles;
            return mesh;
        }

        // A copy holding the same versions and at least the vertices drawn needs nothing sent.
        private static bool IsStale((int Shape, int Uv, int Color, int Vertices) sent, (int Shape, int Uv, int Color, int Vertices) now) =>
            sent.Shape != now.Shape || sent.Uv != now.Uv || sent.Color != now.Color || sent.Vertices < now.Vertices;

        private void Make(int turn)
        {
            _copies[turn] = turn == 0 ? Upload(_source) : Twin(_copies[0]);
            _sent[turn] = (_source.ShapeVersion, _source.UvVersion, _source.ColorVersion, _source.Positions.Length);
        }

        // A later copy is uploaded from the first copy's CPU arrays, refilled with the mesh as it is now:
        // it owns only its GPU buffers. It keeps the first's index pointer, by which raylib draws indexed.
        private RMesh Twin(RMesh first)
        {
            Fill(first, _source);
            RMesh twin = first;
            twin.VaoId = 0;
            twin.VboId = null;
            Raylib_cs.Raylib.UploadMesh(ref twin, dynamic: true);
            twin.Vertices = null;
            twin.Normals = null;
            twin.TexCoords = null;
            twin.Colors = null;
            return twin;
        }

        private void Send(int turn, (int Shape, int Uv, int Color, int Vertices) now)
        {
            RMesh mesh = _copies[turn];
            (int shape, int uv, int color, int vertices) = _sent[turn];
            // Only the vertices in use go; a copy that held fewer takes everything again.
            int n = now.Vertices;
            bool all = n > vertices;
            if (all || shape != now.Shape)
            {
                // Buffer 0 holds positions, 1 texture coordinates, 2 normals, 3 colours (raylib's fixed layout).
                Raylib_cs.Raylib.UpdateMeshBuffer(mesh, 0, new ReadOnlySpan<Vector3>(_source.Positions, 0, n), 0);
                Raylib_cs.Raylib.UpdateMeshBuffer(mesh, 2, new ReadOnlySpan<Vector3>(_source.Normals, 0, n), 0);
            }

            if (all || uv != now.Uv)
            {
                Raylib_cs.Raylib.UpdateMeshBuffer(mesh, 1, new ReadOnlySpan<Vector2>(_source.Uvs, 0, n), 0);
            }

            if ((all || color != now.Color) && _source.Colors is { } colors)
            {
                if (_colorScratch.Length != colors.Length)
                {
                    _colorScratch = new Raylib_cs.Color[colors.Length];
                }

                WriteColors(colors.AsSpan(0, n), _colorScratch);
                Raylib_cs.Raylib.UpdateMeshBuffer(mesh, 3, new ReadOnlySpan<Raylib_cs.Color>(_colorScratch, 0, n), 0);
            }

            _sent[turn] = now;
        }

        public void Release()
        {
            for (int i = 0; i < _copies.Length; i++)
            {
                RMesh copy = _copies[i];
                if (i > 0)
                {
                    copy.Indices = null; // the first copy's, freed with it
                }

                Raylib_cs.Raylib.UnloadMesh(copy);
            }
        }
    }
}
