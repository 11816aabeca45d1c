using System.Numerics;

namespace Engine;

/// <summary>Turns a polyline into a triangle strip of the given width facing the viewer
/// (thick GL lines are not portable, triangles are).</summary>
public static class Ribbon
{
    /// <summary>Writes two vertices per point into <paramref name="strip"/> (left, right, left, right...).</summary>
    public static void Build(IReadOnlyList<Vector3> points, float width, Vector3 viewer, List<Vector3> strip)
    {
        strip.Clear();
        int n = points.Count;
        if (n < 2)
        {
            return;
        }

        float half = width * 0.5f;
        Vector3 lastSide = Vector3.UnitX;
        for (int i = 0; i < n; i++)
        {
            Vector3 prev = points[Math.Max(0, i - 1)];
            Vector3 next = points[Math.Min(n - 1, i + 1)];
            Vector3 along = next - prev;
            Vector3 toViewer = viewer - points[i];
            Vector3 side = Vector3.Cross(along, toViewer);
            if (side.LengthSquared() < 1e-12f)
            {
                side = lastSide;
            }
            else
            {
                side = Vector3.Normalize(side);
                lastSide = side;
            }

            strip.Add(points[i] - (side * half));
            strip.Add(points[i] + (side * half));
        }
    }
}
