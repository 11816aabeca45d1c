/*
 * Builds triangle meshes in plain lists, which LookGpu.Upload and DynamicBatch later turn into GPU
 * buffers. Vertex extends the four per-vertex lists together and returns the new index, and
 * Triangle records three such indices; the shape methods are built on these two. A shape notes
 * where its own vertices begin and numbers its triangles from there, so shapes can be added one
 * after another to the same mesh. FigureTemplate relies on this, reading VertexCount before and
 * after a solid to learn its range. Vertices must be added before triangles can name them, since
 * the index comes from Vertex.
 */
using System.Numerics;

namespace Engine.Raylib.Look;

/// <summary>Triangles under construction on the CPU: positions, normals, texture coordinates and colours.</summary>
internal sealed class LookMesh
{
    /// <summary>
    /// Entry i of Positions, Normals, Uvs and Colors describes one vertex, so the four lists must
    /// stay equally long: LookGpu.Upload reads them all up to VertexCount.
    /// </summary>
    public List<Vector3> Positions { get; } = [];
    public List<Vector3> Normals { get; } = [];
    public List<Vector2> Uvs { get; } = [];
    /// <summary>
    /// Red, green, blue, alpha with 1 as full strength; LookGpu.Upload clamps to 0..1 before
    /// scaling to bytes.
    /// </summary>
    public List<Vector4> Colors { get; } = [];
    public List<ushort> Indices { get; } = [];

    public int VertexCount => Positions.Count;

    /// <summary>
    /// Without a colour the vertex is white. The count is tested before adding, so the highest
    /// index handed out is 65534, which fits the 16-bit index list.
    /// </summary>
    public int Vertex(Vector3 p, Vector3 n, Vector2 uv, Vector4? color = null)
    {
        if (Positions.Count >= ushort.MaxValue)
        {
            throw new InvalidOperationException("A look mesh holds at most 65535 vertices; split it.");
        }

        Positions.Add(p);
        Normals.Add(n);
        Uvs.Add(uv);
        Colors.Add(color ?? Vector4.One);
        return Positions.Count - 1;
    }

    /// <summary>
    /// Expects indices returned by Vertex; nothing here compares them with the vertex count.
    /// </summary>
    public void Triangle(int a, int b, int c)
    {
        Indices.Add((ushort)a);
        Indices.Add((ushort)b);
        Indices.Add((ushort)c);
    }

    /// <summary>A quad a-b-c-d (counter-clockwise seen from its front).</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n, Vector2 uvA, Vector2 uvC, Vector4? color = null)
    {
        // Only the first index is kept because the next three vertices follow it directly. The
        // texture corners of b and d are mixed from uvA and uvC, and the quad is split along a-c.
        int i = Vertex(a, n, uvA, color);
        Vertex(b, n, new Vector2(uvC.X, uvA.Y), color);
        Vertex(c, n, uvC, color);
        Vertex(d, n, new Vector2(uvA.X, uvC.Y), color);
        Triangle(i, i + 1, i + 2);
        Triangle(i, i + 2, i + 3);
    }

    /// <summary>A flat ribbon on the ground along a polyline of (x, z) points, mitred at the joints.</summary>
    public void Ribbon(IReadOnlyList<Vector2> points, bool closed, float width, float y, Vector4? color = null)
    {
        int n = points.Count;
        if (n < 2)
        {
            return;
        }

        float half = width / 2f;
        int first = VertexCount;
        // A closed line visits its first point again at the end, so the texture's v runs on to n
        // instead of jumping back to 0. Four closed points give 5 vertex pairs and 4 segments.
        int count = closed ? n + 1 : n;
        for (int k = 0; k < count; k++)
        {
            int i = k % n;
            Vector2 p = points[i];
            bool hasPrev = closed || i > 0;
            bool hasNext = closed || i < n - 1;
            // The end of an open line has no next point and takes its incoming direction; its
            // start likewise takes the outgoing one, so both ends are cut square.
            Vector2 dirOut = hasNext ? Dir(p, points[(i + 1) % n]) : Dir(points[(i - 1 + n) % n], p);
            Vector2 dirIn = hasPrev ? Dir(points[(i - 1 + n) % n], p) : dirOut;
            Vector2 side = Perp(Vector2.Normalize(dirIn + dirOut));
            // Moving the corner out by 1 / cos(half the turn) keeps the ribbon's width through a
            // bend: a 90 degree turn gives 1 / 0.707 = 1.41. The cap of 2 is reached at a 120
            // degree turn and stops sharper corners from growing into long spikes.
            float mitre = MathF.Min(2f, 1f / MathF.Max(0.3f, Vector2.Dot(side, Perp(dirOut))));
            Vector2 l = p + (side * half * mitre);
            Vector2 r = p - (side * half * mitre);
            Vertex(new Vector3(l.X, y, l.Y), Vector3.UnitY, new Vector2(0, k), color);
            Vertex(new Vector3(r.X, y, r.Y), Vector3.UnitY, new Vector2(1, k), color);
        }

        for (int k = 0; k < count - 1; k++)
        {
            int a = first + (2 * k);
            Triangle(a, a + 1, a + 3);
            Triangle(a, a + 3, a + 2);
        }
    }

