using Engine;
using Engine.UI;
using Pellar.UI.Panels;

namespace Pellar.UI;

/// <summary>"Quit the game?": asked once by every Quit (the menu's, the pause menu's, Esc on the menu), with the
/// choice that keeps playing focused, so Enter or a second Esc never quits by surprise.</summary>
public class QuitQuestion : Panel
{
    public const string QUESTION = "Quit the game?";

    /// <summary>The choice that keeps playing; it has the focus when the question opens.</summary>
    [Serialized] private Button? _stayButton;

    public Button? StayButton => _stayButton;

    public override void Open()
    {
        base.Open();
        if (_stayButton is not null)
        {
            UiInput.Of(World).Focus(_stayButton);
        }
    }
}
