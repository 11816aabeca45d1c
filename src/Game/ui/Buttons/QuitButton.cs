using Engine;
using Orvane.Core.UI;
using Pellar.UI;

namespace Pellar.Buttons;

/// <summary>Asks "Quit the game?" when it has a question to ask; the question's own Quit has none and ends the
/// game the way closing the window does, so everything written is flushed first.</summary>
public class QuitButton : UIButton
{
    [Serialized] private QuitQuestion? _question;

    protected override void DoAction()
    {
        if (_question is not null)
        {
            _question.Open();
        }
        else
        {
            World.RequestQuit();
        }
    }
}
