using System.Numerics;

namespace Engine;

/// <summary>A sheet of particles on a grid (a flag, a curtain), stepped with physics. One-way: it bends around the listed
/// sphere colliders and pushes nothing back, so whatever must be stopped needs solid colliders of its own.</summary>
/// <remarks>The grid lies in the object's local XY plane: x from −Width/2 to Width/2, y from 0 up to Height, row 0 at
/// the top. Pinned particles ride with the object's transform. Particle positions are in world space.</remarks>
public sealed class Cloth : Component
{
    // Content names.
    [Serialized] private int columns = 20;
    [Serialized] private int rows = 10;
    [Serialized, Positive] private float width = 7.32f;
    [Serialized, Positive] private float height = 2.44f;
    [Serialized] private ClothEdges pinnedEdges = ClothEdges.Top | ClothEdges.Left | ClothEdges.Right;
    [Serialized] private int iterations = 4;
    [Serialized] private float damping = 0.02f;
    [Serialized] private bool useGravity = true;
    private ClothSphereColliderPair[] sphereColliders = [];

    private ActiveSphere[] _activeSpheres = new ActiveSphere[4];

    private Vector3[] _positions = [];
    private Vector3[] _previous = [];
    private Vector3[] _rest = [];
    private bool[] _pinned = [];
    private Link[] _links = [];
    private int[] _triangles = [];
    private int _builtVersion = -1;

    public int Columns => columns;

    public int Rows => rows;

    /// <summary>World positions, row by row from the top; <c>index = row × Columns + column</c>.</summary>
    public ReadOnlySpan<Vector3> Particles => _positions;

    /// <summary>Three particle indices per triangle, two triangles per grid cell, facing the object's −z.</summary>
    public ReadOnlySpan<int> Triangles => _triangles;

    /// <summary>Increases at every simulated step, so that a renderer knows when to update its mesh.</summary>
    public int Version { get; private set; }

    /// <summary>The colliders the cloth keeps out of. Setting replaces the whole list.</summary>
    public IReadOnlyList<ClothSphereColliderPair> SphereColliders
    {
        get => sphereColliders;
        set => sphereColliders = value is null ? [] : [.. value];
    }

    /// <summary>Share of a particle's velocity lost per step (0 to 1).</summary>
    public float Damping
    {
        get => damping;
        set => damping = Math.Clamp(value, 0f, 1f);
    }

    public bool UseGravity
    {
        get => useGravity;
        set => useGravity = value;
    }

    /// <summary>Puts every particle where <paramref name="positions"/> says, at rest: a replay shows the cloth this way.
    /// Extra positions are ignored; missing ones leave their particles where they are.</summary>
    public void SetParticles(ReadOnlySpan<Vector3> positions)
    {
        int n = Math.Min(positions.Length, _positions.Length);
        positions[..n].CopyTo(_positions);
        positions[..n].CopyTo(_previous);
        Version++;
    }

    public bool IsPinned(int index) => _pinned[index];

    /// <summary>Rebuilds the grid flat at the object's current pose.</summary>
    public void Build(int columnCount, int rowCount, float gridWidth, float gridHeight, ClothEdges pinned)
    {
        if (columnCount < 2 || rowCount < 2)
        {
            throw new ArgumentOutOfRangeException(nameof(columnCount), $"'{Name}': a cloth needs at least 2 columns and 2 rows (got {columnCount} by {rowCount}).");
        }

        columns = columnCount;
        rows = rowCount;
        width = gridWidth;
        height = gridHeight;
        pinnedEdges = pinned;
        BuildGrid();
    }

    protected internal override void OnCreate() => BuildGrid();

    // A scene may still place or parent the object after creation; lay the sheet out where it ended up.
    protected internal override void OnFirstFrame()
    {
        if (Transform.Version != _builtVersion)
        {
            BuildGrid();
        }
    }

    protected internal override void OnEnabled() => PhysicsWorld.Of(World).Register(this);

    protected internal override void OnDisabled() => PhysicsWorld.Of(World).Unregister(this);

    internal void Simulate(float step, Vector3 gravity)
    {
        if (_positions.Length == 0)
        {
            return;
        }

        Matrix4x4 toWorld = Transform.LocalToWorld;
        Vector3 fall = useGravity ? gravity * (step * step) : Vector3.Zero;
        float keep = 1f - damping;
        for (int i = 0; i < _positions.Length; i++)
        {
            if (_pinned[i])
            {
                _positions[i] = Vector3.Transform(_rest[i], toWorld);
                _previous[i] = _positions[i];
                continue;
            }

            Vector3 p = _positions[i];
            Vector3 moved = p + ((p - _previous[i]) * keep) + fall;
            _previous[i] = p;
            _positions[i] = moved;
        }

        int spheres = GatherSpheres();
        for (int k = 0; k < iterations; k++)
        {
            SatisfyLinks();
            if (spheres > 0)
            {
                PushOutOfSpheres(spheres);
            }
        }

        Version++;
    }

    private void SatisfyLinks()
    {
        Span<Vector3> positions = _positions;
        foreach (ref readonly Link link in _links.AsSpan())
        {
            ref Vector3 a = ref positions[link.A];
            ref Vector3 b = ref positions[link.B];
            Vector3 d = b - a;
            float length2 = d.LengthSquared();
            if (length2 < 1e-18f || link.WeightSum == 0f)
            {
                continue;
            }

            float length = MathF.Sqrt(length2);
            Vector3 correction = d * ((length - link.Rest) / (length * link.WeightSum));
            a += correction * link.WeightA;
            b -= correction * link.WeightB;
        }
    }

