using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>Moves a hand pointer on the screen along straight segments through screen points, looping
/// every <see cref="LOOP_SECONDS"/> of real time so that it plays while the game is paused.</summary>
/// <remarks>The points are pixels (z, the depth, is carried but not shown). Progress along the polyline
/// goes by its on-screen length, so the hand moves evenly as the user sees it.</remarks>
internal static class HandPath
{
    public const float LOOP_SECONDS = 3f;

    /// <summary>Puts the hand at the first point at once and starts the endless loop.</summary>
    public static Tween Play(World world, RectTransform hand, Vector3[] path)
    {
        float[] lengths = Measure(path);
        hand.ScreenPosition = new Vector2(path[0].X, path[0].Y);
        return TweenRunner.Of(world)
            .Float(static () => 0f, t => hand.ScreenPosition = At(path, lengths, t), 1f, LOOP_SECONDS)
            .SetLoops(-1, LoopType.Restart)
            .SetUpdate(unscaled: true)
            .SetTarget(hand);
    }

    /// <summary>The point <paramref name="t"/> (0 to 1) of the way along the polyline, in pixels.</summary>
    public static Vector2 At(Vector3[] path, float[] lengths, float t)
    {
        float total = lengths[^1];
        if (path.Length == 1 || total <= 0f)
        {
            return new Vector2(path[0].X, path[0].Y);
        }

        float d = Math.Clamp(t, 0f, 1f) * total;
        int i = 1;
        while (i < path.Length - 1 && lengths[i] < d)
        {
            i++;
        }

        float span = lengths[i] - lengths[i - 1];
        float f = span > 0f ? (d - lengths[i - 1]) / span : 1f;
        Vector3 p = Vector3.Lerp(path[i - 1], path[i], f);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Running on-screen length up to each point.</summary>
    public static float[] Measure(Vector3[] path)
    {
        var lengths = new float[path.Length];
        for (int i = 1; i < path.Length; i++)
        {
            Vector2 a = new(path[i - 1].X, path[i - 1].Y);
            Vector2 b = new(path[i].X, path[i].Y);
            lengths[i] = lengths[i - 1] + Vector2.Distance(a, b);
        }

        return lengths;
    }
}
