/*
 * Appends ready-made shapes to the mesh under construction, from ground ribbons, rings and discs
 * to limbs, spheres, boxes, cylinders and stars. Most shapes note VertexCount first, add their
 * vertices in a fixed order and then compute triangle indices from that start, so several shapes
 * can go into one builder; the order of the Add calls and the index arithmetic must therefore
 * change together. Round shapes that carry a texture round them repeat their first column of
 * vertices at the end, so that u can run from 0 to 1 without jumping back. The side and segment
 * counts are divisors and must be at least 1.
 */
using System.Numerics;

namespace Engine;

/// <summary>Common shapes, added in the builder's space.</summary>
public sealed partial class MeshBuilder
{
    /// <summary>A flat ribbon on the ground (facing up) along a polyline of (x, z) points at height
    /// <paramref name="y"/>, mitred at the joints.</summary>
    public void Ribbon(IReadOnlyList<Vector2> points, bool closed, float width, float y) => Ribbon(points, closed, width, y, Color.White);

    /// <summary>
    /// Places a left and a right vertex at each point, pushed out along the bisector of the
    /// incoming and outgoing directions, then joins neighbouring pairs with two triangles. Fewer
    /// than two points add nothing. The texture's v counts points, not metres.
    /// </summary>
    public void Ribbon(IReadOnlyList<Vector2> points, bool closed, float width, float y, Color color)
    {
        int n = points.Count;
        if (n < 2)
        {
            return;
        }

        float half = width / 2f;
        int first = VertexCount;
        // A closed line visits its first point again as the last pair, so v keeps rising over the
        // closing piece. Four points give 5 pairs, 10 vertices and 8 triangles.
        int count = closed ? n + 1 : n;
        for (int k = 0; k < count; k++)
        {
            int i = k % n;
            Vector2 p = points[i];
            bool hasPrev = closed || i > 0;
            bool hasNext = closed || i < n - 1;
            // An open line's ends have one neighbour only, so the missing direction is copied from
            // the other one and the end is cut square.
            Vector2 dirOut = hasNext ? Dir(p, points[(i + 1) % n]) : Dir(points[(i - 1 + n) % n], p);
            Vector2 dirIn = hasPrev ? Dir(points[(i - 1 + n) % n], p) : dirOut;
            Vector2 side = Perp(Vector2.Normalize(dirIn + dirOut));
            // Keeps the ribbon's width through a bend by dividing by the cosine of half the turn:
            // a right angle gives 1 / 0.707 = 1.41. The 0.3 keeps the divisor away from zero, and
            // the 2 stops sharp corners from shooting out, taking effect for turns beyond 120
            // degrees.
            float mitre = MathF.Min(2f, 1f / MathF.Max(0.3f, Vector2.Dot(side, Perp(dirOut))));
            Vector2 l = p + (side * half * mitre);
            Vector2 r = p - (side * half * mitre);
            Add(new Vector3(l.X, y, l.Y), Vector3.UnitY, new Vector2(0, k), color);
            Add(new Vector3(r.X, y, r.Y), Vector3.UnitY, new Vector2(1, k), color);
        }

        for (int k = 0; k < count - 1; k++)
        {
            // Each pair is left then right, so a and a + 1 are this point's vertices, a + 2 and a
            // + 3 the next one's.
            int a = first + (2 * k);
            Triangle(a, a + 1, a + 3);
            Triangle(a, a + 3, a + 2);
        }
    }

    /// <summary>A flat ring facing up at height <paramref name="y"/>; <paramref name="from"/> and <paramref name="to"/> in degrees.</summary>
    public void Annulus(float inner, float outer, int segments, float from = 0f, float to = 360f, float y = 0f)
    {
        int first = VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float a = (from + ((to - from) * i / segments)) * MathF.PI / 180f;
            var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            Add((d * inner) + new Vector3(0, y, 0), Vector3.UnitY, new Vector2(i / (float)segments, 0));
            Add((d * outer) + new Vector3(0, y, 0), Vector3.UnitY, new Vector2(i / (float)segments, 1));
        }

