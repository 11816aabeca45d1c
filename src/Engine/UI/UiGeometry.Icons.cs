/*
 * Draws an icon as stroked lines, arcs and filled triangles, appended to the same vertex buffer as
 * the shaped images. AddIcon first works out the placement, half stroke and colour and leaves them
 * in fields, which the drawing helpers read, so a helper is only meaningful after that setup. Each
 * icon is laid out upright in unit coordinates with y down, and its new vertices are turned
 * together at the end.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>The icons, drawn in a unit square (0 to 1 across and down) fitted into the item's rectangle.</summary>
public sealed partial class UiGeometry
{
    /// <summary>
    /// The count is the same for any sweep or size: a full circle gets 36 degrees a segment, a 100
    /// degree arc gets 10.
    /// </summary>
    private const int ArcSegments = 10;
    private Vector2 _iconOrigin;
    private float _iconSize;
    /// <summary>
    /// Half the stroke's thickness in pixels, unlike the unit coordinates the helpers take.
    /// </summary>
    private float _half;
    private uint _iconColor;

    private void AddIcon(in UiItem item, Icon icon)
    {
        UiRect r = item.Rect;
        _iconSize = MathF.Min(r.Width, r.Height);
        // The square is centred along the longer side: a 100 by 60 rectangle gives size 60 and an
        // origin 20 in from the left.
        _iconOrigin = new Vector2(r.X + ((r.Width - _iconSize) * 0.5f), r.Y + ((r.Height - _iconSize) * 0.5f));
        // The floor keeps strokes at least 1.5 pixels thick however small the icon is.
        _half = MathF.Max(0.75f, icon.stroke * _iconSize * 0.5f);
        _iconColor = UiVertex.Pack(item.Tint);
        // Marks where this icon's vertices begin, so that the turn at the end leaves earlier items
        // alone.
        int start = Count;
        switch (icon.shape)
        {
            case IconShape.Settings:
                Arc(0.5f, 0.5f, 0.22f, 0f, 360f);
                for (int i = 0; i < 8; i++)
                {
                    (float sin, float cos) = MathF.SinCos(i * MathF.PI / 4f);
                    Line(0.5f + (cos * 0.28f), 0.5f + (sin * 0.28f), 0.5f + (cos * 0.42f), 0.5f + (sin * 0.42f), 1.6f);
                }

                break;
            case IconShape.Sound:
                Quad(0.14f, 0.38f, 0.32f, 0.38f, 0.32f, 0.62f, 0.14f, 0.62f);
                Quad(0.32f, 0.38f, 0.52f, 0.2f, 0.52f, 0.8f, 0.32f, 0.62f);
                Arc(0.52f, 0.5f, 0.16f, -50f, 50f);
                Arc(0.52f, 0.5f, 0.32f, -50f, 50f);
                break;
            case IconShape.FullScreen:
                Corner(0.16f, 0.16f, 1f, 1f);
                Corner(0.84f, 0.16f, -1f, 1f);
                Corner(0.84f, 0.84f, -1f, -1f);
                Corner(0.16f, 0.84f, 1f, -1f);
                break;
            case IconShape.Quit:
                // The sweep runs clockwise from upper right to upper left, leaving an 80 degree
                // gap centred on the top for the bar.
                Arc(0.5f, 0.54f, 0.3f, -50f, 230f);
                Line(0.5f, 0.14f, 0.5f, 0.5f);
                break;
            case IconShape.Back:
                Line(0.8f, 0.5f, 0.24f, 0.5f);
                Line(0.22f, 0.5f, 0.46f, 0.26f);
                Line(0.22f, 0.5f, 0.46f, 0.74f);
                break;
            case IconShape.Next:
                Line(0.2f, 0.5f, 0.76f, 0.5f);
                Line(0.78f, 0.5f, 0.54f, 0.26f);
                Line(0.78f, 0.5f, 0.54f, 0.74f);
                break;
            case IconShape.Replay:
                Arc(0.5f, 0.5f, 0.3f, -60f, 220f);
                (float s, float c) = MathF.SinCos(-60f * MathF.PI / 180f);
                // The arrowhead sits on the arc's starting point: at -60 degrees that is about
                // (0.65, 0.24).
                float tx = 0.5f + (0.3f * c);
                float ty = 0.5f + (0.3f * s);
                Triangle(tx - 0.16f, ty - 0.02f, tx + 0.1f, ty - 0.1f, tx + 0.02f, ty + 0.16f);
                break;
            case IconShape.Check:
                Line(0.18f, 0.52f, 0.42f, 0.76f);
                Line(0.4f, 0.76f, 0.84f, 0.26f);
                break;
            case IconShape.Lock:
                Quad(0.2f, 0.46f, 0.8f, 0.46f, 0.8f, 0.88f, 0.2f, 0.88f);
                // From 180 to 360 degrees passes over the top, as y points down; the ends at x 0.3
                // and 0.7 are carried into the body by two short legs.
                Arc(0.5f, 0.44f, 0.2f, 180f, 360f);
                Line(0.3f, 0.44f, 0.3f, 0.47f);
                Line(0.7f, 0.44f, 0.7f, 0.47f);
                break;
            case IconShape.Help:
                Arc(0.5f, 0.34f, 0.17f, 180f, 420f);
                Line(0.5f, 0.5f, 0.5f, 0.62f);
                Quad(0.45f, 0.74f, 0.55f, 0.74f, 0.55f, 0.84f, 0.45f, 0.84f);
                break;
        }

        Rotate(start, item);
    }

    private Vector2 At(float x, float y) => _iconOrigin + (new Vector2(x, y) * _iconSize);

    private void Line(float x0, float y0, float x1, float y1, float width = 1f)
    {
        Vector2 a = At(x0, y0);
        Vector2 b = At(x1, y1);
        Vector2 d = b - a;
        float len = d.Length();
        // Dividing by a length near zero would give unusable positions, so such a line draws
        // nothing.
        if (len < 1e-4f)
        {
            return;
        }

        // Square ends reach half a stroke past the points, so lines meeting at a point close the corner.
        Vector2 along = d / len * _half;
        // Only the sideways offset is scaled by width; the end caps stay half a normal stroke
        // long.
        Vector2 n = new Vector2(-along.Y, along.X) * width;
        a -= along;
        b += along;
        // Tri writes without growing the buffer, so room for both triangles must be made first.
        Reserve(6);
        Tri(a + n, _iconColor, b + n, _iconColor, b - n, _iconColor);
        Tri(a + n, _iconColor, b - n, _iconColor, a - n, _iconColor);
    }

    /// <summary>
    /// The signs of dx and dy choose which way the two arms run from the point.
    /// </summary>
    private void Corner(float x, float y, float dx, float dy)
    {
        Line(x, y, x + (0.22f * dx), y);
        Line(x, y, x, y + (0.22f * dy));
    }

    /// <summary>A stroked arc about (cx, cy), angles in degrees clockwise on screen from the right.</summary>
    private void Arc(float cx, float cy, float radius, float fromDegrees, float toDegrees)
    {
        Vector2 c = At(cx, cy);
        float r = radius * _iconSize;
        float a0 = fromDegrees * MathF.PI / 180f;
        float step = (toDegrees - fromDegrees) * MathF.PI / 180f / ArcSegments;
        Reserve(ArcSegments * 6);
        for (int i = 0; i < ArcSegments; i++)
        {
            (float s0, float c0) = MathF.SinCos(a0 + (i * step));
            (float s1, float c1) = MathF.SinCos(a0 + ((i + 1) * step));
            // Each segment's end angle is computed exactly as the next one's start, so neighbours
            // share an edge without cracks.
            var u0 = new Vector2(c0, s0);
            var u1 = new Vector2(c1, s1);
            Tri(c + (u0 * (r + _half)), _iconColor, c + (u1 * (r + _half)), _iconColor, c + (u1 * (r - _half)), _iconColor);
            Tri(c + (u0 * (r + _half)), _iconColor, c + (u1 * (r - _half)), _iconColor, c + (u0 * (r - _half)), _iconColor);
        }
    }

    private void Triangle(float x0, float y0, float x1, float y1, float x2, float y2)
    {
        Reserve(3);
        Tri(At(x0, y0), _iconColor, At(x1, y1), _iconColor, At(x2, y2), _iconColor);
    }

    /// <summary>
    /// Corners must follow one another around the outline, since the split runs from the first to
    /// the third.
    /// </summary>
    private void Quad(float x0, float y0, float x1, float y1, float x2, float y2, float x3, float y3)
    {
        Triangle(x0, y0, x1, y1, x2, y2);
        Triangle(x0, y0, x2, y2, x3, y3);
    }
}
