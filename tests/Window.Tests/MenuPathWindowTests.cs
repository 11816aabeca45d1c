/*
 * Drives one game process with xdotool clicks and follows it through the interface blocks it
 * prints on its output. Each step waits for a frame that holds the wanted element, then hands that
 * frame to the click. The waits must stay in the order of the route, because PrintedUi moves its
 * read position past every match and does not go back. What the game saves is read from the temp
 * folder once the process is gone.
 */
using System.Diagnostics;
using System.Globalization;

namespace Window.Tests;

/// <summary>The whole path by real mouse in the window: the menu's level 1 card, the start button, the level
/// played by the automatic player, the menu button, and level 1 shown as passed in the menu drawn next.</summary>
[Collection(DisplayCollection.Name)]
public sealed class MenuPathWindowTests(XvfbDisplay display) : IDisposable
{
    private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("pellar-menu-path-");

    [SkippableFact]
    public void Level_1_chosen_started_won_and_left_by_mouse_shows_its_tick_and_star_in_the_menu()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        string? xdotool = XvfbDisplay.FindOnPath("xdotool");
        // Skipping throws, so past this point xdotool is not null and the xdotool! uses hold.
        Skip.If(xdotool is null, "xdotool is not installed");

        const string card = "Menu Canvas/Levels/Cards/Level 1";
        const string start = "Menu Canvas/Match Details/Start";
        const string menuButton = "EndPanel/endMenu";

        ProcessStartInfo psi = AppProcess.StartInfo(["--size", "1280x720", "--autoplay", "menu", "--print-ui"], display.Display, _temp.FullName);
        using Process app = Process.Start(psi)!;
        var ui = new PrintedUi(app);
        try
        {
            string x = display.Display!;
            string window = XdoTool.GameWindow(xdotool!, x);

            void Click(PrintedUi.Frame frame, string path) => XdoTool.HoldClick(xdotool!, x, window, ui, frame, path);

            PrintedUi.Frame menu = ui.WaitForFrame(f => f.Scene == 0 && f.Has(card, "button"), "the menu with level 1's card");
            Assert.False(menu.Elements.ContainsKey(card + "/Passed/Tick"));
            Assert.True(menu.Find("Tutorial Hand/Hand Sprite") is not null, "no hand on a fresh install");
            Click(menu, card);

            PrintedUi.Frame details = ui.WaitForFrame(f => f.Scene == 0 && f.Has(start, "button"), "the match details with its start button");
            Click(details, start);

            // Matching this line moves the read position past it, so the next wait only considers
            // frames printed after the win. A whole level is played here, hence 120 seconds
            // instead of the default 60.
            ui.WaitForLine(l => l.StartsWith("success ", StringComparison.Ordinal), "level 1 won", limitSeconds: 120);
            PrintedUi.Frame end = ui.WaitForFrame(f => f.Scene == 1 && f.Has(menuButton, "button"), "the end panel's menu button");
            Click(end, menuButton);

            // Scene 0 was printed before too, but those blocks lie behind the read position, so
            // this frame comes from the return to the menu.
            PrintedUi.Frame back = ui.WaitForFrame(f => f.Scene == 0 && f.Elements.ContainsKey(card), "the menu again");
            Assert.True(back.Elements.ContainsKey(card + "/Passed/Tick"), "no tick on level 1's card");
            Assert.True(back.Elements.ContainsKey(card + "/Star/Star Image"), "no star on level 1's card");
            Assert.True(back.Find("Tutorial Hand/Hand Sprite") is null, "the hand still shows");
            Assert.True(back.Has("Menu Canvas/Levels/Cards/Level 2", "button"), "level 2 is still locked");
        }
        finally
        {
            app.Kill();
            app.WaitForExit(10000);
        }

        // Read after the kill, so the progress must already be on disk while the game runs, not
        // only at a normal exit.
        Assert.Contains("\"01", File.ReadAllText(Path.Combine(_temp.FullName, "preferences.json")), StringComparison.Ordinal);
    }

    public void Dispose() => _temp.Delete(recursive: true);
}
