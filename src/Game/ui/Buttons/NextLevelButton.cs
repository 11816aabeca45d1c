using Orvane.Core.Patterns.Creational;
using Orvane.Core.UI;

namespace Pellar.Buttons;

/// <summary>On from a won level to the next one of the build order; after the last level, to the menu.</summary>
public class NextLevelButton : UIButton
{
    protected override void DoAction()
    {
        if (Pellar.Editor.OwnLevelSlot.Holds(World, World.Scenes.ActiveBuildIndex))
        {
            Pellar.Editor.GoalScreens.Back(World);
            return;
        }

        Singleton<GamePlayManager>.Instance.OpenLevel(NextAfter(World.Scenes.ActiveBuildIndex, World.Scenes.SceneCount));
    }

    /// <summary>The build index after <paramref name="level"/>, or 0 (the menu) when it is the last of <paramref name="sceneCount"/>.</summary>
    public static int NextAfter(int level, int sceneCount) => level + 1 < sceneCount ? level + 1 : 0;
}
