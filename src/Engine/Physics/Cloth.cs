using System.Numerics;

namespace Engine;

/// <summary>A sheet of particles on a grid (a goal net), stepped with physics. One-way: it bends around the listed
/// sphere colliders and pushes nothing back, so whatever must be stopped needs solid colliders of its own.</summary>
/// <remarks>The grid lies in the object's local XY plane: x from −Width/2 to Width/2, y from 0 up to Height, row 0 at
/// the top. Pinned particles ride with the object's transform. Particle positions are in world space.</remarks>
public sealed class Cloth : Component
{
    // Content names.
    private int columns = 20;
    private int rows = 10;
    private float width = 7.32f;
    private float height = 2.44f;
    private ClothEdges pinnedEdges = ClothEdges.Top | ClothEdges.Left | ClothEdges.Right;
    private int iterations = 6;
    private float damping = 0.02f;
    private bool useGravity = true;
    private ClothSphereColliderPair[] sphereColliders = [];

    private Vector3[] _positions = [];
    private Vector3[] _previous = [];
    private Vector3[] _rest = [];
    private bool[] _pinned = [];
    private int[] _links = [];
    private float[] _linkLengths = [];
    private int[] _triangles = [];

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

    public int Iterations
    {
        get => iterations;
        set => iterations = Math.Clamp(value, 1, 64);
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

    public bool IsPinned(int index) => _pinned[index];

    public void SetPinned(int index, bool pinned) => _pinned[index] = pinned;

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

        for (int k = 0; k < iterations; k++)
        {
            SatisfyLinks();
            PushOutOfSpheres();
        }

        Version++;
    }

    private void SatisfyLinks()
    {
        for (int l = 0; l < _linkLengths.Length; l++)
        {
            int a = _links[2 * l];
            int b = _links[(2 * l) + 1];
            float wa = _pinned[a] ? 0f : 1f;
            float wb = _pinned[b] ? 0f : 1f;
            float w = wa + wb;
            if (w == 0f)
            {
                continue;
            }

            Vector3 d = _positions[b] - _positions[a];
            float length = d.Length();
            if (length < 1e-9f)
            {
                continue;
            }

            Vector3 correction = d * ((length - _linkLengths[l]) / (length * w));
            _positions[a] += correction * wa;
            _positions[b] -= correction * wb;
        }
    }

    private void PushOutOfSpheres()
    {
        foreach (ClothSphereColliderPair pair in sphereColliders)
        {
            if (!IsUsable(pair.First))
            {
                continue;
            }

            Vector3 c1 = pair.First!.WorldCenter;
            float r1 = pair.First.WorldRadius;
            bool capsule = IsUsable(pair.Second);
            Vector3 c2 = capsule ? pair.Second!.WorldCenter : c1;
            float r2 = capsule ? pair.Second!.WorldRadius : r1;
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
                // A particle at the very centre goes out along the object's −z, the side the ball comes from.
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

        var links = new List<int>();
        var lengths = new List<float>();
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                int i = (r * columns) + c;
                if (c + 1 < columns)
                {
                    AddLink(i, i + 1);
                }

                if (r + 1 < rows)
                {
                    AddLink(i, i + columns);
                }
            }
        }

        _links = [.. links];
        _linkLengths = [.. lengths];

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
        Version++;

        void AddLink(int a, int b)
        {
            links.Add(a);
            links.Add(b);
            lengths.Add(Vector3.Distance(_positions[a], _positions[b]));
        }
    }
}
