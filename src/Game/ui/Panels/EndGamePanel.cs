namespace Pellar.UI.Panels;

/// <summary>The level's success panel; it only fades.</summary>
public class EndGamePanel : Panel
{
    protected override void PlayCloseAnimation()
    {
    }

    protected override void PlayOpenAnimation()
    {
    }
}
