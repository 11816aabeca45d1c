/*
 * Builds the basic shapes in code, a new Mesh on each call, with Create picking the method for a
 * PrimitiveShape. Each shape adds its vertices to its own MeshBuilder in a fixed order, then joins
 * them by computed index, so the index arithmetic depends on the order of the Add calls. Corner
 * order within a triangle is free, because MeshBuilder turns it to agree with the normals. Sphere
 * and capsule share one routine.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// A new member also needs an arm in Create, which throws for values it does not know.
/// </summary>
public enum PrimitiveShape
{
    Cube,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
}

/// <summary>Unit primitives: cube of side 1, sphere of diameter 1, cylinder and capsule of diameter 1 and
/// height 2 along y, plane of 10 × 10 on xz facing +y. All centred on the origin.</summary>
public static class PrimitiveMeshes
{
    private const int Segments = 24;
    /// <summary>
    /// Keep this even: Capsule splits at Rings / 2, which is the equator only when the halves are
    /// equal.
    /// </summary>
    private const int Rings = 12;

    public static Mesh Create(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Cube => Cube(),
        PrimitiveShape.Sphere => Sphere(),
        PrimitiveShape.Cylinder => Cylinder(),
        PrimitiveShape.Capsule => Capsule(),
        PrimitiveShape.Plane => Plane(),
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "Unknown primitive shape."),
    };

    public static Mesh Cube()
    {
        var b = new MeshBuilder();
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (Vector3 n in axes)
        {
            // Any axis not parallel to n will do; with n along y, UnitY would make the cross
            // product below zero. For n = +x, u is +y and v is +z.
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            Vector3 v = Vector3.Cross(n, u);
            Vector3 c = n * 0.5f;
            // Four vertices of its own per face, 24 in all, so that normals stay flat and each
            // face shows the whole texture.
            int i0 = b.Add(c - (u * 0.5f) - (v * 0.5f), n, new Vector2(0, 0));
            int i1 = b.Add(c + (u * 0.5f) - (v * 0.5f), n, new Vector2(1, 0));
            int i2 = b.Add(c + (u * 0.5f) + (v * 0.5f), n, new Vector2(1, 1));
            int i3 = b.Add(c - (u * 0.5f) + (v * 0.5f), n, new Vector2(0, 1));
            b.Quad(i0, i1, i2, i3);
        }

        return b.Build("Cube");
    }

    public static Mesh Plane()
    {
        const int cells = 10;
        var b = new MeshBuilder();
        for (int z = 0; z <= cells; z++)
        {
            for (int x = 0; x <= cells; x++)
            {
                // The 5 is half of cells and centres the plane: x runs from -5 to 5 over 11
                // vertices.
                b.Add(new Vector3(x - 5f, 0f, z - 5f), Vector3.UnitY, new Vector2(x / (float)cells, z / (float)cells));
            }
        }

        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                // A row holds cells + 1 = 11 vertices, so the first cell joins 0, 1, 12 and 11.
                int i = (z * (cells + 1)) + x;
                b.Quad(i, i + 1, i + cells + 2, i + cells + 1);
            }
        }

        return b.Build("Plane");
    }

    public static Mesh Sphere() => Capsule("Sphere", 0.5f, 0f);

    public static Mesh Capsule() => Capsule("Capsule", 0.5f, 0.5f);

    public static Mesh Cylinder()
    {
        var b = new MeshBuilder();
        const float r = 0.5f;
        for (int side = 0; side < 2; side++)
        {
            float y = side == 0 ? -1f : 1f;
            int first = b.VertexCount;
            // Runs to Segments inclusive: the 25th vertex lies on the first but has U = 1 instead
            // of 0, so the last strip does not run the texture backwards.
            for (int s = 0; s <= Segments; s++)
            {
                (float sin, float cos) = MathF.SinCos(s * MathF.Tau / Segments);
                b.Add(new Vector3(cos * r, y, sin * r), new Vector3(cos, 0f, sin), new Vector2(s / (float)Segments, side));
            }

            if (side == 1)
            {
                for (int s = 0; s < Segments; s++)
                {
                    // The lower ring was added first to an empty builder and so starts at index 0;
                    // the upper starts at 25. The first quad is 0, 1, 26, 25.
                    int lo = s;
                    int hi = first + s;
                    b.Quad(lo, lo + 1, hi + 1, hi);
                }
            }
        }

        // The caps repeat the rim with normals along y, since sharing the wall's vertices would
        // round the light over the edge.
        for (int side = 0; side < 2; side++)
        {
            float y = side == 0 ? -1f : 1f;
            var n = new Vector3(0f, y, 0f);
            int centre = b.Add(new Vector3(0f, y, 0f), n, new Vector2(0.5f, 0.5f));
            int first = b.VertexCount;
            for (int s = 0; s <= Segments; s++)
            {
                (float sin, float cos) = MathF.SinCos(s * MathF.Tau / Segments);
                b.Add(new Vector3(cos * r, y, sin * r), n, new Vector2(0.5f + (cos * 0.5f), 0.5f + (sin * 0.5f)));
            }

            for (int s = 0; s < Segments; s++)
            {
                b.Triangle(centre, first + s, first + s + 1);
            }
        }

        return b.Build("Cylinder");
    }

    // A sphere split at its equator, the halves pushed apart by halfStraight along y; the equator ring
    // appears twice so that the band between the copies is the straight part.
    private static Mesh Capsule(string name, float radius, float halfStraight)
    {
        var b = new MeshBuilder();
        int rows = 0;
        // One row more than the 13 latitudes: rings 6 and 7 both have latitude 6, the first
        // shifted up and the second down.
        for (int ring = 0; ring <= Rings + 1; ring++)
        {
            bool upper = ring <= Rings / 2;
            int latitude = upper ? ring : ring - 1;
            float phi = MathF.PI * latitude / Rings;
            (float sinPhi, float cosPhi) = MathF.SinCos(phi);
            float shift = upper ? halfStraight : -halfStraight;
            for (int s = 0; s <= Segments; s++)
            {
                (float sin, float cos) = MathF.SinCos(s * MathF.Tau / Segments);
                var n = new Vector3(sinPhi * cos, cosPhi, sinPhi * sin);
                // The shift moves the position only, so normals stay those of the sphere. Both
                // equator rows have V = 0.5, hence the straight part repeats one line of the
                // texture.
                b.Add((n * radius) + new Vector3(0f, shift, 0f), n, new Vector2(s / (float)Segments, latitude / (float)Rings));
            }

            rows++;
        }

        for (int row = 0; row < rows - 1; row++)
        {
            for (int s = 0; s < Segments; s++)
            {
                int a = (row * (Segments + 1)) + s;
                int c = a + Segments + 1;
                // At the poles one triangle of each quad has no area, and with halfStraight 0 the
                // whole equator band has none; MeshBuilder.Triangle drops these.
                b.Quad(a, a + 1, c + 1, c);
            }
        }

        return b.Build(name);
    }
}
