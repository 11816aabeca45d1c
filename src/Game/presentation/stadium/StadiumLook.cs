using System.Numerics;
using Engine;

namespace Pellar;

/// <summary>The stadium round the pitch: tiered stands with stairways and walkways, a roof on girders and
/// columns with lamps along its edge, floodlight masts in the corners, a crowd of supporters and the
/// advertising boards. Centred on the object like the pitch.</summary>
/// <remarks>The crowd wears the two sides' colours: the club's supporters fill the end behind the goal the
/// club attacks, the other side's the far end, and the touchlines mix, mostly in the home colours. The
/// colours come from the scene's kits when it has players, from the fields otherwise. At a goal the end
/// behind it rises (see <see cref="CrowdLife"/>).</remarks>
public sealed class StadiumLook : LookComponent
{
    /// <summary>Measures of the lined pitch inside.</summary>
    public float pitchLength = 105f;
    public float pitchWidth = 68f;

    /// <summary>Distance from the lines to the boards and to the foot of the stands.</summary>
    public float boardDistance = 4.5f;
    public float standDistance = 8f;

    public float standDepth = 22f;
    public float standHeight = 13.5f;
    public int standTiers = 2;

    public float boardHeight = 0.9f;
    public float boardLength = 6f;

    /// <summary>Words printed on the boards in turn.</summary>
    public string[] boardTexts = ["PELLAR", "GOAL!", "MATCH DAY", "FOOTBALL"];
    public Color[] boardColors = [new(0.1f, 0.2f, 0.6f), new(0.8f, 0.1f, 0.1f), new(0.1f, 0.5f, 0.2f), new(0.9f, 0.6f, 0.1f)];

    public Color standColor = new(0.56f, 0.56f, 0.58f);
    public Color seatColor = new(0.13f, 0.14f, 0.18f);
    public Color roofColor = new(0.8f, 0.81f, 0.84f);
    public Color steelColor = new(0.36f, 0.37f, 0.4f);
    public Color lampColor = new(1f, 0.97f, 0.86f);

    /// <summary>Crowd colours when the scene has no kits to take them from: the home side's and the away side's.</summary>
    public Color homeColor = new(0.78f, 0.08f, 0.10f);
    public Color awayColor = new(0.1f, 0.25f, 0.7f);

    /// <summary>Share of the seats taken, 0 to 1.</summary>
    public float occupancy = 0.75f;

    /// <summary>Seed of the crowd, so every run looks the same.</summary>
    public int crowdSeed = 7;

    /// <summary>Metres of a stand a crowd chunk takes, and the distances from its nearest person within which
    /// it is drawn in full, and beyond which coarse.</summary>
    private const float ChunkLength = 40f;
    private const float NearWithin = 16f;
    private const float FarFrom = 22f;

    private readonly List<CrowdChunk> _chunks = [];
    private CrowdLife? _life;
    private (CrowdKey Key, CrowdChunks Chunks, int Count)? _prepared;
    private Action? _onGoal;

    public StadiumLayout Layout => StadiumLayout.Build(this);

    public static StandsMeasures Measures { get; } = new(
        RowPitch: 1.1f, SeatPitch: 0.85f, GangwaySpacing: 16f, GangwayWidth: 1.4f,
        RoofReach: 15f, RoofHeight: 6.5f, RoofRise: 1.2f, FasciaHeight: 1.3f, GirderSpacing: 12f, MastHeight: 46f);

    /// <summary>The crowd's life; null until the stadium is built.</summary>
    public CrowdLife? Life => _life;

    /// <summary>Supporters in the stands.</summary>
    public int CrowdCount { get; private set; }

