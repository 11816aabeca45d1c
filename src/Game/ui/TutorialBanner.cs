using Engine;

namespace Pellar.UI;

/// <summary>The menu's first-steps banner: gone for good once level 1 is passed.</summary>
public class TutorialBanner : Component
{
    protected override void OnFirstFrame()
    {
        if (LevelManager.GetLevel(1))
        {
            SceneObject.SetActive(false);
        }
    }
}
