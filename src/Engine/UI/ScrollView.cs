using System.Numerics;

namespace Engine.UI;

/// <summary>Scrolls a content element inside a viewport by dragging or with the mouse wheel.</summary>
/// <remarks>The content should be anchored and pivoted at its top-left corner. The normalised position
/// runs from 0 (content start: left, top) to 1 (content end: right, bottom) on each axis; an axis whose
/// content fits the viewport stays at 0 offset.</remarks>
public sealed class ScrollView : Component
{
    private Vector2 _normalized;

    [FormerlyNamed("Content")]
    public RectTransform? content;

    /// <summary>The visible window; the scroll view's own rectangle when unset.</summary>
    [FormerlyNamed("Viewport")]
    public RectTransform? viewport;

    [FormerlyNamed("Horizontal")]
    public bool horizontal = true;

    [FormerlyNamed("Vertical")]
    public bool vertical = true;

    /// <summary>Canvas units moved per wheel notch.</summary>
    [FormerlyNamed("WheelSensitivity")]
    public float wheelSensitivity = 40f;

    /// <summary>Raised with the new normalised position whenever it changes.</summary>
    public event Action<Vector2>? ValueChanged;

    public Vector2 NormalizedPosition
    {
        get => _normalized;
        set
        {
            var clamped = Vector2.Clamp(value, Vector2.Zero, Vector2.One);
            if (!horizontal)
            {
                clamped.X = _normalized.X;
            }

            if (!vertical)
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

    public RectTransform ViewRect => viewport ?? GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>How far the content can move on each axis, in canvas units.</summary>
    public Vector2 ScrollRange
    {
        get
        {
            if (content is null)
            {
                return Vector2.Zero;
            }

            return Vector2.Max(Vector2.Zero, content.RectSize - ViewRect.RectSize);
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

    // The content or the viewport may have changed size (a list grew, the window turned): keep the position.
    protected internal override void OnFrame() => Apply();

    private void Apply()
    {
        if (content is null)
        {
            return;
        }

        Vector2 range = ScrollRange;
        content.anchoredPosition = new Vector2(
            horizontal ? -_normalized.X * range.X : content.anchoredPosition.X,
            vertical ? -_normalized.Y * range.Y : content.anchoredPosition.Y);
    }
}
