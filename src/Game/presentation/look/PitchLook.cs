using System.Numerics;
using Engine;

namespace Pellar;

/// <summary>The grass and its painted markings, centred on the object, length along its z axis.</summary>
/// <remarks>The surface is drawn on the object's layer; pitch prefabs put it on "Stadium" so that the
/// swipe rays find it (that takes a collider too, which the prefab adds).</remarks>
public sealed class PitchLook : LookComponent
{
    public float length = 105f;
    public float width = 68f;

    /// <summary>Grass beyond the lines on every side, up to the advertising boards.</summary>
    public float margin = 7f;

    /// <summary>Mowing stripes across the length, counted over the lined pitch.</summary>
    public int stripeCount = 18;

    public Color grassLight = new(0.30f, 0.56f, 0.21f);
    public Color grassDark = new(0.24f, 0.47f, 0.17f);
    public Color lineColor = new(0.95f, 0.96f, 0.93f);
    public float lineWidth = 0.12f;

    private PitchMarkings? _markings;
    private PitchDimensions _built;

    public PitchDimensions Dimensions => new(length, width, lineWidth);

    /// <summary>The markings for the current measures, rebuilt only when they change.</summary>
    public PitchMarkings Markings
    {
        get
        {
            PitchDimensions d = Dimensions;
            if (_markings is null || d != _built)
            {
                if (stripeCount < 1)
                {
                    throw new ArgumentException($"{Name}: pitch field 'stripeCount' cannot be {stripeCount}.");
                }

                _markings = PitchMarkings.Build(d, Name);
                _built = d;
            }

            return _markings;
        }
    }

    /// <summary>Length of one mowing stripe.</summary>
    public float StripeLength => length / System.Math.Max(1, stripeCount);

    /// <summary>Crisp painted lines lie just over the ones in the grass texture: those carry the far lines,
    /// which a thin ribbon would break into dashes.</summary>
    private const float MarkingHeight = 0.012f;

    protected override void Build()
    {
        PitchMarkings markings = Markings;
        AddRenderer(GrassMesh(), new Material { Name = "Grass", Texture = GrassTexture(markings), RenderQueue = LookQueues.Pitch });
        var lines = new MeshBuilder();
        foreach (MarkingLine line in markings.Lines)
        {
            lines.Ribbon(line.Points, line.Closed, lineWidth, MarkingHeight);
        }

        foreach (MarkingSpot spot in markings.Spots)
        {
            lines.Disc(spot.Centre, spot.Radius, 16, MarkingHeight);
        }

        // Over the grass without writing depth, so the lines never fight it.
        AddRenderer(lines.Build("Pitch markings"), new Material { Name = "Markings", Color = lineColor, Transparent = true, RenderQueue = LookQueues.Markings });
    }

    public override void PrepareAhead() => _ = GrassTexture(Markings).SmallerLevels;

    // Painted once and kept: levels share their pitch, and the next start reads the picture from the data folder.
    private ProceduralTexture GrassTexture(PitchMarkings markings)
    {
        TextureKey key = new TextureKey("pitch", LookPatterns.PitchVersion, typeof(LookPatterns))
            .Add(length).Add(width).Add(lineWidth).Add(margin).Add(stripeCount)
            .Add(grassLight).Add(grassDark).Add(lineColor);
        return TextureBakery.Of(World).Get(key, () => LookPatterns.Pitch(this, markings));
    }

    private Mesh GrassMesh()
    {
        float hl = (length / 2f) + margin;
        float hw = (width / 2f) + margin;
        var grass = new MeshBuilder();
        // Tiles, so that the fog worked out per vertex still follows the distance.
        const int tiles = 12;
        for (int j = 0; j < tiles; j++)
        {
            for (int i = 0; i < tiles; i++)
            {
                float u0 = i / (float)tiles;
                float u1 = (i + 1) / (float)tiles;
                float v0 = j / (float)tiles;
                float v1 = (j + 1) / (float)tiles;
                float x0 = -hw + (2f * hw * u0);
                float x1 = -hw + (2f * hw * u1);
                float z0 = -hl + (2f * hl * v0);
                float z1 = -hl + (2f * hl * v1);
                grass.Quad(new(x0, 0, z0), new(x1, 0, z0), new(x1, 0, z1), new(x0, 0, z1), Vector3.UnitY, new Vector2(u0, v0), new Vector2(u1, v1));
            }
        }

        return grass.Build("Grass");
    }
}
