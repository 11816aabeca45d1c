/*
 * Runs the goal editor's scene without a window and follows one team-mate through placing,
 * dragging, undo, redo and a pass. OpenEditor must come first: it boots the world, writes a
 * template goal to a file and loads the scene whose camera OnScreen needs. Clicks on the field go
 * through the pointer, while tool buttons are clicked directly by object name. Results are read
 * from the session's draft and from the file.
 */
using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Hosting;
using Engine.UI;
using Pellar.Editor;

namespace Game.Tests.Editor;

/// <summary>The editor's screen driven headless by scripted pointer samples through its real camera: a click places
/// a team-mate, a drag moves him as one undoable step, Undo and Redo follow, and the file holds each state.</summary>
public sealed class EditorScreenTests : GameFixture
{
    private const float FRAME = 1f / 60f;

    private string OpenEditor()
    {
        Boot(World);
        World.Screen.SetSize(1280, 720);
        string file = OwnLevelFiles.NewFile(OwnLevelFiles.FolderOf(World), "screen");
        OwnLevelFiles.WriteAtomic(file, GoalSceneWriter.Write(GoalTemplate.New("Screen")));
        // Set before the scene loads, so that the screen has a goal to edit from its first frame.
        EditorSession.Of(World).Editing = new GoalEditing(file, GoalTemplate.New("Screen"));
        World.Scenes.LoadSceneNow(new FileSceneSource(HostPaths.Of(World).ContentRoot, GoalScreens.EDITOR_SCENE));
        World.Run(0.2f);
        return file;
    }

    /// <summary>
    /// Turns a spot on the pitch into pixels: the draft's second coordinate is the world's z, at
    /// ground height 0.
    /// </summary>
    private Vector2 OnScreen(float x, float z)
    {
        Vector3 p = Camera.FindMain(World)!.WorldToScreenPoint(new Vector3(x, 0, z));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Each pointer sample gets its own tick, so the editor sees press, moves and release in
    /// separate frames. A drag goes in five equal steps across the screen.
    /// </summary>
    private void Press(Vector2 at, Vector2? dragTo = null)
    {
        World.Pointer.Press(at);
        World.Tick(FRAME);
        if (dragTo is { } to)
        {
            for (int i = 1; i <= 5; i++)
            {
                World.Pointer.Move(Vector2.Lerp(at, to, i / 5f));
                World.Tick(FRAME);
            }
        }

        World.Pointer.Release(dragTo ?? at);
        World.Tick(FRAME);
    }

    private void Button(string name) => World.FindObject(name)!.GetComponent<Button>()!.Click();

    [Fact]
    public void A_click_places_a_drag_moves_and_undo_and_redo_step_back_and_forth()
    {
        string file = OpenEditor();
        GoalEditing editing = EditorSession.Of(World).Editing!;

        Button("ed.tool.Teammate");
        World.Tick(FRAME);
        Press(OnScreen(8, 30));
        DraftPlayer placed = Assert.Single(editing.Draft.Players, p => p.Id == "t2");
        // The position went to pixels and back, hence a tolerance of 0.1 instead of equality.
        Assert.InRange(Vector2.Distance(placed.Start, new Vector2(8, 30)), 0f, 0.1f);
        // The file already holds him although nothing was saved by hand.
        Assert.Contains("\"t2\"", File.ReadAllText(file), StringComparison.Ordinal);

        Button("ed.tool.Select");
        World.Tick(FRAME);
        Press(OnScreen(8, 30), OnScreen(4, 26));
        Assert.InRange(Vector2.Distance(editing.Draft.Find("t2")!.Start, new Vector2(4, 26)), 0f, 0.1f);

        // One undo goes all the way back to (8, 30), so the five moves of the drag count as one
        // step.
        Button("ed.undo");
        World.Tick(FRAME);
        Assert.InRange(Vector2.Distance(editing.Draft.Find("t2")!.Start, new Vector2(8, 30)), 0f, 0.1f);
        Button("ed.undo");
        World.Tick(FRAME);
        Assert.Null(editing.Draft.Find("t2"));
        Assert.DoesNotContain("\"t2\"", File.ReadAllText(file), StringComparison.Ordinal);
        // Two redos in a row, without a tick between them, repeat the placing and then the move.
        Button("ed.redo");
        Button("ed.redo");
        World.Tick(FRAME);
        Assert.InRange(Vector2.Distance(editing.Draft.Find("t2")!.Start, new Vector2(4, 26)), 0f, 0.1f);

        // A pass given to him goes before the striker's shot; Esc leaves for My goals.
        Button("ed.kind.GroundPass");
        Assert.Equal(["t2", "t1"], editing.Draft.Actions.Select(a => a.Holder));
        World.Keyboard.Tap(Key.Escape);
        World.Run(0.2f);
        Assert.NotNull(World.FindObject("mg.new"));
    }
}
