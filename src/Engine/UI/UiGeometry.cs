using System.Numerics;

namespace Engine.UI;

/// <summary>One corner of a drawn triangle, in screen pixels, with its colour as bytes (red first).</summary>
public readonly record struct UiVertex(Vector2 Position, uint Rgba)
{
    public static uint Pack(Color c)
    {
        (byte r, byte g, byte b, byte a) = c.ToBytes();
        return r | ((uint)g << 8) | ((uint)b << 16) | ((uint)a << 24);
    }
}

/// <summary>Turns shaped images (rounded corners, shading, outline, soft shadow) and icons into triangles, three
/// vertices each, counter-clockwise as seen on the screen (the side a window draws with culling on), for the
/// window to send as they are. Its buffers grow to the largest frame and are kept: a steady frame allocates nothing.</summary>
public sealed partial class UiGeometry
{
    private const int MaxCornerSegments = 5;

    // Cosines and sines of each corner's points, by the number of segments: no trigonometry per shape.
    private static readonly Vector2[][] CornerSteps = BuildCornerSteps();
    private readonly Vector2[] _outer = new Vector2[4 * (MaxCornerSegments + 1)];
    private readonly Vector2[] _inner = new Vector2[4 * (MaxCornerSegments + 1)];
    private UiVertex[] _vertices = new UiVertex[1024];

    public int Count { get; private set; }

    /// <summary>For a shape drawn once into a picture of its own, where each layer replaces what is under it:
    /// the outline is mixed over the fill here, so it stays opaque.</summary>
    public bool OpaqueLayers { get; set; }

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

        if (image.shadowSize > 0f && image.shadowColor.A > 0f && item.Lift > Button.Flat + 0.2f)
        {
            // Raised buttons cast a longer shadow, pressed ones almost none.
            float depth = item.Lift < 0f ? MathF.Max(0f, 1f + (0.75f * item.Lift)) : 1f + (0.6f * item.Lift);
            float spread = image.shadowSize * unit * depth;
            Vector2 offset = image.shadowOffset * unit * depth;
            Color shadow = image.shadowColor with { A = image.shadowColor.A * item.Tint.A };
            UiRect s = new(r.X + offset.X, r.Y + offset.Y, r.Width, r.Height);
            int segments = Segments(radius, unit); // a soft edge needs no finer corner than the fill's
            uint dark = UiVertex.Pack(shadow);
            uint clear = UiVertex.Pack(shadow with { A = 0f });
            RoundedPath(s.Grown(spread), radius + spread, segments, _outer);
            if (top.A >= 0.999f && bottom.A >= 0.999f)
            {
                // Under an opaque fill only the band around it shows: fade from the fill's edge outwards.
                int n = RoundedPath(r, radius, segments, _inner);
                Ring(_outer, _inner, n, clear, dark);
            }
            else
            {
                int n = RoundedPath(s, radius, segments, _inner);
                Fan(_inner, n, shadow, shadow, s);
                Ring(_outer, _inner, n, clear, dark);
            }
        }

        int fillSegments = Segments(radius, unit);
        int count = RoundedPath(r, radius, fillSegments, _outer);
        Fan(_outer, count, top, bottom, r);
        if (image.outlineWidth > 0f)
        {
            float w = MathF.Min(image.outlineWidth * unit, MathF.Min(r.Width, r.Height) * 0.5f);
            RoundedPath(r.Grown(-w), MathF.Max(0f, radius - w), fillSegments, _inner);
            if (OpaqueLayers)
            {
                RingOver(count, top, bottom, r, image.outlineColor);
            }
            else
            {
                uint edge = UiVertex.Pack(image.outlineColor with { A = image.outlineColor.A * item.Tint.A });
                Ring(_outer, _inner, count, edge, edge);
            }
        }

