using System.Numerics;

namespace Engine.UI;

/// <summary>Where a UI element sits inside its parent's rectangle.</summary>
/// <remarks>Units are canvas units; y grows downward, so anchor (0, 0) is the parent's top-left corner
/// and (1, 1) its bottom-right. The element's reference point is the anchors' box at <see cref="pivot"/>,
/// moved by <see cref="anchoredPosition"/>; its size is the anchors' box plus <see cref="size"/> (so with
/// both anchors equal, <see cref="size"/> is the whole size). The object's local scale (x, y) scales the
/// element and its children about the pivot.</remarks>
public sealed class RectTransform : Component
{
    [FormerlyNamed("AnchorMin")]
    public Vector2 anchorMin = new(0.5f, 0.5f);

    [FormerlyNamed("AnchorMax")]
    public Vector2 anchorMax = new(0.5f, 0.5f);

    [FormerlyNamed("Pivot")]
    public Vector2 pivot = new(0.5f, 0.5f);

    [FormerlyNamed("AnchoredPosition")]
    public Vector2 anchoredPosition;

    [FormerlyNamed("Size")]
    public Vector2 size = new(100f, 100f);

    /// <summary>The first canvas at or above this element.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>The element's rectangle on screen now, in pixels.</summary>
    public UiRect ScreenRect => UiLayout.Place(this).ScreenRect;

    /// <summary>The width and height in canvas units.</summary>
    public Vector2 RectSize => UiLayout.Place(this).Size;

    /// <summary>The pivot's position on screen in pixels; setting it moves <see cref="anchoredPosition"/>.</summary>
    public Vector2 ScreenPosition
    {
        get => UiLayout.Place(this).Origin;
        set
        {
            UiPlacement parent = UiLayout.PlaceParent(this);
            Vector2 now = UiLayout.Place(this).Origin;
            Vector2 scale = new(NonZero(parent.Scale.X), NonZero(parent.Scale.Y));
            anchoredPosition += (value - now) / scale;
        }
    }

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        anchorMin = min;
        anchorMax = max;
    }

    /// <summary>Fills the parent exactly.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        size = Vector2.Zero;
    }

    private static float NonZero(float v) => MathF.Abs(v) < 1e-6f ? 1e-6f : v;
}
