using System.Numerics;
using Engine;

namespace Pellar;

/// <summary>The resting net of a goal as a triangle mesh in the net's own space (origin on the goal
/// line's centre, +z into the net, that is the goal object's -z): roof and back as one sheet, and the
/// two side panels.</summary>
/// <remarks>Texture coordinates count net cells, so a repeating cell texture draws the mesh of threads.</remarks>
public sealed class GoalNetShape
{
    private GoalNetShape(Vector3[] points, Vector2[] uvs, int[] indices)
    {
        Points = points;
        Uvs = uvs;
        Indices = indices;
    }

    public Vector3[] Points { get; }

    public Vector2[] Uvs { get; }

    public int[] Indices { get; }

    /// <summary>Height of the net's profile at <paramref name="depth"/> behind the line.</summary>
    public static float ProfileHeight(GoalLook g, float depth) =>
        depth <= g.topDepth ? g.height : g.height * System.Math.Clamp((g.depth - depth) / MathF.Max(1e-3f, g.depth - g.topDepth), 0f, 1f);

    /// <param name="withBack">False when a cloth stands in for the back: then only the roof and the sides.</param>
    public static GoalNetShape Build(GoalLook g, bool withBack = true, float cell = 0.12f)
    {
        if (!(g.width > 0 && g.height > 0 && g.depth > 0 && g.topDepth >= 0 && g.topDepth < g.depth))
        {
            throw new ArgumentException($"{g.Name}: goal needs width, height and depth above 0 and 'topDepth' below 'depth'.");
        }

        var points = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        float hw = g.width / 2f;

        // Roof from the crossbar back, then the back down to the ground: one profile polyline.
        Vector2[] profile = withBack ? [new(0f, g.height), new(g.topDepth, g.height), new(g.depth, 0f)] : [new(0f, g.height), new(g.topDepth, g.height)];
        float profileLength = 0f;
        for (int i = 0; i < profile.Length - 1; i++)
        {
            profileLength += Vector2.Distance(profile[i], profile[i + 1]);
        }
        int across = System.Math.Max(2, (int)MathF.Ceiling(g.width / cell / 4f));
        int along = System.Math.Max(2, (int)MathF.Ceiling(profileLength / cell / 4f));
        int start = points.Count;
        for (int j = 0; j <= along; j++)
        {
            float s = profileLength * j / along;
            Vector2 p = AlongProfile(profile, s);
            for (int i = 0; i <= across; i++)
            {
                float x = -hw + (g.width * i / across);
                points.Add(new Vector3(x, p.Y, p.X));
                uvs.Add(new Vector2((x + hw) / cell, s / cell));
            }
        }

        Grid(indices, start, across, along);

        foreach (float side in new[] { -1f, 1f })
        {
            int first = points.Count;
            int cols = System.Math.Max(2, (int)MathF.Ceiling(g.depth / cell / 4f));
            int rows = System.Math.Max(2, (int)MathF.Ceiling(g.height / cell / 4f));
            for (int j = 0; j <= rows; j++)
            {
                for (int i = 0; i <= cols; i++)
                {
                    float d = g.depth * i / cols;
                    float y = ProfileHeight(g, d) * j / rows;
                    points.Add(new Vector3(side * hw, y, d));
                    uvs.Add(new Vector2(d / cell, y / cell));
                }
            }

            Grid(indices, first, cols, rows);
        }

        return new GoalNetShape([.. points], [.. uvs], [.. indices]);
    }

    private static Vector2 AlongProfile(Vector2[] profile, float s)
    {
        for (int i = 0; i < profile.Length - 1; i++)
        {
            float len = Vector2.Distance(profile[i], profile[i + 1]);
            if (s <= len || i == profile.Length - 2)
            {
                return Vector2.Lerp(profile[i], profile[i + 1], System.Math.Clamp(s / len, 0f, 1f));
            }

            s -= len;
        }

        return profile[^1];
    }

    private static void Grid(List<int> indices, int first, int cols, int rows)
    {
        int stride = cols + 1;
        for (int j = 0; j < rows; j++)
        {
            for (int i = 0; i < cols; i++)
            {
                int a = first + (j * stride) + i;
                indices.AddRange([a, a + stride, a + 1, a + 1, a + stride, a + stride + 1]);
            }
        }
    }
}
