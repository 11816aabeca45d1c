using Orvane.Core.UI;

namespace Pellar.Buttons;

/// <summary>Plays the recorded move again from broadcast cameras (see <see cref="MoveReplay"/>).</summary>
public class WatchAgainButton : UIButton
{
    protected override void DoAction() => World.FindFirst<MoveReplay>()?.Play();
}
