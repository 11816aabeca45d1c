using System.Numerics;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Draws line and trail renderers as camera-facing triangle strips, each triangle wound to face the eye.</summary>
public sealed class RibbonPass : IRenderPass
{
    // Sized for a whole swipe's trail (a trail makes room for 128 points) from the start: the first swipe in play grows nothing.
    private readonly List<LineRenderer> _lines = new(8);
    private readonly List<TrailRenderer> _trails = new(4);
    private readonly List<Vector3> _points = new(128);
    private readonly List<Vector3> _strip = new(256);

    public int Order => 200;

    public void Draw(RenderContext context)
    {
        _lines.Clear();
        _trails.Clear();
        IReadOnlyList<Renderer> renderers = context.World.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            switch (renderers[i])
            {
                case LineRenderer l: _lines.Add(l); break;
                case TrailRenderer t: _trails.Add(t); break;
            }
        }

        if (_lines.Count == 0 && _trails.Count == 0)
        {
            return;
        }

        DrawCalls.FlushBatch();
        foreach (LineRenderer line in _lines)
        {
            _points.Clear();
            line.GetWorldPoints(_points);
            Strip(context, line.width, line.color * line.SharedMaterial.Color);
        }

        foreach (TrailRenderer trail in _trails)
        {
            _points.Clear();
            for (int i = 0; i < trail.PositionCount; i++)
            {
                _points.Add(trail.GetPosition(i));
            }

            Strip(context, trail.width, trail.color * trail.SharedMaterial.Color);
        }

        DrawCalls.FlushBatch();
    }

    private void Strip(RenderContext context, float width, Color color)
    {
        Ribbon.Build(_points, width, context.CameraPosition, _strip);
        FogSettings fog = context.Settings.Fog;
        Raylib_cs.Color c = color.ToRaylib();
        for (int i = 0; i + 3 < _strip.Count; i += 2)
        {
            if (fog.Enabled)
            {
                // Ribbons go through the batch, not the surface shader: fog each quad at its middle.
                Vector3 middle = (_strip[i] + _strip[i + 1] + _strip[i + 2] + _strip[i + 3]) * 0.25f;
                Color fogged = Color.Lerp(fog.Color, color, fog.Visibility(Vector3.Distance(middle, context.CameraPosition)));
                c = (fogged with { A = color.A }).ToRaylib();
            }

            Facing(_strip[i], _strip[i + 1], _strip[i + 2], context.CameraPosition, c);
            Facing(_strip[i + 1], _strip[i + 3], _strip[i + 2], context.CameraPosition, c);
        }
    }

    /// <summary>A triangle turned so that its front faces <paramref name="eye"/>: back faces are culled.</summary>
    private static void Facing(Vector3 a, Vector3 b, Vector3 c, Vector3 eye, Raylib_cs.Color color)
    {
        // Counter-clockwise on screen in left-handed axes means the plain cross product points away from the viewer.
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), eye - a) > 0f)
        {
            (b, c) = (c, b);
        }

        DrawCalls.Triangle3D(a, b, c, color);
    }
}
