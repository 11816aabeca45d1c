using System.Numerics;

namespace Engine.UI;

/// <summary>The thumb of a vertical scroll bar: it spans the share of its track that the scroll view shows,
/// sits where the view is scrolled to, and hides with its track when everything fits.</summary>
/// <remarks>Place it on an image that is a child of the track; its rectangle is set every late step.</remarks>
public sealed class ScrollIndicator : Component
{
    public ScrollView? view;

    /// <summary>The thumb never gets shorter than this, in canvas units.</summary>
    public float minLength = 24f;

    protected internal override void OnLateFrame()
    {
        RectTransform? rect = GetComponent<RectTransform>();
        Transform? trackTransform = Transform.Parent;
        if (view?.content is not { } content || rect is null || trackTransform?.SceneObject.GetComponent<RectTransform>() is not { } track)
        {
            return;
        }

        float shown = view.ViewRect.RectSize.Y;
        float total = content.RectSize.Y;
        bool scrolls = total > shown + 0.5f;
        if (GetComponent<Graphic>() is { } graphic)
        {
            graphic.Enabled = scrolls;
        }

        if (track.GetComponent<Graphic>() is { } trackGraphic)
        {
            trackGraphic.Enabled = scrolls;
        }

        if (!scrolls)
        {
            return;
        }

        float length = track.RectSize.Y;
        float thumb = MathF.Max(MathF.Min(minLength, length), length * shown / total);
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = new Vector2(1f, 0f);
        rect.pivot = Vector2.Zero;
        rect.size = new Vector2(0f, thumb);
        rect.anchoredPosition = new Vector2(0f, (length - thumb) * view.NormalizedPosition.Y);
    }
}
