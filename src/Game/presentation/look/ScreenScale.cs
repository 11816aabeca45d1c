using System.Numerics;
using Engine;

namespace Pellar;

/// <summary>How tall things show on screen through the camera that draws the frame, taken once a frame.</summary>
public readonly struct ScreenScale
{
    private readonly Vector3 _eye;
    private readonly Vector3 _forward;
    private readonly float _pixelsAtOneMetre;

    public ScreenScale(Vector3 eye, Vector3 forward, float verticalFieldOfView, float screenHeight)
    {
        _eye = eye;
        _forward = Vector3.Normalize(forward);
        _pixelsAtOneMetre = screenHeight / 2f / MathF.Tan(verticalFieldOfView * MathF.PI / 360f);
        Known = true;
    }

    /// <summary>False when no camera draws: then everything counts as near.</summary>
    public bool Known { get; }

    public static ScreenScale Of(World world) => Camera.Drawing(world) is { } camera
        ? new ScreenScale(camera.Transform.Position, camera.Transform.Forward, camera.EffectiveFieldOfView, camera.ScreenSize.Y)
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
}