    protected override void Build()
    {
        StadiumLayout layout = Layout;
        StandsMeasures m = Measures;
        StandsShell shell = StandsShell.Build(layout, m);
        AddRenderer(shell.Seats.Build("Seats", sentOnce: true), new Material { Name = "Seats", Color = seatColor });
        AddRenderer(shell.Concrete.Build("Concrete", sentOnce: true), new Material { Name = "Concrete", Color = standColor });
        // The canopy is seen from below on the pitch and from above by the menu's camera.
        shell.Roof.AddBackFaces();
        AddRenderer(shell.Roof.Build("Roof", sentOnce: true), new Material { Name = "Roof", Color = roofColor, TwoSidedLighting = true });
        AddRenderer(shell.Steel.Build("Steel", sentOnce: true), new Material { Name = "Steel", Color = steelColor });
        AddRenderer(shell.Openings.Build("Openings", sentOnce: true), new Material { Name = "Openings", Color = new Color(0.05f, 0.05f, 0.06f), Lit = false });
        AddRenderer(shell.Lamps.Build("Lamps", sentOnce: true), new Material { Name = "Lamps", Color = lampColor, Lit = false, Fogged = false });

        BuildCrowd(layout, m);
        BuildBoards(layout);
        _onGoal = OnGoal;
        // The event behind GamePlayManager.OnGoal, of this world rather than the current one.
        GameSession.Of(World).GoalScored += _onGoal;
    }

    protected override void OnLateFrame()
    {
        _life?.Advance(World.Time.UnscaledDeltaTime);
        ChooseDetail();
    }

    protected override void OnDestroyed()
    {
        if (_onGoal is not null)
        {
            GameSession.Of(World).GoalScored -= _onGoal;
            _onGoal = null;
        }

        base.OnDestroyed();
    }

    private void OnGoal()
    {
        if (_life is null)
        {
            return;
        }

        Vector3 ball = World.FindFirst<BallBehaviour>()?.Transform.Position ?? Vector3.UnitZ;
        _life.Goal(Transform.InverseTransformPoint(ball).Z);
    }

    /// <summary>What the crowd is made from: the fields and the scene's kits and match.</summary>
    private readonly record struct CrowdKey(SideColors Club, SideColors Other, bool ClubAtHome, bool ClubNorth, float Occupancy, int Seed, (float, float, float, float, float, int) Measures);

    private CrowdKey Key()
    {
        (SideColors club, SideColors other) = KitColors();
        bool clubAtHome = MatchDetails.ActiveMatchDetails?.IsZTHome ?? true;
        // The club's end is behind the goal it attacks.
        bool clubNorth = World.FindFirst<GoalLook>() is not { } goal || Transform.InverseTransformPoint(goal.Transform.Position).Z >= 0f;
        return new CrowdKey(club, other, clubAtHome, clubNorth, System.Math.Clamp(occupancy, 0f, 1f), crowdSeed, (pitchLength, pitchWidth, standDistance, standDepth, standHeight, standTiers));
    }

    // The four stands are placed side by side on the cores, each from a seed of its own, so the result does not
    // depend on which finishes first: the crowd is most of the stadium's preparation.
    private static (CrowdChunks Chunks, int Count) PlaceCrowd(StadiumLayout layout, in StandsMeasures m, CrowdKey key)
    {
        SideColors home = key.ClubAtHome ? key.Club : key.Other;
        SideColors away = key.ClubAtHome ? key.Other : key.Club;
        StandsMeasures measures = m;
        var perSide = new CrowdChunks[4];
        int[] counts = new int[4];
        Parallel.For(0, 4, side =>
        {
            var chunks = new CrowdChunks(ChunkLength);
            var placer = new CrowdPlacer(key.Seed + (side * 7919));
            SideColors? fans = side switch
            {
                0 => key.ClubNorth ? key.Club : key.Other,
                2 => key.ClubNorth ? key.Other : key.Club,
                _ => null,
            };
            foreach (StadiumQuad bank in layout.Stands)
            {
                if (StadiumLayout.SideOf(bank, layout.Tiers) == side)
                {
                    placer.Fill(chunks, layout, bank, measures, fans, home, away, key.Occupancy);
                }
            }

            chunks.BuildMeshes();
            perSide[side] = chunks;
            counts[side] = placer.Count;
        });

        var all = new CrowdChunks(ChunkLength);
        foreach (CrowdChunks c in perSide)
        {
            all.Take(c);
        }

        return (all, counts.Sum());
    }

