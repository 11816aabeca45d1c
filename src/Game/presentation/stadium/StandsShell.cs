using System.Numerics;
using Engine;

namespace Pellar;

/// <summary>The built part of the stands, by material: the seat banks, the concrete (walls, walkways,
/// stairways), the roof with its girders and columns, and the lamps under the roof's edge and on the
/// floodlight masts at the corners.</summary>
public sealed class StandsShell
{
    public MeshBuilder Seats { get; } = new();

    public MeshBuilder Concrete { get; } = new();

    /// <summary>Seen from below and above: a sheet lit on both faces.</summary>
    public MeshBuilder Roof { get; } = new();

    public MeshBuilder Steel { get; } = new();

    /// <summary>Flat bright faces: they give light rather than take it.</summary>
    public MeshBuilder Lamps { get; } = new();

    /// <summary>Dark openings: the tunnels from the concourse onto the walkways.</summary>
    public MeshBuilder Openings { get; } = new();

    public static StandsShell Build(StadiumLayout layout, in StandsMeasures m)
    {
        var shell = new StandsShell();
        int tiers = layout.Tiers;
        foreach (StadiumQuad q in layout.Stands)
        {
            int side = StadiumLayout.SideOf(q, tiers);
            int tier = StadiumLayout.TierOf(q, tiers);
            shell.Seats.Quad(q.A, q.B, q.C, q.D, q.Normal, Vector2.Zero, Vector2.One);
            shell.Stairways(layout, q, side, m);
            Vector3 inward = StadiumLayout.Inward(side);
            if (tier == 0)
            {
                // A low wall in front of the first row, which hides its legs.
                var up = new Vector3(0, 1.1f, 0);
                shell.Concrete.Quad(q.A - (inward * 0.05f), q.B - (inward * 0.05f), q.B + up - (inward * 0.05f), q.A + up - (inward * 0.05f), inward, Vector2.Zero, Vector2.One);
            }
            else
            {
                shell.Walkway(layout, q, side, m);
            }

            if (tier == tiers - 1)
            {
                shell.RoofOver(layout, q, side, m);
            }
        }

        shell.Masts(layout, m);
        return shell;
    }

    /// <summary>Steps down the bank every <see cref="StandsMeasures.GangwaySpacing"/> metres, where nobody sits.</summary>
    private void Stairways(StadiumLayout layout, StadiumQuad q, int side, in StandsMeasures m)
    {
        Vector3 along = StadiumLayout.Along(side);
        Vector3 inward = StadiumLayout.Inward(side);
        float d0 = layout.DepthOf(q) - DepthSpan(q, side);
        float front = layout.HalfRun(side, d0);
        int steps = System.Math.Max(1, (int)MathF.Round(q.Height / m.RowPitch));
        for (int k = -(int)(front / m.GangwaySpacing); k <= (int)(front / m.GangwaySpacing); k++)
        {
            float s = k * m.GangwaySpacing;
            if (MathF.Abs(s) > front - 3f)
            {
                continue;
            }

            float w = m.GangwayWidth / 2f;
            for (int i = 0; i < steps; i++)
            {
                float ta = i / (float)steps;
                float tb = (i + 1) / (float)steps;
                Vector3 pa = Vector3.Lerp(Mid(q.A, q.B), Mid(q.D, q.C), ta);
                Vector3 pb = Vector3.Lerp(Mid(q.A, q.B), Mid(q.D, q.C), tb);
                // Points of the step on this stair's line across the bank.
                Vector3 lowFront = Across(layout, side, s, pa);
                Vector3 highBack = Across(layout, side, s, pb);
                var riserTop = new Vector3(lowFront.X, highBack.Y, lowFront.Z);
                Concrete.Quad(lowFront - (along * w), lowFront + (along * w), riserTop + (along * w), riserTop - (along * w), inward, Vector2.Zero, Vector2.One);
                Concrete.Quad(riserTop - (along * w), riserTop + (along * w), highBack + (along * w), highBack - (along * w), Vector3.UnitY, Vector2.Zero, Vector2.One);
            }
        }
    }

    private static float DepthSpan(StadiumQuad q, int side) => MathF.Abs(Vector3.Dot(q.D - q.A, StadiumLayout.Inward(side)));

    private static Vector3 Mid(Vector3 a, Vector3 b) => (a + b) / 2f;

    /// <summary>The point of a bank's row line (through <paramref name="onRow"/>) at <paramref name="along"/>.</summary>
    private static Vector3 Across(StadiumLayout layout, int side, float along, Vector3 onRow)
    {
        Vector3 dir = StadiumLayout.Along(side);
        return onRow + (dir * (along - Vector3.Dot(onRow, dir)));
    }