    /// <summary>A flat ring on the ground, the figure's y at 0; <paramref name="from"/> and <paramref name="to"/> in degrees.</summary>
    public void Annulus(float inner, float outer, int segments, float from = 0f, float to = 360f, float y = 0f, Vector4? color = null)
    {
        int first = VertexCount;
        // One more pair than segments: a full circle repeats its starting place with u = 1, so the
        // last segment does not run the texture backwards. From 0 to 90 degrees in 3 segments
        // gives pairs at 0, 30, 60 and 90.
        for (int i = 0; i <= segments; i++)
        {
            float a = (from + ((to - from) * i / segments)) * MathF.PI / 180f;
            var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            Vertex((d * inner) + new Vector3(0, y, 0), Vector3.UnitY, new Vector2(i / (float)segments, 0), color);
            Vertex((d * outer) + new Vector3(0, y, 0), Vector3.UnitY, new Vector2(i / (float)segments, 1), color);
        }

        for (int i = 0; i < segments; i++)
        {
            int a = first + (2 * i);
            Triangle(a, a + 1, a + 3);
            Triangle(a, a + 3, a + 2);
        }
    }

    /// <summary>A disc on the ground.</summary>
    public void Disc(Vector2 centre, float radius, int segments, float y, Vector4? color = null)
    {
        // The centre comes first, so the rim starts at c + 1; the texture coordinates trace the
        // circle that fits inside the unit square.
        int c = Vertex(new Vector3(centre.X, y, centre.Y), Vector3.UnitY, new Vector2(0.5f, 0.5f), color);
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.PI * 2f / segments;
            Vertex(new Vector3(centre.X + (radius * MathF.Cos(a)), y, centre.Y + (radius * MathF.Sin(a))), Vector3.UnitY,
                new Vector2(0.5f + (0.5f * MathF.Cos(a)), 0.5f + (0.5f * MathF.Sin(a))), color);
        }

