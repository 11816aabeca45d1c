using System.Numerics;

namespace Engine.UI;

/// <summary>One corner of a drawn triangle, in screen pixels.</summary>
public readonly record struct UiVertex(Vector2 Position, Color Color);

/// <summary>Turns shaped images (rounded corners, shading, outline, soft shadow) and icons into triangles, three
/// vertices each, for the window to send as they are. Its buffers grow to the largest frame and are kept: a
/// steady frame allocates nothing.</summary>
public sealed partial class UiGeometry
{
    private const int MaxCornerSegments = 8;
    private readonly Vector2[] _outer = new Vector2[4 * (MaxCornerSegments + 1)];
    private readonly Vector2[] _inner = new Vector2[4 * (MaxCornerSegments + 1)];
    private UiVertex[] _vertices = new UiVertex[1024];

    public int Count { get; private set; }

    public ReadOnlySpan<UiVertex> Vertices => _vertices.AsSpan(0, Count);

    public void Clear() => Count = 0;

    /// <summary>The triangles of every item that is a shape or an icon, after one another; the vertex count.</summary>
    public int Build(List<UiItem> items)
    {
        Clear();
        for (int i = 0; i < items.Count; i++)
        {
            Add(items[i]);
        }

        return Count;
    }

    /// <summary>Adds the item's triangles when it is a shaped image without a sprite or an icon; false otherwise.</summary>
    public bool Add(in UiItem item)
    {
        switch (item.Graphic)
        {
            case Image { spritePath: null or "" } image when image.HasShape:
                AddShape(item, image);
                return true;
            case Icon icon when icon.shape != IconShape.None:
                AddIcon(item, icon);
                return true;
            default:
                return false;
        }
    }

    private void AddShape(in UiItem item, Image image)
    {
        UiRect r = image.FilledRect(item.Rect);
        if (r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }

        float unit = MathF.Abs(item.Scale.Y);
        float radius = MathF.Min(image.cornerRadius * unit, MathF.Min(r.Width, r.Height) * 0.5f);
        int start = Count;
        Color top = item.Tint;
        Color bottom = top with { R = top.R * image.shade, G = top.G * image.shade, B = top.B * image.shade };

        if (image.shadowSize > 0f && image.shadowColor.A > 0f)
        {
            // Raised buttons cast a longer shadow, pressed ones almost none.
            float depth = item.Lift < 0f ? 1f + (0.75f * item.Lift) : 1f + (0.6f * item.Lift);
            float spread = image.shadowSize * unit * depth;
            Vector2 offset = image.shadowOffset * unit * depth;
            Color shadow = image.shadowColor with { A = image.shadowColor.A * item.Tint.A };
            UiRect s = new(r.X + offset.X, r.Y + offset.Y, r.Width, r.Height);
            int segments = Segments(radius + spread, unit);
            int n = RoundedPath(s, radius, segments, _inner);
            RoundedPath(s.Grown(spread), radius + spread, segments, _outer);
            Fan(_inner, n, shadow, shadow, s);
            Ring(_outer, _inner, n, shadow with { A = 0f }, shadow);
        }

        int fillSegments = Segments(radius, unit);
        int count = RoundedPath(r, radius, fillSegments, _outer);
        Fan(_outer, count, top, bottom, r);
        if (image.outlineWidth > 0f)
        {
            float w = MathF.Min(image.outlineWidth * unit, MathF.Min(r.Width, r.Height) * 0.5f);
            RoundedPath(r.Grown(-w), MathF.Max(0f, radius - w), fillSegments, _inner);
            Color edge = image.outlineColor with { A = image.outlineColor.A * item.Tint.A };
            Ring(_outer, _inner, count, edge, edge);
        }

        Rotate(start, item);
    }

    /// <summary>The outline of a rounded rectangle, clockwise on screen from the top-left corner; the same
    /// number of points for any radius of one scale, so two paths pair up point by point.</summary>
    private static int Segments(float radiusPixels, float unit) =>
        radiusPixels < 0.5f ? 0 : Math.Clamp((int)(radiusPixels / (3f * MathF.Max(0.5f, unit))) + 2, 2, MaxCornerSegments);

    private static int RoundedPath(UiRect r, float radius, int segments, Vector2[] points)
    {
        radius = MathF.Max(0f, MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f));
        int n = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            (float cx, float cy) = corner switch
            {
                0 => (r.X + radius, r.Y + radius),
                1 => (r.Right - radius, r.Y + radius),
                2 => (r.Right - radius, r.Bottom - radius),
                _ => (r.X + radius, r.Bottom - radius),
            };
            float from = MathF.PI * (1f + (corner * 0.5f));
            for (int i = 0; i <= segments; i++)
            {
                float a = segments == 0 ? from : from + (MathF.PI * 0.5f * i / segments);
                points[n++] = new Vector2(cx + (MathF.Cos(a) * radius), cy + (MathF.Sin(a) * radius));
            }
        }

        return n;
    }

    private void Fan(Vector2[] points, int n, Color top, Color bottom, UiRect r)
    {
        Reserve(n * 3);
        var centre = new Vector2(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f));
        Color middle = Color.LerpUnclamped(top, bottom, 0.5f);
        for (int i = 0; i < n; i++)
        {
            Vector2 a = points[i];
            Vector2 b = points[(i + 1) % n];
            Put(centre, middle);
            Put(a, Shade(top, bottom, r, a.Y));
            Put(b, Shade(top, bottom, r, b.Y));
        }
    }

    /// <summary>The band between two paths of the same point count.</summary>
    private void Ring(Vector2[] outer, Vector2[] inner, int n, Color outerColor, Color innerColor)
    {
        Reserve(n * 6);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Put(outer[i], outerColor);
            Put(outer[j], outerColor);
            Put(inner[j], innerColor);
            Put(outer[i], outerColor);
            Put(inner[j], innerColor);
            Put(inner[i], innerColor);
        }
    }

    /// <summary>A rounded band <paramref name="width"/> pixels wide just outside <paramref name="r"/> (a focus ring).</summary>
    public void AddRing(UiRect r, float radius, float width, float unit, Color color)
    {
        int segments = Segments(radius + width, unit);
        int n = RoundedPath(r, radius, segments, _inner);
        RoundedPath(r.Grown(width), radius + width, segments, _outer);
        Ring(_outer, _inner, n, color, color);
    }

    private static Color Shade(Color top, Color bottom, UiRect r, float y) =>
        top == bottom ? top : Color.Lerp(top, bottom, (y - r.Y) / MathF.Max(1f, r.Height));

    private void Rotate(int start, in UiItem item)
    {
        if (item.Rotation == 0f)
        {
            return;
        }

        float a = item.Rotation * MathF.PI / 180f;
        (float sin, float cos) = MathF.SinCos(a);
        Vector2 p = item.PivotPixel;
        for (int i = start; i < Count; i++)
        {
            Vector2 d = _vertices[i].Position - p;
            _vertices[i] = _vertices[i] with { Position = p + new Vector2((d.X * cos) - (d.Y * sin), (d.X * sin) + (d.Y * cos)) };
        }
    }

    private void Reserve(int more)
    {
        if (Count + more > _vertices.Length)
        {
            Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, Count + more));
        }
    }

    private void Put(Vector2 p, Color c) => _vertices[Count++] = new UiVertex(p, c);
}
