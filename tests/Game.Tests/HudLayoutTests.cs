/*
 * Loads scenes and looks up their objects to check that the layout for each screen shape is
 * present and is the one chosen. The level test compares objects across both HUDs, while the menu
 * test sets the screen size first and then opens the menu.
 */
using Engine;
using Pellar.UI;

namespace Game.Tests;

/// <summary>The layouts for each screen shape: every level's HUD in both, as the level files place them,
/// and the menu's header.</summary>
public sealed class HudLayoutTests : GameFixture
{
    [Fact]
    public void Every_level_has_both_hud_layouts_and_both_show_the_level_s_own_quotes()
    {
        Boot(World);
        // Starts at 1 because build index 0 is the menu, which has no level HUD.
        for (int level = 1; level < World.Scenes.SceneCount; level++)
        {
            World.Scenes.LoadSceneNow(level);
            Assert.Single(World.FindAll<DeviceChange>(includeInactive: true));
            // Inactive objects are included so that the layout not in use is compared too.
            List<EndQuoteGenerator> quotes = World.FindAll<EndQuoteGenerator>(includeInactive: true);
            Assert.Equal(2, quotes.Count);
            Assert.True(
                quotes[0]._quotes.SequenceEqual(quotes[1]._quotes),
                $"level {level}: the portrait HUD (\"portrait/quote\") needs the same quotes as the landscape one (\"quote\")");
        }
    }

    [Theory]
    [InlineData(720, 1280, "headerP")]
    [InlineData(1280, 720, "headerL")]
    public void The_menu_shows_the_header_laid_out_for_the_screen(int width, int height, string shown)
    {
        World.Screen.SetSize(width, height);
        OpenMenu();
        // Only the landscape header is looked up, so "headerP" means it is absent; the next
        // assertion confirms that one header title is showing.
        Assert.Equal(shown, World.FindObject("Header Landscape") is not null ? "headerL" : "headerP");
        Assert.Single(World.FindAll<Engine.UI.Text>(), t => t.content == "Pellar");
    }
}