        for (int i = 0; i < segments; i++)
        {
            Triangle(c, c + 1 + i, c + 2 + i);
        }
    }

    /// <summary>A closed limb along y from -0.5 to 0.5, radius 0.5, with rounded ends: a capsule for unit scaling.</summary>
    public void Limb(int sides, int capRings)
    {
        const float cap = 0.25f;
        // Rings must be listed from bottom to top, since the triangles join each ring to the one
        // after it. With capRings = 1 they lie at y = -0.5, -0.25, 0.25 and 0.5 with radii 0, 0.5,
        // 0.5 and 0; the straight wall is the gap between the two loops.
        var rings = new List<(float Y, float R, float Ny)>();
        for (int i = 0; i <= capRings; i++)
        {
            float a = (MathF.PI / 2f) * (1f - (i / (float)capRings));
            rings.Add((-0.5f + cap - (cap * MathF.Sin(a)), 0.5f * MathF.Cos(a), -MathF.Sin(a)));
        }

        for (int i = 0; i <= capRings; i++)
        {
            float a = (MathF.PI / 2f) * (i / (float)capRings);
            rings.Add((0.5f - cap + (cap * MathF.Sin(a)), 0.5f * MathF.Cos(a), MathF.Sin(a)));
        }

        int first = VertexCount;
        foreach ((float y, float r, float ny) in rings)
        {
            for (int s = 0; s <= sides; s++)
            {
                float a = s * MathF.PI * 2f / sides;
                var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                // The horizontal part is whatever length ny leaves of a unit vector; Max keeps
                // rounding from putting a negative number under the root.
                Vector3 n = Vector3.Normalize((d * MathF.Sqrt(MathF.Max(0f, 1f - (ny * ny)))) + new Vector3(0, ny, 0));
                Vertex((d * r) + new Vector3(0, y, 0), n, new Vector2(s / (float)sides, y + 0.5f));
            }
        }

        // A ring has sides + 1 vertices because the seam is stored twice, with u = 0 and u = 1.
        int stride = sides + 1;
        for (int ring = 0; ring < rings.Count - 1; ring++)
        {
            for (int s = 0; s < sides; s++)
            {
                int a = first + (ring * stride) + s;
                int b = a + stride;
                Triangle(a, b, a + 1);
                Triangle(a + 1, b, b + 1);
            }
        }
    }

    /// <summary>A sphere of diameter 1 with texture coordinates that match an equirectangular map (u round, v pole to pole).</summary>
    public void Sphere(int rings, int sides)
    {
        int first = VertexCount;
        for (int r = 0; r <= rings; r++)
        {
            // Runs from the bottom pole (v = 0) to the top (v = 1). A pole is a whole ring of
            // vertices at one place, differing in u.
            float lat = -MathF.PI / 2f + (MathF.PI * r / rings);
            for (int s = 0; s <= sides; s++)
            {
                float lon = s * MathF.PI * 2f / sides;
                var d = new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
                Vertex(d * 0.5f, d, new Vector2(s / (float)sides, r / (float)rings));
            }
        }

        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < sides; s++)
            {
                int a = first + (r * (sides + 1)) + s;
                int b = a + sides + 1;
                Triangle(a, b, a + 1);
                Triangle(a + 1, b, b + 1);
            }
        }
    }

    /// <summary>A flat five-pointed star standing in the xy plane, with thickness along z.</summary>
    public void Star(float outer, float inner, float thickness, Vector4 face, Vector4 rim)
    {
        var rimPoints = new Vector3[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts at the top and steps 36 degrees, even points being tips and odd ones notches.
            float a = (MathF.PI / 2f) + (i * MathF.PI / 5f);
            float r = i % 2 == 0 ? outer : inner;
            rimPoints[i] = new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), 0);
        }

        foreach (float side in new[] { 1f, -1f })
        {
            var n = new Vector3(0, 0, side);
            // The centre is lifted by half the thickness while the outline stays at z = 0, so a
            // face slopes gently but is lit as flat.
            int c = Vertex(n * (thickness / 2f), n, new Vector2(0.5f, 0.5f), face);
            for (int i = 0; i < 10; i++)
            {
                Vertex(rimPoints[i], n, new Vector2(0.5f, 0.5f), face);
            }

            for (int i = 0; i < 10; i++)
            {
                int a = c + 1 + i;
                int b = c + 1 + ((i + 1) % 10);
                // The back face swaps two corners so that it too is counter-clockwise seen from
                // its own side.
                if (side > 0)
                {
                    Triangle(c, a, b);
                }
                else
                {
                    Triangle(c, b, a);
                }
            }
        }

        for (int i = 0; i < 10; i++)
        {
            Vector3 p = rimPoints[i];
            Vector3 q = rimPoints[(i + 1) % 10];
            Vector3 n = Vector3.Normalize(Vector3.Cross(q - p, Vector3.UnitZ));
            // The edge band reaches a quarter of the thickness either way: for 0.2 it spans z =
            // -0.05 to 0.05, with the centres at -0.1 and 0.1.
            var front = new Vector3(0, 0, thickness / 4f);
            Quad(p - front, q - front, q + front, p + front, n, Vector2.Zero, Vector2.One, rim);
        }
    }

    private static Vector2 Dir(Vector2 from, Vector2 to)
    {
        Vector2 d = to - from;
        // Points closer than about 0.000001 count as one and yield +x, since normalising a zero
        // vector would give NaN.
        return d.LengthSquared() < 1e-12f ? Vector2.UnitX : Vector2.Normalize(d);
    }

    /// <summary>
    /// A quarter turn that takes +x to +z on the ground; Ribbon uses it for both the side and the
    /// mitre, so the two agree in sign.
    /// </summary>
    private static Vector2 Perp(Vector2 d) => new(-d.Y, d.X);
}
