using System.Numerics;
using Engine;

namespace Pellar;

/// <summary>A painted line: a polyline on the ground in (x, z), drawn with the pitch's line width.</summary>
public sealed record MarkingLine(string Name, Vector2[] Points, bool Closed);

/// <summary>A painted disc on the ground.</summary>
public readonly record struct MarkingSpot(string Name, Vector2 Centre, float Radius);

/// <summary>Every marking of a pitch as centre lines: what the window backend turns into ribbons.</summary>
public sealed class PitchMarkings
{
    /// <summary>Segments per full circle; arcs use their share.</summary>
    public const int CircleSegments = 72;

    private PitchMarkings(PitchDimensions dimensions, List<MarkingLine> lines, List<MarkingSpot> spots)
    {
        Dimensions = dimensions;
        Lines = lines;
        Spots = spots;
    }

    public PitchDimensions Dimensions { get; }

    public IReadOnlyList<MarkingLine> Lines { get; }

    public IReadOnlyList<MarkingSpot> Spots { get; }

    public static PitchMarkings Build(PitchDimensions d, string where = "pitch")
    {
        d.Validate(where);
        float l = d.HalfLength;
        float w = d.HalfWidth;
        var lines = new List<MarkingLine>
        {
            new("boundary", [new(-w, -l), new(w, -l), new(w, l), new(-w, l)], true),
            new("halfway", [new(-w, 0), new(w, 0)], false),
            new("centre circle", Arc(Vector2.Zero, d.CentreCircleRadius, 0f, 360f, closed: true), true),
        };
        var spots = new List<MarkingSpot> { new("centre spot", Vector2.Zero, d.SpotRadius) };

        foreach (int end in new[] { -1, 1 })
        {
            string side = end < 0 ? "south" : "north";
            float goalLine = end * l;
            lines.Add(new($"{side} penalty area", Box(d.PenaltyAreaWidth / 2f, goalLine, end * (l - d.PenaltyAreaDepth)), false));
            lines.Add(new($"{side} goal area", Box(d.GoalAreaWidth / 2f, goalLine, end * (l - d.GoalAreaDepth)), false));

            var spot = new Vector2(0, end * (l - d.PenaltySpotDistance));
            spots.Add(new($"{side} penalty spot", spot, d.SpotRadius));

            // The arc is the part of the spot's circle outside the penalty area.
            float inside = d.PenaltyAreaDepth - d.PenaltySpotDistance;
            float half = inside >= d.CentreCircleRadius ? 0f : MathF.Acos(inside / d.CentreCircleRadius) * 180f / MathF.PI;
            if (half > 0f)
            {
                // Angles are measured from +x toward +z; midfield is toward -end along z.
                float toward = end > 0 ? 270f : 90f;
                lines.Add(new($"{side} penalty arc", Arc(spot, d.CentreCircleRadius, toward - half, toward + half, closed: false), false));
            }

            if (d.CornerArcRadius > 0f)
            {
                foreach (int flank in new[] { -1, 1 })
                {
                    var corner = new Vector2(flank * w, end * l);
                    // Quarter circle that bends into the field from this corner.
                    float from = MathF.Atan2(-end, 0) * 180f / MathF.PI;
                    float to = MathF.Atan2(0, -flank) * 180f / MathF.PI;
                    lines.Add(new($"{side} corner arc {(flank < 0 ? "west" : "east")}", QuarterArc(corner, d.CornerArcRadius, from, to), false));
                }
            }
        }

        return new PitchMarkings(d, lines, spots);
    }

    private static Vector2[] Box(float halfWidth, float goalLine, float front) =>
        [new(-halfWidth, goalLine), new(-halfWidth, front), new(halfWidth, front), new(halfWidth, goalLine)];

    /// <summary>Points on a circle from <paramref name="fromDeg"/> to <paramref name="toDeg"/>, angles from +x toward +z.</summary>
    public static Vector2[] Arc(Vector2 centre, float radius, float fromDeg, float toDeg, bool closed)
    {
        float span = toDeg - fromDeg;
        int segments = System.Math.Max(2, (int)MathF.Ceiling(CircleSegments * MathF.Abs(span) / 360f));
        int count = closed ? segments : segments + 1;
        var points = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            float a = (fromDeg + (span * i / segments)) * MathF.PI / 180f;
            points[i] = centre + (radius * new Vector2(MathF.Cos(a), MathF.Sin(a)));
        }

        return points;
    }

    private static Vector2[] QuarterArc(Vector2 corner, float radius, float fromDeg, float toDeg)
    {
        // Take the short way round between the two directions.
        float span = toDeg - fromDeg;
        if (span > 180f)
        {
            span -= 360f;
        }
        else if (span < -180f)
        {
            span += 360f;
        }

        return Arc(corner, radius, fromDeg, fromDeg + span, closed: false);
    }
}
