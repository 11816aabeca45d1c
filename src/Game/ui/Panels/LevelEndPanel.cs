using Engine;
using Engine.UI;
using Pellar.Buttons;

namespace Pellar.UI.Panels;

/// <summary>A panel that ends a level (won or lost): it opens with the keyboard's focus on its first button, so
/// Enter or Space (a gamepad's A) takes it, and Esc (B) goes to the menu. It only fades.</summary>
public abstract class LevelEndPanel : Panel
{
    /// <summary>Takes the focus when the panel opens: Next after a win, Try again after a loss.</summary>
    [Serialized] private Button? _firstButton;

    public Button? FirstButton => _firstButton;

    /// <summary>True while the panel takes keys: open and interactable (a replay over it holds them).</summary>
    public bool TakesKeys => IsOpen && CanvasGroup.interactable;

    public override void Open()
    {
        base.Open();
        if (_firstButton is not null)
        {
            UiInput.Of(World).Focus(_firstButton);
        }
    }

    protected override void OnFrame()
    {
        if (TakesKeys && UiInput.Of(World).BackWentDown && !SceneFade.Of(World).IsFading)
        {
            GoToMenuButton.GoToMenu(World);
        }
    }

    protected override void PlayCloseAnimation()
    {
    }

    protected override void PlayOpenAnimation()
    {
    }
}
