using Orvane.Core.UI;

namespace Pellar.Buttons;

/// <summary>Ends the game the way closing the window does, so everything written is flushed first.</summary>
public class QuitButton : UIButton
{
    protected override void DoAction() => World.RequestQuit();
}
