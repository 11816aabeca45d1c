using System.Diagnostics;
using System.Globalization;

namespace Window.Tests;

/// <summary>The goal editor by real mouse: a new goal from "My goals", a second team-mate placed on the pitch and
/// given a pass to the striker who shoots, Test played by the automatic player to a win, back in the editor, Prove,
/// and the goal listed in "My goals", saved and proven.</summary>
[Collection(DisplayCollection.Name)]
public sealed class GoalEditorWindowTests(XvfbDisplay display) : IDisposable
{
    private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("pellar-editor-");

    // The editor's top view at its start: centred on (0, 36) from 36 m up, 50 degrees of view across 720 pixels.
    private static (int X, int Y) OnPitch(float x, float z)
    {
        float pixelsPerMetre = 360f / (36f * MathF.Tan(25f * MathF.PI / 180f));
        return ((int)MathF.Round(640f + (x * pixelsPerMetre)), (int)MathF.Round(360f + ((36f - z) * pixelsPerMetre)));
    }

    [SkippableFact]
    public void A_new_goal_with_two_team_mates_and_a_shot_is_tested_won_saved_and_listed_as_proven()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        string? xdotool = XvfbDisplay.FindOnPath("xdotool");
        Skip.If(xdotool is null, "xdotool is not installed");

        ProcessStartInfo psi = AppProcess.StartInfo(["--size", "1280x720", "--autoplay", "menu", "--print-ui"], display.Display, _temp.FullName);
        using Process app = Process.Start(psi)!;
        var ui = new PrintedUi(app);
        try
        {
            string x = display.Display!;
            string window = XdoTool.GameWindow(xdotool!, x);
            void Press(int cx, int cy) => XdoTool.Press(xdotool!, x, window, cx, cy);

            void Click(PrintedUi.Frame frame, string path) => XdoTool.HoldClick(xdotool!, x, window, ui, frame, path);

            PrintedUi.Frame menu = ui.WaitForFrame(f => f.Scene == 0 && f.Has("My Goals Button", "button"), "the menu's My goals button");
            Click(menu, "My Goals Button");
            PrintedUi.Frame list = ui.WaitForFrame(f => f.Has("mg.new", "button"), "My goals");
            Assert.Null(list.Find("mg.row0"));
            Click(list, "mg.new");

            PrintedUi.Frame editor = ui.WaitForFrame(f => f.Has("ed.test", "button"), "the editor");
            Click(editor, "ed.tool.Teammate");
            (int px, int py) = OnPitch(8f, 30f);
            Press(px, py);
            Thread.Sleep(300); // a press held over a few frames, as a hand does
            XdoTool.Run(xdotool!, x, "mouseup", "1");
            PrintedUi.Frame placed = ui.WaitForFrame(f => f.Has("ed.undo", "button"), "the placement undoable");
            Click(placed, "ed.kind.GroundPass");

            Click(ui.WaitForFrame(f => f.Has("ed.test", "button"), "the editor"), "ed.test");
            ui.WaitForLine(l => l.StartsWith("success ", StringComparison.Ordinal), "the goal won by the automatic player", limitSeconds: 120);
            PrintedUi.Frame end = ui.WaitForFrame(f => f.Scene == 17 && f.Has("EndPanel/endMenu", "button"), "the end panel's menu button");
            Click(end, "EndPanel/endMenu");

            PrintedUi.Frame back = ui.WaitForFrame(f => f.Scene == -1 && f.Has("ed.prove", "button"), "the editor again");
            Assert.True(back.Has("ed.undo", "button"), "the editor lost its history over the test");
            Click(back, "ed.prove");
            Thread.Sleep(4000); // proving takes under 2 s, headless, inside the game
            Click(ui.WaitForFrame(f => f.Has("ed.back", "button"), "the editor after proving"), "ed.back");
            PrintedUi.Frame listed = ui.WaitForFrame(f => f.Has("mg.row0", "button"), "the goal listed in My goals");
            Assert.Null(listed.Find("mg.row1"));
        }
        finally
        {
            app.Kill();
            app.WaitForExit(10000);
        }

        string file = Path.Combine(_temp.FullName, "levels", "my-goal-1.scene.json");
        string scene = File.ReadAllText(file);
        Assert.Equal(2, scene.Split("teammate.prefab.json").Length - 1);
        Assert.Contains("\"behaviourState\": \"Shoot\"", scene, StringComparison.Ordinal);
        Assert.Contains("\"behaviourState\": \"Pass\"", scene, StringComparison.Ordinal);
        string prefs = File.ReadAllText(Path.Combine(_temp.FullName, "preferences.json"));
        Assert.Contains("\"levels.my-goal-1\": \"proven ", prefs, StringComparison.Ordinal);
        Assert.DoesNotContain("\"1\":", prefs, StringComparison.Ordinal);
    }

    public void Dispose() => _temp.Delete(recursive: true);
}
