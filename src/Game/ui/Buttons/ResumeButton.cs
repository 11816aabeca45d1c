using Orvane.Core.UI;
using Pellar.UI;

namespace Pellar.Buttons;

/// <summary>Closes the pause menu it sits in; the game goes on as it was.</summary>
public class ResumeButton : UIButton
{
    protected override void DoAction() => GetComponentInParent<PauseMenu>()?.Close();
}
