/*
 * Builds screen rectangles from placement corners and narrows the clip area by intersection as the
 * UI tree is walked down through its masks.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>A rectangle in screen pixels: top-left corner, y down.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    /// <summary>
    /// Right and Bottom come to float.MaxValue / 4, so the edge sums stay finite.
    /// </summary>
    public static readonly UiRect Everything = new(float.MinValue / 4, float.MinValue / 4, float.MaxValue / 2, float.MaxValue / 2);

    public float Right => X + Width;

    public float Bottom => Y + Height;

    public Vector2 Min => new(X, Y);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + (Width * 0.5f), Y + (Height * 0.5f));

    /// <summary>Larger by <paramref name="d"/> on every side (smaller for a negative one).</summary>
    public UiRect Grown(float d) => new(X - d, Y - d, Width + (2f * d), Height + (2f * d));

    public bool Overlaps(UiRect o) => X < o.Right && o.X < Right && Y < o.Bottom && o.Y < Bottom;

    /// <summary>
    /// Right and bottom edges are outside, so a point on the seam of two adjoining rectangles hits
    /// only one.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < Right && p.Y >= Y && p.Y < Bottom;

    public UiRect Intersect(UiRect other)
    {
        float x = MathF.Max(X, other.X);
        float y = MathF.Max(Y, other.Y);
        float r = MathF.Min(Right, other.Right);
        float b = MathF.Min(Bottom, other.Bottom);
        // Disjoint inputs give zero size, not negative: spans 0 to 10 and 20 to 30 yield X 20,
        // Width 0.
        return new UiRect(x, y, MathF.Max(0f, r - x), MathF.Max(0f, b - y));
    }

    public static UiRect FromCorners(Vector2 a, Vector2 b)
    {
        // Sorted per axis, since a negative scale swaps the corners.
        Vector2 min = Vector2.Min(a, b);
        Vector2 max = Vector2.Max(a, b);
        return new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    public override string ToString() => $"({X:0.##}, {Y:0.##}, {Width:0.##} × {Height:0.##})";
}
