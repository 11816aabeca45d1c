using Engine;
using Pellar.Buttons;

namespace Pellar;

/// <summary>The star of a level card: its first child shows once the card's level is passed.</summary>
public class MenuStarActivator : Component
{
    private ChooseLevelButton? _chooseLevelButton;

    protected override void OnFirstFrame()
    {
        _chooseLevelButton = GetComponentInParent<ChooseLevelButton>()
            ?? throw new InvalidOperationException($"Star '{Name}' is not inside a level button.");
        if (Transform.ChildCount > 0)
        {
            Transform.GetChild(0).SceneObject.SetActive(LevelManager.GetLevel(_chooseLevelButton.levelToLoad));
        }
    }
}
