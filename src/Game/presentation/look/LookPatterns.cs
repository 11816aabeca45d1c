using System.Numerics;
using Engine;

namespace Pellar;

/// <summary>The generated images of the look: mown grass, the ball's panels, the crowd, the net's mesh,
/// the soft shadow, the boards and the shirt numbers. Pure pixel work; the same seed gives the same picture.</summary>
public static class LookPatterns
{
    /// <summary>Raise it when <see cref="Pitch"/> paints differently from the same fields.</summary>
    public const int PitchVersion = 1;

    /// <summary>Raise it when <see cref="BallPanels"/> paints differently from the same colours.</summary>
    public const int BallVersion = 1;

    /// <summary>Raise it when <see cref="Board"/> paints differently from the same words and colour.</summary>
    public const int BoardVersion = 1;

    /// <summary>The whole grass with its mowing stripes and the painted lines, about
    /// <paramref name="texel"/> metres a texel; the image spans the lined pitch plus the margin.</summary>
    public static ProceduralTexture Pitch(PitchLook pitch, PitchMarkings markings, float texel = 0.07f)
    {
        float hw = (pitch.width / 2f) + pitch.margin;
        float hl = (pitch.length / 2f) + pitch.margin;
        texel = MathF.Max(texel, 2f * MathF.Max(hw, hl) / 2560f);
        int w = (int)MathF.Ceiling(2f * hw / texel);
        int h = (int)MathF.Ceiling(2f * hl / texel);
        var c = new ProceduralTexture(w, h);
        Vector4 light = pitch.grassLight.ToVector4();
        Vector4 dark = pitch.grassDark.ToVector4();
        float stripe = pitch.StripeLength;

        // Written straight into the pixels: two million of them, rows shared among the cores (each row is
        // its own, so the picture is the same however they are shared).
        byte[] pixels = c.Pixels;
        float halfLength = pitch.length / 2f;
        Parallel.For(0, (h + 63) / 64, band =>
        {
            for (int y = band * 64; y < System.Math.Min(h, (band + 1) * 64); y++)
            {
                float z = -hl + ((y + 0.5f) * texel);
                // Stripes counted from the south goal line, so that a stripe edge falls on the halfway line.
                int index = (int)MathF.Floor((z + halfLength) / stripe);
                Vector4 grass = (index & 1) == 0 ? light : dark;
                Span<byte> row = pixels.AsSpan(y * w * 4, w * 4);
                for (int x = 0, i = 0; x < w; x++, i += 4)
                {
                    uint n = Hash((uint)x, (uint)y);
                    float grain = 0.92f + (0.16f * (n & 0xFFFF) / 65535f);
                    row[i] = ToByte(grass.X * grain);
                    row[i + 1] = ToByte(grass.Y * grain);
                    row[i + 2] = ToByte(grass.Z * grain);
                    row[i + 3] = 255;
                }
            }
        });

        Vector4 line = pitch.lineColor.ToVector4();
        float radius = pitch.lineWidth / 2f;
        var origin = new Vector2(-hw, -hl);
        foreach (MarkingLine l in markings.Lines)
        {
            int n = l.Points.Length;
            int segments = l.Closed ? n : n - 1;
            for (int i = 0; i < segments; i++)
            {
                Stroke(c, (l.Points[i] - origin) / texel, (l.Points[(i + 1) % n] - origin) / texel, radius / texel, line);
            }
        }

        foreach (MarkingSpot spot in markings.Spots)
        {
            Vector2 centre = (spot.Centre - origin) / texel;
            Stroke(c, centre, centre, spot.Radius / texel, line);
        }

        return c;
    }

