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

/// <summary>Where the stands' sloped faces and the boards go.</summary>
public sealed class StadiumLayout
{
    private StadiumLayout(List<StadiumQuad> stands, List<StadiumQuad> boards)
    {
        Stands = stands;
        Boards = boards;
    }

    /// <summary>Sloped crowd faces, each facing the pitch.</summary>
    public IReadOnlyList<StadiumQuad> Stands { get; }

    /// <summary>Board faces turned to the pitch, with their running index for text and colour.</summary>
    public IReadOnlyList<StadiumQuad> Boards { get; }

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
                // A gap between tiers reads as a walkway.
                float lift = tier * 1.2f;
                stands.Add(Side(side, hl, hw, s.standDepth * t0, s.standDepth * t1, (s.standHeight * t0) + lift, (s.standHeight * t1) + lift, stands.Count));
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

        return new StadiumLayout(stands, boards);
    }

    // Sides: 0 north (+z), 1 east (+x), 2 south (-z), 3 west (-x).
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