    /// <summary>The walkway in front of an upper tier: its floor, the wall up to the first row, tunnels in the wall.</summary>
    private void Walkway(StadiumLayout layout, StadiumQuad q, int side, in StandsMeasures m)
    {
        Vector3 inward = StadiumLayout.Inward(side);
        Vector3 along = StadiumLayout.Along(side);
        float d = layout.DepthOf(q) - DepthSpan(q, side);
        float y = q.A.Y - StadiumLayout.WalkwayWall;
        float run0 = layout.HalfRun(side, d - StadiumLayout.WalkwayDepth);
        float run1 = layout.HalfRun(side, d);
        Vector3 fl = layout.Point(side, -run0, d - StadiumLayout.WalkwayDepth, y);
        Vector3 fr = layout.Point(side, run0, d - StadiumLayout.WalkwayDepth, y);
        Vector3 bl = layout.Point(side, -run1, d, y);
        Vector3 br = layout.Point(side, run1, d, y);
        Concrete.Quad(fl, fr, br, bl, Vector3.UnitY, Vector2.Zero, Vector2.One);
        var wall = new Vector3(0, StadiumLayout.WalkwayWall, 0);
        Concrete.Quad(bl, br, br + wall, bl + wall, inward, Vector2.Zero, Vector2.One);
        // A tunnel mouth under each stairway's foot but the middle one.
        for (float s = m.GangwaySpacing; s < run1 - 4f; s += m.GangwaySpacing * 2f)
        {
            foreach (float at in new[] { -s, s })
            {
                Vector3 c = layout.Point(side, at, d - 0.02f, y);
                Openings.Quad(c - (along * 1.1f), c + (along * 1.1f), c + (along * 1.1f) + new Vector3(0, 1.15f, 0), c - (along * 1.1f) + new Vector3(0, 1.15f, 0), inward, Vector2.Zero, Vector2.One);
            }
        }
    }

    /// <summary>A back wall over the top row, a canopy reaching over the upper rows with girders beneath it,
    /// columns in front of the wall, a fascia at its edge and lamps under the fascia.</summary>
    private void RoofOver(StadiumLayout layout, StadiumQuad q, int side, in StandsMeasures m)
    {
        Vector3 inward = StadiumLayout.Inward(side);
        Vector3 along = StadiumLayout.Along(side);
        float back = layout.DepthOf(q);
        float front = back - m.RoofReach;
        float top = q.D.Y;
        float yBack = top + m.RoofHeight;
        float yFront = yBack + m.RoofRise;
        float runBack = layout.HalfRun(side, back);
        float runFront = layout.HalfRun(side, front);

        Vector3 wl = layout.Point(side, -runBack, back, top);
        Vector3 wr = layout.Point(side, runBack, back, top);
        var wallUp = new Vector3(0, m.RoofHeight + 0.3f, 0);
        Concrete.Quad(wl, wr, wr + wallUp, wl + wallUp, inward, Vector2.Zero, Vector2.One);

        Vector3 rbl = layout.Point(side, -runBack, back, yBack);
        Vector3 rbr = layout.Point(side, runBack, back, yBack);
        Vector3 rfl = layout.Point(side, -runFront, front, yFront);
        Vector3 rfr = layout.Point(side, runFront, front, yFront);
        Roof.Quad(rfl, rfr, rbr, rbl, -Vector3.UnitY, Vector2.Zero, Vector2.One);

        // The fascia: a band round the canopy's edge, facing the pitch.
        var band = new Vector3(0, m.FasciaHeight, 0);
        Vector3 fl = rfl - (band * 0.6f);
        Vector3 fr = rfr - (band * 0.6f);
        Steel.Quad(fl, fr, fr + band, fl + band, inward, Vector2.Zero, Vector2.One);
        Steel.Quad(fl, fr, fr - (inward * 0.6f), fl - (inward * 0.6f), -Vector3.UnitY, Vector2.Zero, Vector2.One);

        for (float s = -runFront + (m.GirderSpacing / 2f); s < runFront; s += m.GirderSpacing)
        {
            // A girder under the canopy from the wall to the edge, and a column in front of the wall.
            Vector3 g0 = layout.Point(side, s, back, yBack);
            Vector3 g1 = layout.Point(side, s, front, yFront);
            Beam(Steel, g0 - new Vector3(0, 0.35f, 0), g1 - new Vector3(0, 0.35f, 0), along, 0.25f, 0.6f);
            Vector3 foot = layout.Point(side, s, back - 0.5f, top);
            Beam(Steel, foot, layout.Point(side, s, back - 0.5f, yBack - 0.2f), along, 0.45f, 0.45f);

            // Lamps under the fascia, between the girders.
            Vector3 lamp = layout.Point(side, s + (m.GirderSpacing / 2f), front + 0.3f, yFront - (m.FasciaHeight * 0.6f) - 0.02f);
            if (MathF.Abs(s + (m.GirderSpacing / 2f)) < runFront - 1f)
            {
                Lamps.Quad(lamp - (along * 1.2f), lamp + (along * 1.2f), lamp + (along * 1.2f) + (inward * 0.4f), lamp - (along * 1.2f) + (inward * 0.4f), -Vector3.UnitY, Vector2.Zero, Vector2.One);
                Lamps.Quad(lamp - (along * 1.2f) - new Vector3(0, 0.01f, 0), lamp + (along * 1.2f) - new Vector3(0, 0.01f, 0), lamp + (along * 1.2f) + new Vector3(0, 0.45f, 0), lamp - (along * 1.2f) + new Vector3(0, 0.45f, 0), inward, Vector2.Zero, Vector2.One);
            }
        }
    }

