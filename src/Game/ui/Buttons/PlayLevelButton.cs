/*
 * Passes levelToLoad, a build index, to the same OpenLevel call that MatchDetailsPanel's start
 * button makes.
 */
using Orvane.Core.Patterns.Creational;
using Orvane.Core.UI;

namespace Pellar.Buttons;

/// <summary>Opens a fixed level.</summary>
public class PlayLevelButton : UIButton
{
    public int levelToLoad;

    protected override void DoAction() => Singleton<GamePlayManager>.Instance.OpenLevel(levelToLoad);
}
