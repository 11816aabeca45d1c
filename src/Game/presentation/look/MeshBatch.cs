using Engine;

namespace Pellar;

/// <summary>Something drawn as one copy of a batch's shape: it writes its copy's vertices when asked.</summary>
public interface IBatchMember
{
    /// <summary>Writes this member's copy into <paramref name="mesh"/> from vertex <paramref name="first"/> on,
    /// in world space; says which vertex data it changed.</summary>
    MeshChange WriteCopy(Mesh mesh, int first);
}

/// <summary>Many copies of one shape (a footballer, a shadow) in a few dynamic meshes, so that a crowd of
/// copies costs one draw call a mesh instead of one each.</summary>
/// <remarks>The meshes sit on an object of the current scene; when a scene change takes it away, the
/// next member to join makes a new one. Copies are written just before the batch is drawn.</remarks>
public sealed class MeshBatch
{
    private readonly World _world;
    private readonly string _name;
    private readonly Mesh _shape;
    private readonly Material _material;
    private readonly int _perMesh;
    private readonly List<IBatchMember> _members = [];
    private readonly List<(Mesh Mesh, MeshRenderer Renderer)> _meshes = [];
    private readonly Action _write;
    private readonly Action? _prepare;
    private readonly BatchHolder _holder;
    private SceneObject? _on;

    /// <param name="perMesh">Copies a mesh holds; as many as fit its 65535 vertices when not given.</param>
    /// <param name="prepare">Runs before the copies are written each drawn frame, when the camera has
    /// moved: members may join or leave the batch there.</param>
    /// <param name="holder">The object its meshes sit on, when it shares one with other batches.</param>
    public MeshBatch(World world, string name, Mesh shape, Material material, int? perMesh = null, Action? prepare = null, BatchHolder? holder = null)
    {
        _prepare = prepare;
        _holder = holder ?? new BatchHolder(world, name);
        _world = world;
        _name = name;
        _shape = shape;
        _material = material;
        int fit = ushort.MaxValue / System.Math.Max(1, shape.Positions.Length);
        _perMesh = System.Math.Clamp(perMesh ?? fit, 1, fit);
        _write = Write;
    }

    public int Count => _members.Count;

    /// <summary>The renderers drawing the batch.</summary>
    public IEnumerable<MeshRenderer> Renderers => _meshes.Select(m => m.Renderer);

    public void Join(IBatchMember member)
    {
        if (_members.Contains(member))
        {
            Reserve(_members.Count);
            return;
        }

        Reserve(_members.Count + 1);
        _members.Add(member);
    }

    /// <summary>Whether meshes stand ready for <paramref name="copies"/> members.</summary>
    public bool HasRoom(int copies) => _holder.Is(_on) && Room() >= copies;

    /// <summary>Makes room for <paramref name="copies"/> members, so that joining later costs nothing.</summary>
    /// <remarks>Every mesh but the last holds its full number of copies; the last holds a power of two of
    /// them (at least 8) and is made again, larger, when outgrown: a level's 22 footballers do not keep room
    /// for 64 on the CPU and three times on the GPU. Growing happens while the scene loads.</remarks>
    public void Reserve(int copies)
    {
        SceneObject on = _holder.Object;
        if (!ReferenceEquals(on, _on))
        {
            _on = on;
            _meshes.Clear();
        }

        _members.EnsureCapacity(copies);
        while (Room() < copies)
        {
            if (_meshes.Count > 0 && CopiesIn(_meshes[^1].Mesh) < _perMesh)
            {
                (_, MeshRenderer last) = _meshes[^1];
                Mesh larger = NewMesh(LastSize(copies - ((_meshes.Count - 1) * _perMesh)));
                last.Mesh = larger;
                _meshes[^1] = (larger, last);
                continue;
            }

            Mesh mesh = NewMesh(LastSize(copies - (_meshes.Count * _perMesh)));
            MeshRenderer r = on.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.SharedMaterial = _material;
            // The copies are written in world space.
            r.DrawMatrix = System.Numerics.Matrix4x4.Identity;
            r.BeforeDraw = _write;
            _meshes.Add((mesh, r));
        }
    }

    private int Room() => _meshes.Count == 0 ? 0 : ((_meshes.Count - 1) * _perMesh) + CopiesIn(_meshes[^1].Mesh);

    private int CopiesIn(Mesh mesh) => mesh.VertexCount / System.Math.Max(1, _shape.VertexCount);

    private int LastSize(int copies) => System.Math.Min(_perMesh, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)System.Math.Max(8, copies)));

    public void Leave(IBatchMember member)
    {
        int i = _members.IndexOf(member);
        if (i < 0)
        {
            return;
        }

        // The last copy takes the place of the one leaving; it is rewritten before the next draw.
        _members[i] = _members[^1];
        _members.RemoveAt(_members.Count - 1);
    }

    private Mesh NewMesh(int copies)
    {
        int n = _shape.Positions.Length;
        var indices = new int[_shape.Indices.Length * copies];
        var uvs = new System.Numerics.Vector2[n * copies];
        for (int c = 0; c < copies; c++)
        {
            for (int i = 0; i < _shape.Indices.Length; i++)
            {
                indices[(c * _shape.Indices.Length) + i] = _shape.Indices[i] + (c * n);
            }

            Array.Copy(_shape.Uvs, 0, uvs, c * n, n);
        }

        var colors = new Color[n * copies];
        return new Mesh(_name, new System.Numerics.Vector3[n * copies], new System.Numerics.Vector3[n * copies], uvs, indices, colors)
        {
            Dynamic = true,
            DrawnTriangles = 0,
            DrawnVertices = 0,
        };
    }

    // Once a drawn frame, whichever of the batch's renderers comes first.
    private long _writtenFrame = -1;

    private void Write()
    {
        if (_writtenFrame == _world.Time.FrameCount)
        {
            return;
        }

        _writtenFrame = _world.Time.FrameCount;
        _prepare?.Invoke();
        int n = _shape.Positions.Length;
        for (int m = 0; m < _meshes.Count; m++)
        {
            Mesh mesh = _meshes[m].Mesh;
            int first = m * _perMesh;
            int count = System.Math.Clamp(_members.Count - first, 0, CopiesIn(mesh));
            MeshChange change = MeshChange.None;
            for (int i = 0; i < count; i++)
            {
                change |= _members[first + i].WriteCopy(mesh, i * n);
            }

            mesh.DrawnTriangles = count * _shape.TriangleCount;
            mesh.DrawnVertices = count * n;
            mesh.MarkChanged(change);
        }
    }
}
