using System.Globalization;
using Engine;
using Engine.UI;
using Pellar.Buttons;

namespace Pellar.UI;

/// <summary>The menu's count of goals replayed ("3 of 16 goals replayed"), from the stored progress of the
/// levels whose cards the menu shows; at all of them, the closing line and its badge.</summary>
public class ProgressCount : Component
{
    [Serialized] private Text? _text;

    /// <summary>Shown only once every level is passed.</summary>
    [Serialized] private SceneObject? _badge;

    public int Passed { get; private set; }

    public int Total { get; private set; }

    public static string Line(int passed, int total) =>
        passed >= total && total > 0
            ? string.Create(CultureInfo.InvariantCulture, $"All {total} goals replayed!")
            : string.Create(CultureInfo.InvariantCulture, $"{passed} of {total} goals replayed");

    protected override void OnFirstFrame()
    {
        Passed = 0;
        Total = 0;
        foreach (ChooseLevelButton card in World.FindAll<ChooseLevelButton>(includeInactive: true))
        {
            Total++;
            Passed += LevelManager.GetLevel(card.levelToLoad) ? 1 : 0;
        }

        if (_text is not null)
        {
            _text.content = Line(Passed, Total);
        }

        _badge?.SetActive(Total > 0 && Passed >= Total);
    }
}
