using System.Numerics;

namespace Engine;

/// <summary>The sky of a lit scene: a dome round the eye shading from the horizon colour to the top
/// colour, flat and free of fog. Remade only when the colours change.</summary>
internal sealed class SkyDome
{
    private const float Radius = 420f;

    private readonly Material _material = new() { Name = "Sky", Lit = false, Fogged = false };
    private Mesh? _mesh;
    private (Color Top, Color Horizon) _colors;

    public (Mesh Mesh, Material Material) For(SceneLighting lighting)
    {
        (Color, Color) colors = (lighting.skyTopColor, lighting.skyHorizonColor);
        if (_mesh is null || _colors != colors)
        {
            _mesh = Build(lighting.skyTopColor, lighting.skyHorizonColor);
            _colors = colors;
        }

        return (_mesh, _material);
    }

    public static Mesh Build(Color top, Color horizon)
    {
        var b = new MeshBuilder();
        const int rings = 8;
        const int sides = 24;
        for (int r = 0; r <= rings; r++)
        {
            // From a little below the horizon (hidden by the stands) to the zenith.
            float lat = -0.15f + ((MathF.PI / 2f + 0.15f) * r / rings);
            float t = Math.Clamp(lat / (MathF.PI / 2f), 0f, 1f);
            Color c = Color.Lerp(horizon, top, MathF.Sqrt(t));
            for (int s = 0; s <= sides; s++)
            {
                float lon = s * MathF.PI * 2f / sides;
                var d = new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
                // Seen from inside: the faces look inward.
                b.Add(d * Radius, -d, Vector2.Zero, c);
            }
        }

        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < sides; s++)
            {
                int a = (r * (sides + 1)) + s;
                b.Quad(a, a + 1, a + sides + 2, a + sides + 1);
            }
        }

        return b.Build("Sky");
    }
}
