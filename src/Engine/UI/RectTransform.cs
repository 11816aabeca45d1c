using System.Numerics;

namespace Engine.UI;

/// <summary>Where a UI element sits inside its parent's rectangle.</summary>
/// <remarks>Units are canvas units; y grows downward, so anchor (0, 0) is the parent's top-left corner
/// and (1, 1) its bottom-right. The element's reference point is the anchors' box at <see cref="Pivot"/>,
/// moved by <see cref="AnchoredPosition"/>; its size is the anchors' box plus <see cref="Size"/> (so with
/// both anchors equal, <see cref="Size"/> is the whole size). The object's local scale (x, y) scales the
/// element and its children about the pivot.</remarks>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);

    public Vector2 AnchorMax = new(0.5f, 0.5f);

    public Vector2 Pivot = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition;

    public Vector2 Size = new(100f, 100f);

    /// <summary>The first canvas at or above this element.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>The element's rectangle on screen now, in pixels.</summary>
    public UiRect ScreenRect => UiLayout.Place(this).ScreenRect;

    /// <summary>The width and height in canvas units.</summary>
    public Vector2 RectSize => UiLayout.Place(this).Size;

    /// <summary>The pivot's position on screen in pixels; setting it moves <see cref="AnchoredPosition"/>.</summary>
    public Vector2 ScreenPosition
    {
        get => UiLayout.Place(this).Origin;
        set
        {
            UiPlacement parent = UiLayout.PlaceParent(this);
            Vector2 now = UiLayout.Place(this).Origin;
            Vector2 scale = new(NonZero(parent.Scale.X), NonZero(parent.Scale.Y));
            AnchoredPosition += (value - now) / scale;
        }
    }

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>Fills the parent exactly.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        Size = Vector2.Zero;
    }

    private static float NonZero(float v) => MathF.Abs(v) < 1e-6f ? 1e-6f : v;
}