        for (int i = 0; i < segments; i++)
        {
            int a = first + (2 * i);
            Triangle(a, a + 1, a + 3);
            Triangle(a, a + 3, a + 2);
        }
    }

    /// <summary>A disc facing up, centred on (x, z) = <paramref name="centre"/>.</summary>
    public void Disc(Vector2 centre, float radius, int segments, float y)
    {
        int c = Add(new Vector3(centre.X, y, centre.Y), Vector3.UnitY, new Vector2(0.5f, 0.5f));
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.PI * 2f / segments;
            // The uv circle fills the unit square, so a square texture lies over the disc
            // undistorted.
            Add(new Vector3(centre.X + (radius * MathF.Cos(a)), y, centre.Y + (radius * MathF.Sin(a))), Vector3.UnitY,
                new Vector2(0.5f + (0.5f * MathF.Cos(a)), 0.5f + (0.5f * MathF.Sin(a))));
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
        var rings = new List<(float Y, float R, float Ny)>();
        for (int i = 0; i <= capRings; i++)
        {
            float a = (MathF.PI / 2f) * (1f - (i / (float)capRings));
            rings.Add((-0.5f + cap - (cap * MathF.Sin(a)), 0.5f * MathF.Cos(a), -MathF.Sin(a)));
        }

        // The top cap starts at full radius again, and the gap between y = -0.25 and 0.25 becomes
        // the straight wall. With 2 cap rings, y runs -0.5, -0.43, -0.25, 0.25, 0.43, 0.5.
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
                // The sideways part is whatever length ny leaves of a unit vector; Max stops
                // rounding from putting a negative number under the root.
                Vector3 n = Vector3.Normalize((d * MathF.Sqrt(MathF.Max(0f, 1f - (ny * ny)))) + new Vector3(0, ny, 0));
                Add((d * r) + new Vector3(0, y, 0), n, new Vector2(s / (float)sides, y + 0.5f));
            }
        }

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

    /// <summary>A closed prism along y from -0.5 to 0.5 with its corners on a circle of radius 0.5, the
    /// first on +x; each corner is one vertex whose normal leans out of both its sides and its end, so
    /// light rounds over the edges: a limb too thin on screen to show them.</summary>
    public void Prism(int sides)
    {
        int first = VertexCount;
        for (int end = -1; end <= 1; end += 2)
        {
            for (int s = 0; s < sides; s++)
            {
                float a = s * MathF.PI * 2f / sides;
                var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                // The 0.5 tilts the normal about 27 degrees from the side toward the end.
                Add((d * 0.5f) + new Vector3(0, end * 0.5f, 0), Vector3.Normalize(d + new Vector3(0, end * 0.5f, 0)), new Vector2(s / (float)sides, (end + 1) / 2f));
            }
        }

        for (int s = 0; s < sides; s++)
        {
            int next = (s + 1) % sides;
            Quad(first + s, first + next, first + sides + next, first + sides + s);
        }

        for (int end = 0; end < 2; end++)
        {
            int ring = first + (end * sides);
            // A fan from the ring's first corner, sides - 2 triangles, needs no centre vertex.
            for (int s = 1; s + 1 < sides; s++)
            {
                Triangle(ring, ring + s, ring + s + 1);
            }
        }
    }

    /// <summary>A sphere of diameter 1 with texture coordinates that match an equirectangular map (u round, v pole to pole).</summary>
    public void Sphere(int rings, int sides)
    {
        int first = VertexCount;
        for (int r = 0; r <= rings; r++)
        {
            float lat = -MathF.PI / 2f + (MathF.PI * r / rings);
            for (int s = 0; s <= sides; s++)
            {
                float lon = s * MathF.PI * 2f / sides;
                var d = new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
                Add(d * 0.5f, d, new Vector2(s / (float)sides, r / (float)rings));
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

    /// <summary>A box of side 1 centred on the origin.</summary>
    public void Box()
    {
        Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (Vector3 n in normals)
        {
            // The helper axis must not be parallel to the normal, or the cross product would be
            // zero and the face would collapse. For +x, u is +y and v is +z.
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            Vector3 v = Vector3.Cross(n, u);
            Vector3 c = n * 0.5f;
            Quad(c - (u * 0.5f) - (v * 0.5f), c + (u * 0.5f) - (v * 0.5f), c + (u * 0.5f) + (v * 0.5f), c - (u * 0.5f) + (v * 0.5f), n, Vector2.Zero, Vector2.One);
        }
    }

    /// <summary>A capped cylinder of diameter 1 from y = 0 to y = 1, placed by <paramref name="place"/>.</summary>
    public void Cylinder(int sides, Matrix4x4 place, Color color)
    {
        // Normals need the inverse transpose, because under uneven scaling the plain matrix would
        // tilt them off the surface.
        Matrix4x4.Invert(place, out Matrix4x4 inverse);
        Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
        int first = VertexCount;
        for (int ring = 0; ring <= 1; ring++)
        {
            for (int s = 0; s <= sides; s++)
            {
                float a = s * MathF.PI * 2f / sides;
                var d = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
                Add(Vector3.Transform((d * 0.5f) + new Vector3(0, ring, 0), place), Normal(d), new Vector2(s / (float)sides, ring), color);
            }
        }

        for (int s = 0; s < sides; s++)
        {
            // The upper ring starts sides + 1 vertices after the lower one, seam vertex included.
            Quad(first + s, first + s + 1, first + sides + 2 + s, first + sides + 1 + s);
        }

        // The caps get vertices of their own, with the end's normal, so the edge stays sharp in
        // the light.
        for (int ring = 0; ring <= 1; ring++)
        {
            Vector3 n = Normal(ring == 0 ? -Vector3.UnitY : Vector3.UnitY);
            int centre = Add(Vector3.Transform(new Vector3(0, ring, 0), place), n, new Vector2(0.5f, 0.5f), color);
            for (int s = 0; s <= sides; s++)
            {
                float a = s * MathF.PI * 2f / sides;
                Add(Vector3.Transform(new Vector3(0.5f * MathF.Sin(a), ring, 0.5f * MathF.Cos(a)), place), n, new Vector2(0.5f, 0.5f), color);
            }

            for (int s = 0; s < sides; s++)
            {
                Triangle(centre, centre + 1 + s, centre + 2 + s);
            }
        }

        Vector3 Normal(Vector3 n)
        {
            Vector3 t = Vector3.TransformNormal(n, normalMatrix);
            // A length that is tiny or not a number fails this test, and the unplaced normal is
            // used instead.
            return t.LengthSquared() > 1e-12f ? Vector3.Normalize(t) : n;
        }
    }

    /// <summary>A flat five-pointed star standing in the xy plane, with thickness along z.</summary>
    public void Star(float outer, float inner, float thickness, Color face, Color rim)
    {
        var rimPoints = new Vector3[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts at the top and steps 36 degrees; even points are tips, odd ones the notches
            // between them.
            float a = (MathF.PI / 2f) + (i * MathF.PI / 5f);
            float r = i % 2 == 0 ? outer : inner;
            rimPoints[i] = new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), 0);
        }

        foreach (float side in new[] { 1f, -1f })
        {
            var n = new Vector3(0, 0, side);
            // Only the centre moves out by half the thickness while the outline stays at z = 0, so
            // each side rises to a low peak, though its normals are all straight along z.
            int c = Add(n * (thickness / 2f), n, new Vector2(0.5f, 0.5f), face);
            for (int i = 0; i < 10; i++)
            {
                Add(rimPoints[i], n, new Vector2(0.5f, 0.5f), face);
            }

            for (int i = 0; i < 10; i++)
            {
                Triangle(c, c + 1 + i, c + 1 + ((i + 1) % 10));
            }
        }

        for (int i = 0; i < 10; i++)
        {
            Vector3 p = rimPoints[i];
            Vector3 q = rimPoints[(i + 1) % 10];
            Vector3 n = Vector3.Normalize(Vector3.Cross(q - p, Vector3.UnitZ));
            // The rim band reaches a quarter of the thickness to either side of the outline: at
            // thickness 0.2, from z = -0.05 to 0.05.
            var front = new Vector3(0, 0, thickness / 4f);
            Quad(p - front, q - front, q + front, p + front, n, Vector2.Zero, Vector2.One, rim);
        }
    }

    /// <summary>
    /// Points closer than about a millionth of a unit give +x, since normalizing a zero vector
    /// would yield NaN and spoil the ribbon's vertices.
    /// </summary>
    private static Vector2 Dir(Vector2 from, Vector2 to)
    {
        Vector2 d = to - from;
        return d.LengthSquared() < 1e-12f ? Vector2.UnitX : Vector2.Normalize(d);
    }

    /// <summary>
    /// A quarter turn from x toward z: (1, 0) becomes (0, 1).
    /// </summary>
    private static Vector2 Perp(Vector2 d) => new(-d.Y, d.X);
}