        Rotate(start, item);
    }

    /// <summary>The outline of a rounded rectangle, clockwise on screen from the top-left corner; the same
    /// number of points for any radius of one scale, so two paths pair up point by point.</summary>
    // About one segment per 6 pixels of radius: round to the eye at any scale, few vertices to send.
    private static int Segments(float radiusPixels, float unit) =>
        radiusPixels < 0.5f ? 0 : Math.Clamp((int)(radiusPixels / 6f) + 1, 1, MaxCornerSegments);

    private static Vector2[][] BuildCornerSteps()
    {
        var steps = new Vector2[MaxCornerSegments + 1][];
        for (int segments = 0; segments <= MaxCornerSegments; segments++)
        {
            steps[segments] = new Vector2[4 * (segments + 1)];
            int n = 0;
            for (int corner = 0; corner < 4; corner++)
            {
                float from = MathF.PI * (1f + (corner * 0.5f));
                for (int i = 0; i <= segments; i++)
                {
                    float a = segments == 0 ? from : from + (MathF.PI * 0.5f * i / segments);
                    steps[segments][n++] = new Vector2(MathF.Cos(a), MathF.Sin(a));
                }
            }
        }

        return steps;
    }

    private static int RoundedPath(UiRect r, float radius, int segments, Vector2[] points)
    {
        radius = MathF.Max(0f, MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f));
        Vector2[] steps = CornerSteps[segments];
        int perCorner = segments + 1;
        int n = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            var centre = corner switch
            {
                0 => new Vector2(r.X + radius, r.Y + radius),
                1 => new Vector2(r.Right - radius, r.Y + radius),
                2 => new Vector2(r.Right - radius, r.Bottom - radius),
                _ => new Vector2(r.X + radius, r.Bottom - radius),
            };
            for (int i = 0; i < perCorner; i++, n++)
            {
                points[n] = centre + (steps[n] * radius);
            }
        }

        return n;
    }

    private void Fan(Vector2[] points, int n, Color top, Color bottom, UiRect r)
    {
        Reserve(n * 3);
        var centre = new Vector2(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f));
        uint middle = UiVertex.Pack(Color.LerpUnclamped(top, bottom, 0.5f));
        bool flat = top == bottom;
        uint one = UiVertex.Pack(top);
        uint previous = flat ? one : UiVertex.Pack(Shade(top, bottom, r, points[0].Y));
        for (int i = 0; i < n; i++)
        {
            Vector2 a = points[i];
            Vector2 b = points[i + 1 == n ? 0 : i + 1];
            uint cb = flat ? one : UiVertex.Pack(Shade(top, bottom, r, b.Y));
            Tri(centre, middle, a, previous, b, cb);
            previous = cb;
        }
    }

    /// <summary>The outline band of the last fill, its colour mixed over the fill's shade at each corner.</summary>
    private void RingOver(int n, Color top, Color bottom, UiRect r, Color edge)
    {
        Reserve(n * 6);
        for (int i = 0; i < n; i++)
        {
            int j = i + 1 == n ? 0 : i + 1;
            uint oi = Over(edge, Shade(top, bottom, r, _outer[i].Y));
            uint oj = Over(edge, Shade(top, bottom, r, _outer[j].Y));
            uint ii = Over(edge, Shade(top, bottom, r, _inner[i].Y));
            uint ij = Over(edge, Shade(top, bottom, r, _inner[j].Y));
            Tri(_outer[i], oi, _outer[j], oj, _inner[j], ij);
            Tri(_outer[i], oi, _inner[j], ij, _inner[i], ii);
        }
    }

    private static uint Over(Color edge, Color under) => UiVertex.Pack(Color.Lerp(under, edge with { A = under.A }, edge.A));

    /// <summary>The band between two paths of the same point count.</summary>
    private void Ring(Vector2[] outer, Vector2[] inner, int n, uint outerColor, uint innerColor)
    {
        Reserve(n * 6);
        for (int i = 0; i < n; i++)
        {
            int j = i + 1 == n ? 0 : i + 1;
            Tri(outer[i], outerColor, outer[j], outerColor, inner[j], innerColor);
            Tri(outer[i], outerColor, inner[j], innerColor, inner[i], innerColor);
        }
    }

    /// <summary>A rounded band <paramref name="width"/> pixels wide just outside <paramref name="r"/> (a focus ring).</summary>
    public void AddRing(UiRect r, float radius, float width, float unit, Color color)
    {
        int segments = Segments(radius + width, unit);
        int n = RoundedPath(r, radius, segments, _inner);
        RoundedPath(r.Grown(width), radius + width, segments, _outer);
        uint c = UiVertex.Pack(color);
        Ring(_outer, _inner, n, c, c);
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

    /// <summary>One triangle, turned counter-clockwise on screen (y down) whichever way it was given.</summary>
    private void Tri(Vector2 a, uint ca, Vector2 b, uint cb, Vector2 c, uint cc)
    {
        _vertices[Count++] = new UiVertex(a, ca);
        if (((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X)) > 0f)
        {
            _vertices[Count++] = new UiVertex(c, cc);
            _vertices[Count++] = new UiVertex(b, cb);
        }
        else
        {
            _vertices[Count++] = new UiVertex(b, cb);
            _vertices[Count++] = new UiVertex(c, cc);
        }
    }
}
