/*
 * Shows or hides the backdrop by switching the image's raycast target and the canvas group's alpha
 * together. MatchDetailsPanel calls Open and Close from its own, which keeps the two in step. A
 * press runs the other way: it closes the panel, whose Close then calls back here.
 */
using Engine;
using Engine.UI;
using Pellar.UI.Panels;

/// <summary>The screen-wide backdrop behind the match details panel: a press on it, outside the panel, closes both.</summary>
public class Backhider : Component, IPointerDownHandler
{
    private Image? _image;
    private CanvasGroup? _canvasGroup;
    private MatchDetailsPanel? _matchDetailsPanel;

    /// <summary>
    /// Until this has run the fields are null, so Open and Close change nothing.
    /// </summary>
    protected override void OnFirstFrame()
    {
        _image = GetComponent<Image>();
        _canvasGroup = GetComponent<CanvasGroup>();
        _matchDetailsPanel = World.FindFirst<MatchDetailsPanel>();
    }

    public void Open()
    {
        SetRaycastTarget(true);
        SetAlpha(1f);
    }

    public void Close()
    {
        SetRaycastTarget(false);
        SetAlpha(0f);
    }

    void IPointerDownHandler.OnPointerDown(UiPointerEvent e) => _matchDetailsPanel?.Close();

    private void SetRaycastTarget(bool on)
    {
        if (_image is not null)
        {
            _image.raycastTarget = on;
        }
    }

    private void SetAlpha(float alpha)
    {
        if (_canvasGroup is not null)
        {
            _canvasGroup.Alpha = alpha;
        }
    }
}
