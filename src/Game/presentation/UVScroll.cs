using System.Numerics;
using Engine;

/// <summary>Scrolls the main texture of its renderer's shared material with the game time, so every object
/// of that material moves in step, slows in slow motion and stands still while the game is paused.</summary>
[RequiresComponent(typeof(MeshRenderer))]
public class UVScroll : Component
{
    [Serialized] internal float scrollSpeedX = 0.1f;
    [Serialized] internal float scrollSpeedY = 0.1f;
    private Renderer? _renderer;

    /// <summary>The offset after <paramref name="gameSeconds"/>: texture widths scrolled, wrapped into [0, 1).</summary>
    public static Vector2 OffsetAt(double gameSeconds, float speedX, float speedY) =>
        new(Repeat(gameSeconds * speedX), Repeat(gameSeconds * speedY));

    protected override void OnFirstFrame()
    {
        _renderer = GetComponent<Renderer>();
        if (_renderer is not null)
        {
            _renderer.SharedMaterial.MainTextureOffset = Vector2.Zero;
        }
    }

    protected override void OnFrame()
    {
        if (_renderer is not null)
        {
            _renderer.SharedMaterial.MainTextureOffset = OffsetAt(World.Time.GameTime, scrollSpeedX, scrollSpeedY);
        }
    }

    // a minus the largest whole number not above it; in double, so hours of play keep their precision.
    private static float Repeat(double a)
    {
        float r = (float)(a - System.Math.Floor(a));
        return r >= 1f ? 0f : r;
    }
}