    /// <summary>The spheres near enough to matter this step, so that the iterations skip the rest.</summary>
    private int GatherSpheres()
    {
        Vector3 min = new(float.MaxValue);
        Vector3 max = new(float.MinValue);
        foreach (Vector3 p in _positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        // The links move particles a little during the iterations; a margin keeps that from mattering.
        Vector3 margin = new(0.1f * MathF.Max(width, height));
        min -= margin;
        max += margin;
        int count = 0;
        foreach (ClothSphereColliderPair pair in sphereColliders)
        {
            if (!IsUsable(pair.First))
            {
                continue;
            }

            var s = new ActiveSphere { C1 = pair.First!.WorldCenter, R1 = pair.First.WorldRadius };
            bool capsule = IsUsable(pair.Second);
            s.C2 = capsule ? pair.Second!.WorldCenter : s.C1;
            s.R2 = capsule ? pair.Second!.WorldRadius : s.R1;
            float r = MathF.Max(s.R1, s.R2);
            Vector3 lo = Vector3.Min(s.C1, s.C2) - new Vector3(r);
            Vector3 hi = Vector3.Max(s.C1, s.C2) + new Vector3(r);
            if (hi.X < min.X || hi.Y < min.Y || hi.Z < min.Z || lo.X > max.X || lo.Y > max.Y || lo.Z > max.Z)
            {
                continue;
            }

            if (count == _activeSpheres.Length)
            {
                Array.Resize(ref _activeSpheres, Math.Max(4, count * 2));
            }

            _activeSpheres[count++] = s;
        }

        return count;
    }

    private void PushOutOfSpheres(int sphereCount)
    {
        for (int k = 0; k < sphereCount; k++)
        {
            ref readonly ActiveSphere s = ref _activeSpheres[k];
            Vector3 c1 = s.C1;
            float r1 = s.R1;
            Vector3 c2 = s.C2;
            float r2 = s.R2;
            Vector3 axis = c2 - c1;
            float axisLength2 = axis.LengthSquared();
            for (int i = 0; i < _positions.Length; i++)
            {
                if (_pinned[i])
                {
                    continue;
                }

                Vector3 p = _positions[i];
                float t = axisLength2 > 1e-12f ? Math.Clamp(Vector3.Dot(p - c1, axis) / axisLength2, 0f, 1f) : 0f;
                Vector3 c = c1 + (axis * t);
                float r = r1 + ((r2 - r1) * t);
                Vector3 d = p - c;
                float dist2 = d.LengthSquared();
                if (dist2 >= r * r)
                {
                    continue;
                }

                float dist = MathF.Sqrt(dist2);
                // A particle at the very centre goes out along the object's −z, the side a body is expected from.
                _positions[i] = dist > 1e-6f ? c + (d * (r / dist)) : c - (Transform.Forward * r);
            }
        }
    }

    private static bool IsUsable(SphereCollider? sphere) => sphere is not null && sphere.IsActiveAndEnabled;

    private void BuildGrid()
    {
        if (columns < 2 || rows < 2)
        {
            throw new InvalidOperationException($"'{Name}': a cloth needs at least 2 columns and 2 rows (got {columns} by {rows}).");
        }

        int count = columns * rows;
        _positions = new Vector3[count];
        _previous = new Vector3[count];
        _rest = new Vector3[count];
        _pinned = new bool[count];
        Matrix4x4 toWorld = Transform.LocalToWorld;
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                int i = (r * columns) + c;
                var local = new Vector3((-width * 0.5f) + (width * c / (columns - 1)), height * (1f - ((float)r / (rows - 1))), 0f);
                _rest[i] = local;
                _positions[i] = Vector3.Transform(local, toWorld);
                _previous[i] = _positions[i];
                _pinned[i] = ((pinnedEdges & ClothEdges.Top) != 0 && r == 0) || ((pinnedEdges & ClothEdges.Bottom) != 0 && r == rows - 1) ||
                             ((pinnedEdges & ClothEdges.Left) != 0 && c == 0) || ((pinnedEdges & ClothEdges.Right) != 0 && c == columns - 1);
            }
        }

        // Four passes (even and odd columns across, even and odd rows down) so that neighbouring links in the
        // array share no particle: the solver loop then does not wait on its own last write.
        var links = new List<Link>();
        for (int parity = 0; parity < 2; parity++)
        {
            for (int r = 0; r < rows; r++)
            {
                for (int c = parity; c + 1 < columns; c += 2)
                {
                    AddLink((r * columns) + c, (r * columns) + c + 1);
                }
            }
        }

        for (int parity = 0; parity < 2; parity++)
        {
            for (int r = parity; r + 1 < rows; r += 2)
            {
                for (int c = 0; c < columns; c++)
                {
                    AddLink((r * columns) + c, ((r + 1) * columns) + c);
                }
            }
        }

        _links = [.. links];

        var triangles = new List<int>();
        for (int r = 0; r + 1 < rows; r++)
        {
            for (int c = 0; c + 1 < columns; c++)
            {
                int i = (r * columns) + c;
                triangles.AddRange([i, i + 1, i + columns, i + 1, i + columns + 1, i + columns]);
            }
        }

        _triangles = [.. triangles];
        _builtVersion = Transform.Version;
        Version++;

        void AddLink(int a, int b)
        {
            links.Add(new Link(a, b, Vector3.Distance(_positions[a], _positions[b]), _pinned[a] ? 0f : 1f, _pinned[b] ? 0f : 1f));
        }
    }

    private readonly record struct Link(int A, int B, float Rest, float WeightA, float WeightB)
    {
        public float WeightSum => WeightA + WeightB;
    }

    private struct ActiveSphere
    {
        public Vector3 C1;
        public Vector3 C2;
        public float R1;
        public float R2;
    }
}
