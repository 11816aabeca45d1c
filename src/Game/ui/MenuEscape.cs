using Engine;
using Engine.UI;
using Pellar.UI.Panels;

namespace Pellar.UI;

/// <summary>Esc (or a gamepad's B) in the menu: closes the first open panel of <see cref="_panels"/> (the topmost first); with none
/// open it asks whether to quit (<see cref="QuitQuestion"/>, Keep playing focused), and Esc again answers "stay".</summary>
public class MenuEscape : Component
{
    /// <summary>In the order Esc closes them.</summary>
    [Serialized] private Panel[] _panels = [];

    [Serialized] private QuitQuestion? _quitQuestion;

    protected override void OnFrame()
    {
        if (!UiInput.Of(World).BackWentDown)
        {
            return;
        }

        foreach (Panel panel in _panels)
        {
            if (panel is { IsOpen: true })
            {
                panel.Close();
                return;
            }
        }

        if (_quitQuestion is null)
        {
            return;
        }

        if (_quitQuestion.IsOpen)
        {
            _quitQuestion.Close();
            return;
        }

        _quitQuestion.Open();
    }
}
