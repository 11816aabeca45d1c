using System.Numerics;
using Engine;

namespace Pellar;

/// <summary>Stands with a crowd round the pitch, advertising boards along its edges. Centred on the
/// object like the pitch.</summary>
public sealed class StadiumLook : LookComponent
{
    /// <summary>Measures of the lined pitch inside.</summary>
    public float pitchLength = 105f;
    public float pitchWidth = 68f;

    /// <summary>Distance from the lines to the boards and to the foot of the stands.</summary>
    public float boardDistance = 4.5f;
    public float standDistance = 8f;

    public float standDepth = 26f;
    public float standHeight = 16f;
    public int standTiers = 2;

    public float boardHeight = 0.9f;
    public float boardLength = 6f;

    /// <summary>Words printed on the boards in turn.</summary>
    public string[] boardTexts = ["PELLAR", "GOAL!", "MATCH DAY", "FOOTBALL"];
    public Color[] boardColors = [new(0.1f, 0.2f, 0.6f), new(0.8f, 0.1f, 0.1f), new(0.1f, 0.5f, 0.2f), new(0.9f, 0.6f, 0.1f)];

    public Color standColor = new(0.35f, 0.36f, 0.40f);
    public Color roofColor = new(0.75f, 0.76f, 0.80f);

    /// <summary>Crowd colours: the share of home supporters wear the first, the rest mix.</summary>
    public Color homeColor = new(0.78f, 0.08f, 0.10f);
    public Color awayColor = new(0.1f, 0.25f, 0.7f);
    public float homeShare = 0.6f;

    /// <summary>Seed of the crowd's pattern, so every run looks the same.</summary>
    public int crowdSeed = 7;

    public StadiumLayout Layout => StadiumLayout.Build(this);

    protected override void Build()
    {
        StadiumLayout layout = Layout;
        var crowd = new MeshBuilder();
        var shell = new MeshBuilder();
        int tiers = System.Math.Clamp(standTiers, 1, 4);
        foreach (StadiumQuad q in layout.Stands)
        {
            // About one texture row of seats per 0.8 m of slope, one column per 0.55 m along.
            float across = q.Width / 17.6f;
            float up = q.Height / 12.8f;
            crowd.Quad(q.A, q.B, q.C, q.D, q.Normal, new Vector2(0, up), new Vector2(across, 0));

            int tier = q.Index % tiers;
            Vector3 outward = Vector3.Normalize(new Vector3(-q.Normal.X, 0, -q.Normal.Z));
            if (tier > 0)
            {
                // The walkway's front wall between this tier and the one below.
                var step = new Vector3(0, 1.2f, 0);
                shell.Quad(q.A - step, q.B - step, q.B, q.A, -outward, Vector2.Zero, Vector2.One);
            }

            if (tier == tiers - 1)
            {
                // A low back wall and a short canopy over the top rows, leaving the sky in view.
                var wall = new Vector3(0, 3f, 0);
                Vector3 eave = wall + new Vector3(0, 1.5f, 0) - (outward * 6f);
                shell.Quad(q.D, q.C, q.C + wall, q.D + wall, -outward, Vector2.Zero, Vector2.One);
                shell.Quad(q.D + wall, q.C + wall, q.C + eave, q.D + eave, Vector3.UnitY, Vector2.Zero, Vector2.One);
            }
        }

        // The canopy is seen from below and the walls from either side: the shell is a sheet.
        shell.AddBackFaces();
        AddRenderer(crowd.Build("Crowd"), new Material { Name = "Crowd", Texture = CrowdTexture(), TwoSidedLighting = true });
        AddRenderer(shell.Build("Stands"), new Material { Name = "Stands", Color = standColor, TwoSidedLighting = true });

        int kinds = System.Math.Max(1, boardTexts.Length);
        for (int k = 0; k < kinds; k++)
        {
            var boards = new MeshBuilder();
            foreach (StadiumQuad q in layout.Boards)
            {
                if (q.Index % kinds == k)
                {
                    boards.Quad(q.A, q.B, q.C, q.D, q.Normal, new Vector2(0, 1), new Vector2(1, 0));
                }
            }

            AddRenderer(boards.Build("Boards " + k), new Material { Name = "Board", Texture = BoardTexture(k), TwoSidedLighting = true });
        }
    }

    public override void PrepareAhead()
    {
        _ = CrowdTexture().SmallerLevels;
        for (int k = 0; k < System.Math.Max(1, boardTexts.Length); k++)
        {
            _ = BoardTexture(k);
        }
    }

    private ProceduralTexture CrowdTexture()
    {
        TextureKey key = new TextureKey("crowd", LookPatterns.CrowdVersion, typeof(LookPatterns))
            .Add(homeColor).Add(awayColor).Add(homeShare).Add(standColor).Add(crowdSeed);
        return TextureBakery.Of(World).Get(key, () => LookPatterns.Crowd(homeColor.ToVector4(), awayColor.ToVector4(), homeShare, standColor.ToVector4(), crowdSeed));
    }

    private ProceduralTexture BoardTexture(int kind)
    {
        string text = boardTexts.Length > 0 ? boardTexts[kind] : "";
        Color back = boardColors.Length > 0 ? boardColors[kind % boardColors.Length] : Color.Gray;
        TextureKey key = new TextureKey("board", LookPatterns.BoardVersion, typeof(LookPatterns)).Add(text).Add(back);
        return TextureBakery.Of(World).Get(key, () => LookPatterns.Board(text, back));
    }
}
