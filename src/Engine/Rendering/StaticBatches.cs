using System.Numerics;

namespace Engine;

/// <summary>Opaque renderers that have not moved since they were first drawn, merged per material into a
/// few world-space meshes, so that a field of standing things costs one draw call a material.</summary>
/// <remarks>A renderer that moves once, or that rewrites its mesh before each draw, is drawn on its own
/// from then on. A material's merged meshes are rebuilt only when its members change: one is enabled,
/// disabled or destroyed, takes another mesh or material, or its mesh is edited.</remarks>
internal sealed class StaticBatches
{
    private const int MinMembers = 2;

    private readonly Dictionary<MeshRenderer, Seen> _seen = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Material, Group> _groups = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<PrimitiveShape, Mesh> _primitives = [];
    private readonly List<Material> _gone = [];
    private readonly List<MeshRenderer> _forgotten = [];
    private int _frame;

    /// <summary>Sorts this frame's renderers into their materials' groups and rebuilds the groups that changed.</summary>
    public void Prepare(List<MeshRenderer> renderers)
    {
        _frame++;
        foreach (Group g in _groups.Values)
        {
            g.Frame.Clear();
            g.DrawnFrame = -1;
        }

        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            if (Standing(r) && SourceOf(r) is { } mesh)
            {
                if (!_groups.TryGetValue(r.SharedMaterial, out Group? g))
                {
                    g = new Group();
                    _groups[r.SharedMaterial] = g;
                }

                g.Frame.Add((r, mesh, HashCode.Combine(mesh.ShapeVersion, mesh.UvVersion, mesh.ColorVersion, mesh.DrawnTriangles)));
            }
        }

        _gone.Clear();
        foreach (KeyValuePair<Material, Group> pair in _groups)
        {
            Group g = pair.Value;
            if (g.Frame.Count == 0)
            {
                _gone.Add(pair.Key);
            }
            else if (!g.Unchanged())
            {
                g.Rebuild(pair.Key.Name);
            }
        }

        foreach (Material m in _gone)
        {
            _groups.Remove(m);
        }

        Undrawn.Sweep(_seen, _forgotten, _frame);
    }

    /// <summary>The merged meshes that stand for <paramref name="r"/>: all of them the first time one of
    /// the group's members asks in a frame, none after; null when it is drawn on its own.</summary>
    public IReadOnlyList<Mesh>? For(MeshRenderer r, out bool alreadyDrawn)
    {
        alreadyDrawn = false;
        if (!_groups.TryGetValue(r.SharedMaterial, out Group? g) || g.Merged.Count == 0 || !g.Has(r))
        {
            return null;
        }

        alreadyDrawn = g.DrawnFrame == _frame;
        g.DrawnFrame = _frame;
        return g.Merged;
    }

    private bool Standing(MeshRenderer r)
    {
        if (r.BeforeDraw is not null || r.SharedMaterial.Transparent || r.Mesh is { Dynamic: true } or { SentOnce: true })
        {
            return false;
        }

        Matrix4x4 now = r.WorldMatrix;
        if (!_seen.TryGetValue(r, out Seen? seen))
        {
            _seen[r] = new Seen { Matrix = now, LastFrame = _frame };
            return false;
        }

        seen.LastFrame = _frame;
        if (seen.Moved || seen.Matrix != now)
        {
            seen.Moved = true;
            return false;
        }

        return true;
    }

    private Mesh? SourceOf(MeshRenderer r)
    {
        if (r.Mesh is { } custom)
        {
            return custom;
        }

        if (!string.IsNullOrEmpty(r.meshPath))
        {
            // Files are drawn on their own; they are few and large.
            return null;
        }

        if (!_primitives.TryGetValue(r.shape, out Mesh? mesh))
        {
            mesh = PrimitiveMeshes.Create(r.shape);
            _primitives[r.shape] = mesh;
        }

        return mesh;
    }

    private sealed class Seen : IKeptForDrawing
    {
        public Matrix4x4 Matrix;
        public bool Moved;

        public int LastFrame { get; set; }

        // Only what was seen of the renderer; nothing on the GPU.
        public void Release()
        {
        }
    }

    private sealed class Group
    {
        public readonly List<(MeshRenderer Renderer, Mesh Mesh, int Version)> Frame = [];
        public readonly List<(MeshRenderer Renderer, Mesh Mesh, int Version)> Built = [];
        public readonly List<Mesh> Merged = [];
        private readonly HashSet<MeshRenderer> _members = new(ReferenceEqualityComparer.Instance);
        public int DrawnFrame = -1;

        public bool Has(MeshRenderer r) => _members.Contains(r);

        public bool Unchanged()
        {
            if (Frame.Count != Built.Count)
            {
                return false;
            }

            for (int i = 0; i < Frame.Count; i++)
            {
                if (!ReferenceEquals(Frame[i].Renderer, Built[i].Renderer) || !ReferenceEquals(Frame[i].Mesh, Built[i].Mesh) || Frame[i].Version != Built[i].Version)
                {
                    return false;
                }
            }

            return true;
        }

        public void Rebuild(string name)
        {
            Built.Clear();
            Built.AddRange(Frame);
            Merged.Clear();
            _members.Clear();
            if (Frame.Count < MinMembers)
            {
                return;
            }

            foreach ((MeshRenderer r, _, _) in Frame)
            {
                _members.Add(r);
            }

            int start = 0;
            while (start < Frame.Count)
            {
                int end = start;
                int vertices = 0;
                while (end < Frame.Count && vertices + Frame[end].Mesh.Positions.Length <= ushort.MaxValue)
                {
                    vertices += Frame[end].Mesh.Positions.Length;
                    end++;
                }

                if (end == start)
                {
                    // A mesh too large for one draw on its own; GpuMeshes reports it.
                    _members.Remove(Frame[start].Renderer);
                    start++;
                    continue;
                }

                Merged.Add(Merge(name, start, end, vertices));
                start = end;
            }
        }

        private Mesh Merge(string name, int start, int end, int vertexCount)
        {
            int indexCount = 0;
            bool anyColors = false;
            for (int i = start; i < end; i++)
            {
                indexCount += Frame[i].Mesh.DrawnTriangles * 3;
                anyColors |= Frame[i].Mesh.Colors is not null;
            }

            var positions = new Vector3[vertexCount];
            var normals = new Vector3[vertexCount];
            var uvs = new Vector2[vertexCount];
            var indices = new int[indexCount];
            Color[]? colors = anyColors ? new Color[vertexCount] : null;
            int v = 0;
            int k = 0;
            for (int i = start; i < end; i++)
            {
                (MeshRenderer r, Mesh m, _) = Frame[i];
                Matrix4x4 world = r.WorldMatrix;
                Matrix4x4.Invert(world, out Matrix4x4 inverse);
                Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
                int n = m.Positions.Length;
                for (int j = 0; j < n; j++)
                {
                    positions[v + j] = Vector3.Transform(m.Positions[j], world);
                    Vector3 normal = Vector3.TransformNormal(m.Normals[j], normalMatrix);
                    float length = normal.Length();
                    normals[v + j] = length > 0f ? normal / length : normal;
                    uvs[v + j] = m.Uvs[j];
                    if (colors is not null)
                    {
                        colors[v + j] = m.Colors?[j] ?? Color.White;
                    }
                }

                int drawn = m.DrawnTriangles * 3;
                for (int j = 0; j < drawn; j++)
                {
                    indices[k++] = m.Indices[j] + v;
                }

                v += n;
            }

            return new Mesh($"{name} (merged)", positions, normals, uvs, indices, colors);
        }
    }
}