    private void BuildCrowd(StadiumLayout layout, in StandsMeasures m)
    {
        CrowdKey key = Key();
        (CrowdChunks chunks, int count) = _prepared is { } ready && ready.Key == key ? (ready.Chunks, ready.Count) : PlaceCrowd(layout, m, key);
        _prepared = null;
        CrowdCount = count;
        List<Material>[] groups = [[], [], []];
        foreach (((int side, _), CrowdChunk chunk) in chunks.All)
        {
            // One mesh of each detail holds a chunk.
            if (chunk.Near.Meshes.Count != 1 || chunk.Far.Meshes.Count != 1)
            {
                continue;
            }

            // A material each: renderers that share one are merged into one mesh, which could not be left out.
            var material = new Material { Name = chunk.Near.Meshes[0].Name, RenderQueue = LookQueues.Crowd };
            groups[side == 0 ? 0 : side == 2 ? 1 : 2].Add(material);
            chunk.Renderer = AddRenderer(chunk.Near.Meshes[0], material);
            chunk.Bounds = chunk.Near.Meshes[0].Bounds;
            _chunks.Add(chunk);
        }

        _life = new CrowdLife(groups[0], groups[1], groups[2]);
        ChooseDetail(force: true);
    }

    /// <summary>Shows each chunk in full when the drawing camera is near it, coarse when it is far; between
    /// the two distances a chunk keeps what it shows, so one at the boundary does not flicker.</summary>
    private void ChooseDetail(bool force = false)
    {
        Camera? camera = Camera.Drawing(World);
        if (camera is null || !Enabled)
        {
            return;
        }

        Vector3 eye = Transform.InverseTransformPoint(camera.Transform.Position);
        for (int i = 0; i < _chunks.Count; i++)
        {
            CrowdChunk c = _chunks[i];
            float d = c.DistanceTo(eye);
            bool near = c.ShowsNear ? d < FarFrom : d < NearWithin;
            if (near == c.ShowsNear && !force)
            {
                continue;
            }

            c.ShowsNear = near;
            c.Renderer!.Mesh = (near ? c.Near : c.Far).Meshes[0];
        }
    }

    /// <summary>The club's colours and the other side's, from the scene's outfield kits.</summary>
    private (SideColors Club, SideColors Other) KitColors()
    {
        SideColors? club = null;
        SideColors? other = null;
        foreach (PlayerLook p in World.FindAll<PlayerLook>())
        {
            if (p.isGoalkeeper)
            {
                continue;
            }

            bool ours = p.Transform.Parent?.SceneObject.CompareTag("TeamA") ?? false;
            var colors = new SideColors(p.shirtColor, p.shortsColor);
            if (ours)
            {
                club ??= colors;
            }
            else
            {
                other ??= colors;
            }
        }

        return (club ?? new SideColors(homeColor, Color.White), other ?? new SideColors(awayColor, Color.White));
    }

    private void BuildBoards(StadiumLayout layout)
    {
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
        CrowdKey key = Key();
        (CrowdChunks chunks, int count) = PlaceCrowd(Layout, Measures, key);
        _prepared = (key, chunks, count);

        for (int k = 0; k < System.Math.Max(1, boardTexts.Length); k++)
        {
            _ = BoardTexture(k);
        }
    }

    private ProceduralTexture BoardTexture(int kind)
    {
        string text = boardTexts.Length > 0 ? boardTexts[kind] : "";
        Color back = boardColors.Length > 0 ? boardColors[kind % boardColors.Length] : Color.Gray;
        TextureKey key = new TextureKey("board", LookPatterns.BoardVersion, typeof(LookPatterns)).Add(text).Add(back);
        return TextureBakery.Of(World).Get(key, () => LookPatterns.Board(text, back));
    }
}
