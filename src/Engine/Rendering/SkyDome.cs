using System.Numerics;

namespace Engine;

/// <summary>The sky of a lit scene: a dome round the eye shading from the horizon colour to the top colour,
/// with soft clouds painted into its vertex colours, flat and free of fog. Remade only when the sky changes.</summary>
/// <remarks>Clouds by vertex rather than by texture: nothing to paint before the first frame, and a dome
/// of about two thousand vertices costs next to nothing to draw.</remarks>
internal sealed class SkyDome
{
    private const float Radius = 420f;
    private const int Rings = 18;
    private const int Sides = 64;

    private readonly Material _material = new() { Name = "Sky", Lit = false, Fogged = false };
    private Mesh? _mesh;
    private SkyLook _look;

    public (Mesh Mesh, Material Material) For(SceneLighting lighting)
    {
        var look = SkyLook.Of(lighting);
        if (_mesh is null || _look != look)
        {
            _mesh = Build(look);
            _look = look;
        }

        return (_mesh, _material);
    }

    public static Mesh Build(Color top, Color horizon) => Build(new SkyLook(top, horizon, 0f, Color.White, 0));

    public static Mesh Build(in SkyLook look)
    {
        var b = new MeshBuilder();
        float cover = Math.Clamp(look.CloudCover, 0f, 1f);
        for (int r = 0; r <= Rings; r++)
        {
            // From a little below the horizon (hidden by the stands) to the zenith, closer rings low down
            // where the clouds crowd together in perspective.
            float f = r / (float)Rings;
            float lat = -0.15f + ((MathF.PI / 2f + 0.15f) * f * f);
            float t = Math.Clamp(lat / (MathF.PI / 2f), 0f, 1f);
            Color sky = Color.Lerp(look.Horizon, look.Top, MathF.Sqrt(t));
            Color first = sky;
            for (int s = 0; s <= Sides; s++)
            {
                float lon = s * MathF.PI * 2f / Sides;
                var d = new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
                Color c = sky;
                if (cover > 0f && s < Sides)
                {
                    c = Color.Lerp(sky, look.CloudColor * (0.82f + (0.18f * t)), Cloud(d, cover, look.CloudSeed) * 0.9f);
                    first = s == 0 ? c : first;
                }
                else if (cover > 0f)
                {
                    // The seam takes the first column's colour, so the dome closes without a step.
                    c = first;
                }

                // Seen from inside: the faces look inward.
                b.Add(d * Radius, -d, Vector2.Zero, c);
            }
        }

        for (int r = 0; r < Rings; r++)
        {
            for (int s = 0; s < Sides; s++)
            {
                int a = (r * (Sides + 1)) + s;
                b.Quad(a, a + 1, a + Sides + 2, a + Sides + 1);
            }
        }

        return b.Build("Sky");
    }

    /// <summary>How much cloud covers the direction <paramref name="d"/>, 0 to 1: banks of layered noise,
    /// thinned toward the zenith.</summary>
    internal static float Cloud(Vector3 d, float cover, int seed)
    {
        // Flattened: clouds spread wide along the horizon.
        Vector3 p = new Vector3(d.X, d.Y * 2.2f, d.Z) * 2.6f;
        float n = 0f;
        float amplitude = 0.5f;
        for (int octave = 0; octave < 4; octave++)
        {
            n += amplitude * ValueNoise(p, seed + octave);
            p *= 2.03f;
            amplitude *= 0.5f;
        }

        n /= 0.9375f;
        float edge = 1f - cover;
        float k = Math.Clamp((n - edge + 0.12f) / 0.24f, 0f, 1f);
        return k * k * (3f - (2f * k)) * (1f - (0.5f * Math.Clamp(d.Y, 0f, 1f)));
    }

    private static float ValueNoise(Vector3 p, int seed)
    {
        var i = new Vector3(MathF.Floor(p.X), MathF.Floor(p.Y), MathF.Floor(p.Z));
        Vector3 f = p - i;
        Vector3 u = f * f * (new Vector3(3f) - (2f * f));
        int x = (int)i.X;
        int y = (int)i.Y;
        int z = (int)i.Z;
        float Lerp(float a, float b2, float t) => a + ((b2 - a) * t);
        float c00 = Lerp(Hash(x, y, z, seed), Hash(x + 1, y, z, seed), u.X);
        float c10 = Lerp(Hash(x, y + 1, z, seed), Hash(x + 1, y + 1, z, seed), u.X);
        float c01 = Lerp(Hash(x, y, z + 1, seed), Hash(x + 1, y, z + 1, seed), u.X);
        float c11 = Lerp(Hash(x, y + 1, z + 1, seed), Hash(x + 1, y + 1, z + 1, seed), u.X);
        return Lerp(Lerp(c00, c10, u.Y), Lerp(c01, c11, u.Y), u.Z);
    }

    private static float Hash(int x, int y, int z, int seed)
    {
        uint h = (uint)((x * 73856093) ^ (y * 19349663) ^ (z * 83492791) ^ (seed * 1000003));
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return (h & 0xffffff) / (float)0xffffff;
    }
}

/// <summary>What the sky dome is made from.</summary>
internal readonly record struct SkyLook(Color Top, Color Horizon, float CloudCover, Color CloudColor, int CloudSeed)
{
    public static SkyLook Of(SceneLighting l) => new(l.skyTopColor, l.skyHorizonColor, l.cloudCover, l.cloudColor, l.cloudSeed);
}
