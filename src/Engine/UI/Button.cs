namespace Engine.UI;

/// <summary>A clickable element: a press and a release on it call <see cref="onClick"/>. Its target graphic
/// is tinted by the state: normal, hovered, pressed, or disabled.</summary>
public sealed class Button : Component, IPointerClickHandler
{
    [FormerlyNamed("Interactable")]
    public bool interactable = true;

    [FormerlyNamed("NormalColor")]
    public Color normalColor = Color.White;

    [FormerlyNamed("HoverColor")]
    public Color hoverColor = new(0.96f, 0.96f, 0.96f);

    [FormerlyNamed("PressedColor")]
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);

    [FormerlyNamed("DisabledColor")]
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The graphic that shows the state; the image on the same object when unset.</summary>
    [FormerlyNamed("TargetGraphic")]
    public Graphic? targetGraphic;

    /// <summary>The state's tint also falls on every graphic below the button, so a card of several
    /// pieces greys out, lights up and darkens as one.</summary>
    public bool tintChildren;

    /// <summary>Shown exactly while the button is not interactable (a padlock on a locked entry).</summary>
    public SceneObject? disabledMark;

    [FormerlyNamed("OnClick")]
    public SceneEvent onClick = new();

    /// <summary>Called instead of <see cref="onClick"/> when the button itself is switched off and clicked
    /// (a locked entry that says why).</summary>
    public SceneEvent onRefusedClick = new();

    /// <summary>The style in the content's style sheet whose fields it took when loaded.</summary>
    public string? style;

    /// <summary>How far the button rises under the pointer and sinks when pressed, in canvas units (0 keeps it still).</summary>
    public float travel;

    /// <summary>How much smaller a pressed button draws (0.04 is 4 %).</summary>
    public float pressShrink;

    /// <summary>Where the button stands between off (<see cref="Flat"/>), pressed (-1), resting (0) and hovered or
    /// focused (1); the shadow under it follows. A press shows at once; the rise eases on real time.</summary>
    public float Lift { get; private set; }

    public bool IsHovered { get; internal set; }

    public bool IsPressed { get; internal set; }

    /// <summary>The keyboard's focus is on it (see <see cref="UiInput.Focused"/>).</summary>
    public bool IsFocused { get; internal set; }

    /// <summary>Interactable itself, enabled, and not switched off by a canvas group above.</summary>
    public bool IsInteractable => interactable && IsActiveAndEnabled && GroupState.Of(SceneObject).Interactable;

    public Graphic? Target => targetGraphic ?? GetComponent<Image>();

    public Color CurrentTint =>
        !IsInteractable ? disabledColor
        : IsPressed ? pressedColor
        : IsHovered ? hoverColor
        : normalColor;

    /// <summary>Clicks the button as the pointer would: nothing happens unless it is interactable.</summary>
    public void Click()
    {
        if (IsInteractable)
        {
            onClick.Invoke();
        }
        else if (!interactable && IsActiveAndEnabled && GroupState.Of(SceneObject).Interactable)
        {
            onRefusedClick.Invoke();
        }
    }

    // Late, after the frame's game code has switched the button, and before drawing.
    protected internal override void OnLateFrame()
    {
        bool on = IsInteractable;
        disabledMark?.SetActive(!on);
        if (travel == 0f && pressShrink == 0f)
        {
            return; // nothing of it moves
        }

        float target = !on ? Flat : IsPressed ? -1f : IsHovered || IsFocused ? 1f : 0f;
        if (target < Lift)
        {
            Lift = target; // a press gives at once
        }
        else
        {
            const float risePerSecond = 8f;
            Lift = MathF.Min(target, Lift + (risePerSecond * World.Time.UnscaledDeltaTime));
        }
    }

    /// <summary>The lift of a button that is off: flat, without a shadow, neither raised nor sunk.</summary>
    public const float Flat = -4f / 3f;

    /// <summary>How far the button and everything on it is moved down now, in canvas units.</summary>
    public float Offset => Lift < -1f ? 0f : -Lift * travel * (Lift < 0f ? 1f : 0.5f);

    /// <summary>The scale it draws at now.</summary>
    public float DrawScale => Lift is < 0f and >= -1f ? 1f + (Lift * pressShrink) : 1f;

    void IPointerClickHandler.OnPointerClick(UiPointerEvent e) => Click();
}
