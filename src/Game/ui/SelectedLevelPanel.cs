using Engine.UI;
using Pellar.UI.Panels;

namespace Pellar.UI;

/// <summary>A panel with a row of text labels, closed by a back button on one of its direct children.</summary>
public class SelectedLevelPanel : Panel
{
    public Text[] _texts = [];

    /// <summary>Label i shows text i; labels past the array's end keep theirs, texts past the labels are left out.</summary>
    public void ApplyAchievements(string[] achievements)
    {
        ArgumentNullException.ThrowIfNull(achievements);
        int n = System.Math.Min(achievements.Length, _texts.Length);
        for (int i = 0; i < n; i++)
        {
            _texts[i].content = achievements[i];
        }
    }
}
