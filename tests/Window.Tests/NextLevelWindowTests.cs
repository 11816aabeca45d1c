/*
 * Walks one game process from the menu through a won level into the next one, alternating waits on
 * the printed interface with xdotool clicks. PrintedUi keeps a read position that only moves
 * forward, so each wait sees output later than the previous match, and reordering the steps would
 * make a wait time out. The finally block ends the process before Dispose removes its folder.
 */
using System.Diagnostics;
using System.Globalization;

namespace Window.Tests;

/// <summary>By real mouse in the window: level 1 started from the menu and won by the automatic player, then the
/// win panel's Next, and level 2 opens.</summary>
[Collection(DisplayCollection.Name)]
public sealed class NextLevelWindowTests(XvfbDisplay display) : IDisposable
{
    private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("pellar-next-level-");

    [SkippableFact]
    public void Next_on_the_win_panel_of_level_1_opens_level_2()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        string? xdotool = XvfbDisplay.FindOnPath("xdotool");
        Skip.If(xdotool is null, "xdotool is not installed");

        const string card = "Menu Canvas/Levels/Cards/Level 1";
        const string start = "Menu Canvas/Match Details/Start";
        const string next = "EndPanel/endNext";

        ProcessStartInfo psi = AppProcess.StartInfo(["--size", "1280x720", "--autoplay", "menu", "--print-ui"], display.Display, _temp.FullName);
        using Process app = Process.Start(psi)!;
        var ui = new PrintedUi(app);
        try
        {
            string x = display.Display!;
            string window = XdoTool.GameWindow(xdotool!, x);

            void Click(PrintedUi.Frame frame, string path) => XdoTool.HoldClick(xdotool!, x, window, ui, frame, path);

            Click(ui.WaitForFrame(f => f.Scene == 0 && f.Has(card, "button"), "the menu with level 1's card"), card);
            Click(ui.WaitForFrame(f => f.Scene == 0 && f.Has(start, "button"), "the match details with its start button"), start);

            // With this line consumed, the panel frame awaited next must have been printed after
            // the win.
            ui.WaitForLine(l => l.StartsWith("success ", StringComparison.Ordinal), "level 1 won", limitSeconds: 120);
            Click(ui.WaitForFrame(f => f.Scene == 1 && f.Has(next, "button"), "the win panel's Next"), next);

            // Returns the earliest complete scene 2 block after the panel's frame, so the check
            // below looks at level 2 as first printed, when a leftover panel would still show.
            PrintedUi.Frame level2 = ui.WaitForFrame(f => f.Scene == 2, "level 2");
            Assert.False(level2.Elements.ContainsKey(next), "the win panel came along into level 2");
        }
        finally
        {
            app.Kill();
            app.WaitForExit(10000);
        }
    }

    public void Dispose() => _temp.Delete(recursive: true);
}