    /// <summary>Paints a round-ended stroke with soft edges; coordinates in texels.</summary>
    private static void Stroke(ProceduralTexture c, Vector2 a, Vector2 b, float radius, Vector4 color)
    {
        float reach = radius + 1.5f;
        int x0 = System.Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, b.X) - reach));
        int x1 = System.Math.Min(c.Width - 1, (int)MathF.Ceiling(MathF.Max(a.X, b.X) + reach));
        int y0 = System.Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, b.Y) - reach));
        int y1 = System.Math.Min(c.Height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) + reach));
        Vector2 ab = b - a;
        float len2 = MathF.Max(ab.LengthSquared(), 1e-9f);
        // A line thinner than a texel still shows, fainter.
        float strength = MathF.Min(1f, 2f * radius);
        float r = MathF.Max(radius, 0.5f);
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float t = System.Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
                float d = Vector2.Distance(p, a + (ab * t));
                float cover = System.Math.Clamp(r + 0.5f - d, 0f, 1f) * strength;
                if (cover > 0f)
                {
                    c.Set(x, y, Vector4.Lerp(c.Get(x, y), color, cover) with { W = 1f });
                }
            }
        }
    }

    private static byte ToByte(float v) => (byte)System.Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static uint Hash(uint x, uint y)
    {
        uint h = (x * 374761393u) + (y * 668265263u);
        h = (h ^ (h >> 13)) * 1274126177u;
        return h ^ (h >> 16);
    }

    /// <summary>The classic ball: black pentagons and white hexagons of a truncated icosahedron with dark
    /// seams, as an equirectangular map (u round the equator, v from pole to pole).</summary>
    public static ProceduralTexture BallPanels(Vector4 leather, Vector4 panel, int width = 256)
    {
        int height = width / 2;
        var c = new ProceduralTexture(width, height);
        Vector3[] pentagons = IcosahedronVertices();
        Vector3[] hexagons = IcosahedronFaceCentres(pentagons);
        // Face planes of the truncated icosahedron: pentagons sit a little further out than hexagons.
        const float pentagonPlane = 2.32725f;
        const float hexagonPlane = 2.26728f;
        Vector4 seam = panel * 0.6f + new Vector4(0.1f, 0.1f, 0.1f, 0.4f);
        seam.W = 1f;
        for (int y = 0; y < height; y++)
        {
            float lat = MathF.PI * (0.5f - ((y + 0.5f) / height));
            for (int x = 0; x < width; x++)
            {
                float lon = MathF.PI * 2f * (x + 0.5f) / width;
                var d = new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
                float p = Best(d, pentagons, out _) / pentagonPlane;
                float h1 = Best(d, hexagons, out int hi) / hexagonPlane;
                float h2 = SecondBest(d, hexagons, hi) / hexagonPlane;
                Vector4 colour = p > h1 ? panel : leather;
                float edge = p > h1 ? p - h1 : MathF.Min(h1 - p, h1 - h2);
                c.Set(x, y, edge < 0.004f ? seam : colour);
            }
        }

        return c;
    }

    /// <summary>One cell of the net: a thread along two edges on a transparent ground.</summary>
    public static ProceduralTexture NetCell(Vector4 thread)
    {
        var c = new ProceduralTexture(32, 32);
        c.Fill(Vector4.Zero);
        c.FillRect(0, 0, 32, 3, thread);
        c.FillRect(0, 0, 3, 32, thread);
        return c;
    }

    /// <summary>A soft round shadow: opaque black in the middle fading to nothing at the rim.</summary>
    public static ProceduralTexture Blob()
    {
        var c = new ProceduralTexture(64, 64) { Mipmaps = false };
        for (int y = 0; y < 64; y++)
        {
            for (int x = 0; x < 64; x++)
            {
                float dx = (x + 0.5f - 32f) / 32f;
                float dy = (y + 0.5f - 32f) / 32f;
                float r = MathF.Sqrt((dx * dx) + (dy * dy));
                float a = System.Math.Clamp(1f - r, 0f, 1f);
                c.Set(x, y, new Vector4(0, 0, 0, a * a * (3f - (2f * a))));
            }
        }

        return c;
    }

    /// <summary>An advertising board: its colour, a light stripe along the top and the words in white.</summary>
    public static ProceduralTexture Board(string text, Color back)
    {
        var c = new ProceduralTexture(512, 64);
        c.Fill(back.ToVector4());
        c.FillRect(0, 0, 512, 4, new Vector4(1f, 1f, 1f, 90f / 255f));
        c.Stamp(new TextStamp(text, 0, 0, 512, 64, 44, Color.White, FitWidth: 480));
        return c;
    }

    /// <summary>The shirt numbers 0 to 99 in a 10 × 10 grid of cells (row = tens, column = units), white on clear.</summary>
    public static ProceduralTexture Numbers()
    {
        const int cell = 64;
        var c = new ProceduralTexture(cell * 10, cell * 10) { Mipmaps = false };
        for (int n = 0; n < 100; n++)
        {
            string text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            c.Stamp(new TextStamp(text, n % 10 * cell, (n / 10 * cell) + 2, cell, cell, text.Length > 1 ? 40 : 48, Color.White));
        }

        return c;
    }

    private static float Best(Vector3 d, Vector3[] normals, out int index)
    {
        float best = float.NegativeInfinity;
        index = 0;
        for (int i = 0; i < normals.Length; i++)
        {
            float v = Vector3.Dot(d, normals[i]);
            if (v > best)
            {
                best = v;
                index = i;
            }
        }

        return best;
    }

    private static float SecondBest(Vector3 d, Vector3[] normals, int skip)
    {
        float best = float.NegativeInfinity;
        for (int i = 0; i < normals.Length; i++)
        {
            if (i != skip)
            {
                best = MathF.Max(best, Vector3.Dot(d, normals[i]));
            }
        }

        return best;
    }

    private static Vector3[] IcosahedronVertices()
    {
        float g = (1f + MathF.Sqrt(5f)) / 2f;
        Vector3[] v =
        [
            new(-1, g, 0), new(1, g, 0), new(-1, -g, 0), new(1, -g, 0),
            new(0, -1, g), new(0, 1, g), new(0, -1, -g), new(0, 1, -g),
            new(g, 0, -1), new(g, 0, 1), new(-g, 0, -1), new(-g, 0, 1),
        ];
        for (int i = 0; i < v.Length; i++)
        {
            v[i] = Vector3.Normalize(v[i]);
        }

        return v;
    }

    private static Vector3[] IcosahedronFaceCentres(Vector3[] vertices)
    {
        // Faces are the triples of mutually nearest vertices.
        float edge = float.PositiveInfinity;
        for (int j = 1; j < vertices.Length; j++)
        {
            edge = MathF.Min(edge, Vector3.Distance(vertices[0], vertices[j]));
        }

        var centres = new List<Vector3>();
        for (int a = 0; a < vertices.Length; a++)
        {
            for (int b = a + 1; b < vertices.Length; b++)
            {
                for (int c = b + 1; c < vertices.Length; c++)
                {
                    if (Near(vertices[a], vertices[b]) && Near(vertices[b], vertices[c]) && Near(vertices[a], vertices[c]))
                    {
                        centres.Add(Vector3.Normalize(vertices[a] + vertices[b] + vertices[c]));
                    }
                }
            }
        }

        return [.. centres];

        bool Near(Vector3 p, Vector3 q) => Vector3.Distance(p, q) < edge * 1.01f;
    }
}
