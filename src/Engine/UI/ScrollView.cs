using System.Numerics;

namespace Engine.UI;

/// <summary>Scrolls a content element inside a viewport by dragging or with the mouse wheel.</summary>
/// <remarks>The content should be anchored and pivoted at its top-left corner. The normalised position
/// runs from 0 (content start: left, top) to 1 (content end: right, bottom) on each axis; an axis whose
/// content fits the viewport stays at 0 offset.</remarks>
public sealed class ScrollView : Component
{
    private Vector2 _normalized;

    public RectTransform? Content;

    /// <summary>The visible window; the scroll view's own rectangle when unset.</summary>
    public RectTransform? Viewport;

    public bool Horizontal = true;

    public bool Vertical = true;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float WheelSensitivity = 40f;

    /// <summary>Raised with the new normalised position whenever it changes.</summary>
    public event Action<Vector2>? ValueChanged;

    public Vector2 NormalizedPosition
    {
        get => _normalized;
        set
        {
            var clamped = Vector2.Clamp(value, Vector2.Zero, Vector2.One);
            if (!Horizontal)
            {
                clamped.X = _normalized.X;
            }

            if (!Vertical)
            {
                clamped.Y = _normalized.Y;
            }

            bool changed = clamped != _normalized;
            _normalized = clamped;
            Apply();
            if (changed)
            {
                ValueChanged?.Invoke(_normalized);
            }
        }
    }

    public RectTransform ViewRect => Viewport ?? GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>How far the content can move on each axis, in canvas units.</summary>
    public Vector2 ScrollRange
    {
        get
        {
            if (Content is null)
            {
                return Vector2.Zero;
            }

            return Vector2.Max(Vector2.Zero, Content.RectSize - ViewRect.RectSize);
        }
    }

    /// <summary>Moves the content by <paramref name="canvasDelta"/> canvas units (as a drag would: positive
    /// drags the content right and down, toward the start).</summary>
    public void ScrollBy(Vector2 canvasDelta)
    {
        Vector2 range = ScrollRange;
        Vector2 n = _normalized;
        if (range.X > 0f)
        {
            n.X -= canvasDelta.X / range.X;
        }

        if (range.Y > 0f)
        {
            n.Y -= canvasDelta.Y / range.Y;
        }

        NormalizedPosition = n;
    }

    protected internal override void OnFirstFrame() => Apply();

    private void Apply()
    {
        if (Content is null)
        {
            return;
        }

        Vector2 range = ScrollRange;
        Content.AnchoredPosition = new Vector2(
            Horizontal ? -_normalized.X * range.X : Content.AnchoredPosition.X,
            Vertical ? -_normalized.Y * range.Y : Content.AnchoredPosition.Y);
    }
}
