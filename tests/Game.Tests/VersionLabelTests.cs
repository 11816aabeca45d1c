/*
 * Opens the menu and checks that its version label has the right text and place.
 */
using Engine.UI;
using Pellar;

namespace Game.Tests;

public sealed class VersionLabelTests : GameFixture
{
    [Fact]
    public void The_menu_shows_the_build_version_in_its_corner()
    {
        OpenMenu();

        Text label = World.FindObject("Version")!.GetComponent<Text>()!;
        RectTransform place = label.GetComponent<RectTransform>()!;
        Assert.Equal("v" + GameVersion.Number, label.content);
        Assert.Matches(@"^v\d+\.\d+\.\d+$", label.content);
        // With anchor and pivot equal, the label's own corner sits on the matching corner of its
        // parent.
        Assert.Equal((new System.Numerics.Vector2(1, 0), new System.Numerics.Vector2(1, 0)), (place.anchorMin, place.pivot));
    }
}
