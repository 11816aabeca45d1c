namespace Engine.UI;

/// <summary>A clickable element: a press and a release on it call <see cref="OnClick"/>. Its target graphic
/// is tinted by the state: normal, hovered, pressed, or disabled.</summary>
public sealed class Button : Component, IPointerClickHandler
{
    public bool Interactable = true;

    public Color NormalColor = Color.White;

    public Color HoverColor = new(0.96f, 0.96f, 0.96f);

    public Color PressedColor = new(0.78f, 0.78f, 0.78f);

    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The graphic that shows the state; the image on the same object when unset.</summary>
    public Graphic? TargetGraphic;

    public SceneEvent OnClick = new();

    public bool IsHovered { get; internal set; }

    public bool IsPressed { get; internal set; }

    /// <summary>The keyboard's focus is on it (see <see cref="UiInput.Focused"/>).</summary>
    public bool IsFocused { get; internal set; }

    /// <summary>Interactable itself, enabled, and not switched off by a canvas group above.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && GroupState.Of(SceneObject).Interactable;

    public Graphic? Target => TargetGraphic ?? GetComponent<Image>();

    public Color CurrentTint =>
        !IsInteractable ? DisabledColor
        : IsPressed ? PressedColor
        : IsHovered ? HoverColor
        : NormalColor;

    /// <summary>Clicks the button as the pointer would: nothing happens unless it is interactable.</summary>
    public void Click()
    {
        if (IsInteractable)
        {
            OnClick.Invoke();
        }
    }

    void IPointerClickHandler.OnPointerClick(UiPointerEvent e) => Click();
}
