using Engine;
using Orvane.Core.UI;

namespace Pellar.Buttons;

/// <summary>Back to the menu; the time scale stays as it is (the menu animates on real time).</summary>
public class GoToMenuButton : UIButton
{
    protected override void DoAction()
    {
        TweenRunner.Of(World).Clear(resetSettings: false);
        World.Scenes.LoadScene(0);
    }
}
