using Orvane.Core.Patterns.Creational;
using Orvane.Core.UI;
using Pellar;

namespace RealPellar.Buttons;

/// <summary>Replays the level from its start.</summary>
public class RestartButton : UIButton
{
    protected override void DoAction() => Singleton<GamePlayManager>.Instance.Restart();
}
