using Orvane.Core.UI;

namespace RealPellar.Buttons;

/// <summary>Hides the overlay that holds this button.</summary>
public class StartPlayButton : UIButton
{
    protected override void DoAction() => Transform.Parent?.SceneObject.SetActive(false);
}
