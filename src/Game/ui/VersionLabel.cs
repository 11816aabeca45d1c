using Engine;
using Engine.UI;

namespace Pellar.UI;

/// <summary>Writes the game's version into the text beside it (the menu's corner), so a player can say which build they have.</summary>
public class VersionLabel : Component
{
    protected override void OnCreate()
    {
        if (GetComponent<Text>() is { } text)
        {
            text.content = "v" + GameVersion.Number;
        }
    }
}
