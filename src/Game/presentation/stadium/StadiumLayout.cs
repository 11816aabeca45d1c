using System.Numerics;
using Engine;

namespace Pellar;

/// <summary>A quad in the stadium in the object's space: A bottom left, B bottom right, C top right,
/// D top left, as seen from the pitch.</summary>
public readonly record struct StadiumQuad(Vector3 A, Vector3 B, Vector3 C, Vector3 D, int Index)
{
    /// <summary>Faces the pitch.</summary>
    public Vector3 Normal => Vector3.Normalize(Vector3.Cross(D - A, B - A));

    public float Width => Vector3.Distance(A, B);

    public float Height => Vector3.Distance(A, D);
}

/// <summary>Where the stands' sloped faces and the boards go, and the points of the stands' shell.</summary>
/// <remarks>Sides: 0 north (+z), 1 east (+x), 2 south (-z), 3 west (-x). A point of a side is given by how far
/// along it lies (growing to the right as seen from the pitch) and how deep into the stand, from its foot;
/// neighbouring sides meet on the diagonals through the corners.</remarks>
public sealed class StadiumLayout
{
    /// <summary>Depth of the walkway between two tiers, and the height of the wall at its back.</summary>
    public const float WalkwayDepth = 1.8f;
    public const float WalkwayWall = 1.2f;

    private readonly float _hl;
    private readonly float _hw;

    private StadiumLayout(float hl, float hw, int tiers, List<StadiumQuad> stands, List<StadiumQuad> boards)
    {
        _hl = hl;
        _hw = hw;
        Tiers = tiers;
        Stands = stands;
        Boards = boards;
    }

    public int Tiers { get; }

    /// <summary>Sloped crowd faces, each facing the pitch, side by side, tier by tier (index = side × tiers + tier).</summary>
    public IReadOnlyList<StadiumQuad> Stands { get; }

    /// <summary>Board faces turned to the pitch, with their running index for text and colour.</summary>
    public IReadOnlyList<StadiumQuad> Boards { get; }

    /// <summary>How deep the stands reach from their foot, walkways included.</summary>
    public float Depth => DepthOf(Stands[^1]);

    /// <summary>Height of the top row's back edge.</summary>
    public float Top => Stands[^1].D.Y;

    public static int SideOf(StadiumQuad bank, int tiers) => bank.Index / tiers;

    public static int TierOf(StadiumQuad bank, int tiers) => bank.Index % tiers;

    /// <summary>Half the length of a side at a depth: the diagonal corner is there.</summary>
    public float HalfRun(int side, float depth) => (side % 2 == 0 ? _hw : _hl) + depth;

    /// <summary>A point of a side at <paramref name="along"/>, <paramref name="depth"/> into the stand, height <paramref name="y"/>.</summary>
    public Vector3 Point(int side, float along, float depth, float y) => Place(side, along, (side % 2 == 0 ? _hl : _hw) + depth, y);

    /// <summary>Horizontal direction from a side toward the pitch.</summary>
    public static Vector3 Inward(int side) => side switch
    {
        0 => -Vector3.UnitZ,
        1 => -Vector3.UnitX,
        2 => Vector3.UnitZ,
        _ => Vector3.UnitX,
    };

    /// <summary>Direction along a side, to the right as seen from the pitch.</summary>
    public static Vector3 Along(int side) => -Vector3.Cross(Vector3.UnitY, Inward(side));

    public float DepthOf(StadiumQuad q) => MathF.Abs(Vector3.Dot(q.D, -Inward(q.Index / Tiers))) - (q.Index / Tiers % 2 == 0 ? _hl : _hw);

    public static StadiumLayout Build(StadiumLook s)
    {
        if (!(s.pitchLength > 0 && s.pitchWidth > 0 && s.standDepth > 0 && s.standHeight > 0 && s.boardLength > 0))
        {
            throw new ArgumentException($"{s.Name}: stadium measures must be positive.");
        }

        if (s.standDistance <= s.boardDistance)
        {
            throw new ArgumentException($"{s.Name}: stadium field 'standDistance' ({s.standDistance}) must be beyond 'boardDistance' ({s.boardDistance}).");
        }

        float hl = (s.pitchLength / 2f) + s.standDistance;
        float hw = (s.pitchWidth / 2f) + s.standDistance;
        var stands = new List<StadiumQuad>();
        int tiers = System.Math.Clamp(s.standTiers, 1, 4);
        for (int side = 0; side < 4; side++)
        {
            for (int tier = 0; tier < tiers; tier++)
            {
                float t0 = tier / (float)tiers;
                float t1 = (tier + 1) / (float)tiers;
                // A walkway with a wall at its back between tiers.
                float walk = tier * WalkwayDepth;
                float lift = tier * WalkwayWall;
                stands.Add(Side(side, hl, hw, (s.standDepth * t0) + walk, (s.standDepth * t1) + walk, (s.standHeight * t0) + lift, (s.standHeight * t1) + lift, stands.Count));
            }
        }

        var boards = new List<StadiumQuad>();
        float bl = (s.pitchLength / 2f) + s.boardDistance;
        float bw = (s.pitchWidth / 2f) + s.boardDistance;
        for (int side = 0; side < 4; side++)
        {
            float run = side % 2 == 0 ? bw : bl;
            int count = System.Math.Max(1, (int)MathF.Floor(2f * run / s.boardLength));
            float step = 2f * run / count;
            for (int i = 0; i < count; i++)
            {
                float a = -run + (i * step) + 0.1f;
                float b = -run + ((i + 1) * step) - 0.1f;
                boards.Add(Board(side, bl, bw, a, b, s.boardHeight, boards.Count));
            }
        }

        return new StadiumLayout(hl, hw, tiers, stands, boards);
    }

    private static StadiumQuad Side(int side, float hl, float hw, float d0, float d1, float y0, float y1, int index)
    {
        float along = side % 2 == 0 ? hw + d1 : hl + d1;
        float nearAlong = side % 2 == 0 ? hw + d0 : hl + d0;
        Vector3 a = Place(side, -nearAlong, side % 2 == 0 ? hl + d0 : hw + d0, y0);
        Vector3 b = Place(side, nearAlong, side % 2 == 0 ? hl + d0 : hw + d0, y0);
        Vector3 c = Place(side, along, side % 2 == 0 ? hl + d1 : hw + d1, y1);
        Vector3 d = Place(side, -along, side % 2 == 0 ? hl + d1 : hw + d1, y1);
        return new StadiumQuad(a, b, c, d, index);
    }

    private static StadiumQuad Board(int side, float bl, float bw, float from, float to, float height, int index)
    {
        float off = side % 2 == 0 ? bl : bw;
        return new StadiumQuad(Place(side, from, off, 0f), Place(side, to, off, 0f), Place(side, to, off, height), Place(side, from, off, height), index);
    }

    /// <summary>A point <paramref name="along"/> the side (growing to the right as seen from the pitch,
    /// +x being right when facing +z) at <paramref name="out"/> from the centre.</summary>
    private static Vector3 Place(int side, float along, float @out, float y) => side switch
    {
        0 => new Vector3(along, y, @out),
        1 => new Vector3(@out, y, -along),
        2 => new Vector3(-along, y, -@out),
        _ => new Vector3(-@out, y, along),
    };
}
