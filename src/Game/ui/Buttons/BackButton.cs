using Orvane.Core.UI;
using Pellar.UI;

namespace Pellar.Buttons;

/// <summary>Closes the panel of texts that this button sits directly in.</summary>
public class BackButton : UIButton
{
    protected override void DoAction() => Transform.Parent?.SceneObject.GetComponent<SelectedLevelPanel>()?.Close();
}
