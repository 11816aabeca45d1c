namespace Pellar.UI.Panels;

/// <summary>The level's failure panel; it only fades. Its object carries the fail sound's audio source.</summary>
public class RetryGamePanel : Panel
{
    protected override void PlayCloseAnimation()
    {
    }

    protected override void PlayOpenAnimation()
    {
    }
}
