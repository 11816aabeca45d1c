using System.Numerics;

namespace Engine.UI;

/// <summary>The root of a screen-space interface. Its children are laid out in canvas units, which are
/// pixels of <see cref="referenceResolution"/> scaled to the real screen.</summary>
public sealed class Canvas : Component
{
    [FormerlyNamed("ReferenceResolution")]
    public Vector2 referenceResolution = new(1280f, 720f);

    /// <summary>0 scales with the screen's width, 1 with its height, between blends the two.</summary>
    [FormerlyNamed("MatchWidthOrHeight")]
    public float matchWidthOrHeight;

    /// <summary>Canvases draw in rising sort order, later ones on top; equal orders keep creation order.</summary>
    [FormerlyNamed("SortOrder")]
    public int sortOrder;

    /// <summary>Pixels per canvas unit on a screen of <paramref name="screen"/> pixels.</summary>
    public float ScaleFactor(Vector2 screen)
    {
        float w = MathF.Log2(screen.X / MathF.Max(1f, referenceResolution.X));
        float h = MathF.Log2(screen.Y / MathF.Max(1f, referenceResolution.Y));

        // Blending in log space keeps a screen twice as wide and half as tall neutral at 0.5.
        return MathF.Pow(2f, w + ((h - w) * Math.Clamp(matchWidthOrHeight, 0f, 1f)));
    }

    public float ScaleFactor() => ScaleFactor(new Vector2(World.Screen.Width, World.Screen.Height));

    /// <summary>The canvas size in canvas units.</summary>
    public Vector2 Size(Vector2 screen) => screen / ScaleFactor(screen);

    protected internal override void OnCreate() => UiInput.Of(World);
}
