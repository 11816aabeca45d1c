using System.Diagnostics;
using System.Globalization;

namespace Window.Tests;

/// <summary>Real input shorter than a frame: a click whose press and release come together, and a quick
/// Alt+Enter, both seen by the game.</summary>
[Collection(DisplayCollection.Name)]
public sealed class QuickInputWindowTests(XvfbDisplay display) : IDisposable
{
    private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("pellar-quick-input-");

    [SkippableFact]
    public void A_click_without_hold_on_the_level_1_card_opens_the_match_details()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        string? xdotool = XdoTool.Path;
        Skip.If(xdotool is null, "xdotool is not installed");

        const string card = "Menu Canvas/Levels/Cards/Level 1";
        const string start = "Menu Canvas/Match Details/Start";
        using Process app = Process.Start(AppProcess.StartInfo(["--size", "1280x720", "--print-ui"], display.Display, _temp.FullName))!;
        var ui = new PrintedUi(app);
        try
        {
            string x = display.Display!;
            string window = XdoTool.GameWindow(xdotool!, x);
            PrintedUi.Frame menu = ui.WaitForFrame(f => f.Scene == 0 && f.Has(card, "button"), "the menu with level 1's card");
            (int cx, int cy) = menu.Centre(card);

            // xdotool's click sends the press and the release back to back: they reach the game in one frame.
            XdoTool.Run(xdotool!, x, "mousemove", "--window", window, cx.ToString(CultureInfo.InvariantCulture), cy.ToString(CultureInfo.InvariantCulture), "click", "1");
            ui.WaitForFrame(f => f.Scene == 0 && f.Has(start, "button"), "the match details with its start button");
        }
        finally
        {
            app.Kill();
            app.WaitForExit(10000);
        }
    }

    [SkippableFact]
    public void A_quick_alt_enter_turns_full_screen_on()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        string? xdotool = XdoTool.Path;
        Skip.If(xdotool is null, "xdotool is not installed");

        // A window smaller than the screen; the run keeps its full-screen state in the preferences at its end.
        (int code, string stdout, string stderr) = AppProcess.RunDriven(
            ["--size", "800x450", "--frames", "240"], display.Display!, _temp.FullName, xdotool!,
            window =>
            {
                // The pointer over the window gives it the keyboard (there is no window manager). xdotool's
                // key presses Alt, then Enter, and lets both go at once, all well within one frame.
                XdoTool.Run(xdotool!, display.Display!, "mousemove", "--window", window, "40", "40", "sleep", "1", "key", "--delay", "0", "alt+Return");
            });
        Assert.True(code == 0, $"exit {code}: {stderr}{stdout}");
        string prefs = File.ReadAllText(Path.Combine(_temp.FullName, "preferences.json"));
        Assert.Contains("\"window.fullscreen\": \"true\"", prefs, StringComparison.Ordinal);
    }

    public void Dispose() => _temp.Delete(recursive: true);
}
