using Engine;
using Orvane.Core.UI;
using Pellar.UI;

namespace Pellar.Buttons;

/// <summary>Back to the menu; the time scale stays as it is (the menu animates on real time).</summary>
public class GoToMenuButton : UIButton
{
    protected override void DoAction() => GoToMenu(World);

    /// <summary>What the menu button does, also for Esc on a level's end panels.</summary>
    public static void GoToMenu(World world)
    {
        if (Editor.OwnLevelSlot.Holds(world, world.Scenes.ActiveBuildIndex))
        {
            // An own level goes back where it came from: the editor after a test, else "My goals".
            Editor.GoalScreens.Back(world);
            return;
        }

        TweenRunner.Of(world).Clear(resetSettings: false);
        SceneFade.Of(world).Load(0);
    }
}
