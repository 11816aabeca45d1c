using System.Numerics;
using Engine;

namespace Pellar;

/// <summary>How tall things show on screen through the camera that draws the frame, and whether they
/// show at all, taken once a frame.</summary>
public readonly struct ScreenScale
{
    private readonly Vector3 _eye;
    private readonly Vector3 _forward;
    private readonly Vector3 _right;
    private readonly Vector3 _up;
    private readonly float _pixelsAtOneMetre;
    // Each side of the view as the (cos, sin) of its half angle: a plane through the eye.
    private readonly Vector2 _acrossEdge;
    private readonly Vector2 _upEdge;

    public ScreenScale(Vector3 eye, Quaternion rotation, float verticalFieldOfView, Vector2 screen)
    {
        _eye = eye;
        _forward = Vector3.Transform(Vector3.UnitZ, rotation);
        _right = Vector3.Transform(Vector3.UnitX, rotation);
        _up = Vector3.Transform(Vector3.UnitY, rotation);
        float tanUp = MathF.Tan(verticalFieldOfView * MathF.PI / 360f);
        float tanAcross = tanUp * screen.X / MathF.Max(1f, screen.Y);
        _pixelsAtOneMetre = screen.Y / 2f / tanUp;
        _upEdge = Vector2.Normalize(new Vector2(1f, tanUp));
        _acrossEdge = Vector2.Normalize(new Vector2(1f, tanAcross));
        Known = true;
    }

    /// <summary>False when no camera draws: then everything counts as near and in view.</summary>
    public bool Known { get; }

    public static ScreenScale Of(World world) => Camera.Drawing(world) is { } camera
        ? new ScreenScale(camera.Transform.Position, camera.Transform.Rotation, camera.EffectiveFieldOfView, camera.ScreenSize)
        : default;

    /// <summary>Pixels tall of something <paramref name="size"/> high centred on <paramref name="centre"/>; 0 behind the camera.</summary>
    public float PixelsTall(Vector3 centre, float size)
    {
        if (!Known)
        {
            return float.PositiveInfinity;
        }

        float depth = Vector3.Dot(centre - _eye, _forward);
        return depth > 1e-3f ? size * _pixelsAtOneMetre / depth : 0f;
    }

    /// <summary>Whether any of a ball of <paramref name="radius"/> round <paramref name="centre"/> can be on
    /// screen (the near and far planes aside).</summary>
    public bool InView(Vector3 centre, float radius)
    {
        if (!Known)
        {
            return true;
        }

        Vector3 d = centre - _eye;
        float depth = Vector3.Dot(d, _forward);
        float across = MathF.Abs(Vector3.Dot(d, _right));
        float up = MathF.Abs(Vector3.Dot(d, _up));
        // Distance outside each pair of side planes; the ball shows while it reaches inside all of them.
        return depth > -radius
               && (across * _acrossEdge.X) - (depth * _acrossEdge.Y) <= radius
               && (up * _upEdge.X) - (depth * _upEdge.Y) <= radius;
    }
}