    /// <summary>A mast in each corner behind the stands, its head of lamps turned to the centre spot.</summary>
    private void Masts(StadiumLayout layout, in StandsMeasures m)
    {
        float depth = layout.Depth + 6f;
        for (int side = 0; side < 4; side++)
        {
            // The corner at the right-hand end of this side.
            Vector3 foot = layout.Point(side, layout.HalfRun(side, depth), depth, 0f);
            var toCentre = Vector3.Normalize(new Vector3(-foot.X, 0, -foot.Z));
            Vector3 right = Vector3.Cross(Vector3.UnitY, toCentre);
            var headCentre = new Vector3(foot.X, m.MastHeight, foot.Z);
            Beam(Steel, foot, headCentre - new Vector3(0, 2f, 0), right, 1.2f, 1.2f);

            // The head leans toward the pitch.
            Vector3 face = Vector3.Normalize(toCentre + new Vector3(0, -0.55f, 0));
            Vector3 up = Vector3.Normalize(Vector3.Cross(face, right)) * -1f;
            if (up.Y < 0)
            {
                up = -up;
            }

            Vector3 back = headCentre - (face * 0.4f);
            Steel.Quad(back - (right * 5.4f) - (up * 3.4f), back + (right * 5.4f) - (up * 3.4f), back + (right * 5.4f) + (up * 3.4f), back - (right * 5.4f) + (up * 3.4f), face, Vector2.Zero, Vector2.One);
            Steel.Quad(back - (right * 5.4f) - (up * 3.4f), back - (right * 5.4f) + (up * 3.4f), back + (right * 5.4f) + (up * 3.4f), back + (right * 5.4f) - (up * 3.4f), -face, Vector2.Zero, Vector2.One);
            for (int row = 0; row < 3; row++)
            {
                for (int col = 0; col < 5; col++)
                {
                    Vector3 c = headCentre + (right * ((col - 2) * 2.1f)) + (up * ((row - 1) * 2.1f));
                    Lamps.Quad(c - (right * 0.8f) - (up * 0.8f), c + (right * 0.8f) - (up * 0.8f), c + (right * 0.8f) + (up * 0.8f), c - (right * 0.8f) + (up * 0.8f), face, Vector2.Zero, Vector2.One);
                }
            }
        }
    }

    /// <summary>A box from <paramref name="from"/> to <paramref name="to"/>, <paramref name="width"/> across
    /// <paramref name="side"/> and <paramref name="depth"/> across the other way; its end faces are left out.</summary>
    private static void Beam(MeshBuilder b, Vector3 from, Vector3 to, Vector3 side, float width, float depth)
    {
        Vector3 axis = Vector3.Normalize(to - from);
        Vector3 u = Vector3.Normalize(side - (axis * Vector3.Dot(side, axis))) * (width / 2f);
        Vector3 v = Vector3.Normalize(Vector3.Cross(axis, u)) * (depth / 2f);
        Vector3[] corners = [u + v, -u + v, -u - v, u - v];
        for (int i = 0; i < 4; i++)
        {
            Vector3 c0 = corners[i];
            Vector3 c1 = corners[(i + 1) % 4];
            Vector3 n = Vector3.Normalize(c0 + c1);
            b.Quad(from + c0, from + c1, to + c1, to + c0, n, Vector2.Zero, Vector2.One);
        }
    }
}

/// <summary>The measures of the stands' shell and where people sit, metres.</summary>
public readonly record struct StandsMeasures(
    float RowPitch,
    float SeatPitch,
    float GangwaySpacing,
    float GangwayWidth,
    float RoofReach,
    float RoofHeight,
    float RoofRise,
    float FasciaHeight,
    float GirderSpacing,
    float MastHeight);
