/*
 * Tests the draft of a goal, its writer and reader, and the undo history around them. Full builds
 * a rich draft, Apply makes one change to it, NewFile writes it and LoadBack reads it again
 * through the game's scene loader and the editor's reader. The history test works on a GoalEditing
 * and compares the file's text with the text of each state, so it shows that every step reaches
 * the disk.
 */
using System.Numerics;
using Engine.Hosting;
using Pellar;
using Pellar.Editor;

namespace Game.Tests.Editor;

/// <summary>The editor's model: each kind of change written as a scene file, loaded by the scene loader and read
/// back unchanged; undo and redo step through the changes and write the file each time.</summary>
public sealed class GoalDraftTests : GameFixture
{
    /// <summary>A goal with every kind of thing the editor places: three team-mates, two opponents, the keeper,
    /// a computer pass, an air pass, a volley at goal, kits, record and dive.</summary>
    internal static GoalDraft Full()
    {
        GoalDraft d = GoalTemplate.New("Full house");
        d.TeamKit = "#ffcc00";
        d.OpponentKit = "#00aa55";
        d.Record = new DraftRecord { Home = "ZT", Away = "QRS", Date = "02.03.2004", StartTime = "61:10", GoalTime = "61:21", ScoreHome = 3, ScoreAway = 2, Scorer = "Volleyer" };
        var a = new DraftPlayer { Id = "t2", Side = DraftSide.Team, Name = "Runner", Number = 7, Speed = 5.5f };
        a.Path.AddRange([new Vector2(12, 20), new Vector2(10, 24)]);
        var b = new DraftPlayer { Id = "t3", Side = DraftSide.Team, Name = "Volleyer", Number = 10 };
        b.Path.Add(new Vector2(3, 40));
        var o1 = new DraftPlayer { Id = "o1", Side = DraftSide.Opponent, Name = "Back", Number = 4, Speed = 3f };
        o1.Path.AddRange([new Vector2(8, 46), new Vector2(8, 44), new Vector2(7, 43)]);
        var o2 = new DraftPlayer { Id = "o2", Side = DraftSide.Opponent, Name = "Stopper", Number = 5 };
        o2.Path.Add(new Vector2(-6, 45));
        d.Players.AddRange([a, b, o1, o2]);
        // The template already holds the striker, so he is found and given a new path, and the
        // template's own actions are cleared before the new chain is added.
        DraftPlayer striker = d.Find("t1")!;
        striker.Path.Clear();
        striker.Path.Add(new Vector2(-5, 38.5f));
        d.Actions.Clear();
        // Each pass ends where the next holder is: (-5, 0, 38.5) is the striker's path point (-5,
        // 38.5), with its second coordinate as world z, and (3, 0, 40) is the Volleyer's (3, 40).
        // The last action goes at the goal, 1.2 above the ground.
        d.Actions.Add(new DraftAction { Holder = "t2", Human = false, Kind = DraftActionKind.GroundPass, SendPoint = new Vector3(-5, 0, 38.5f), Delay = 0.4f });
        d.Actions.Add(new DraftAction { Holder = "t1", Kind = DraftActionKind.AirPass, SendPoint = new Vector3(3, 0, 40) });
        d.Actions.Add(new DraftAction { Holder = "t3", Kind = DraftActionKind.Volley, SendPoint = new Vector3(2.5f, 1.2f, 53.4f), SlowMotionDelay = 0.25f });
        d.KeeperDive = -1;
        d.KeeperDiveDelay = 0.3f;
        // The ball starts with t2, who holds the first action.
        d.BallStart = GoalTemplate.BallAtFeet(a);
        return d;
    }

    private string NewFile(GoalDraft d)
    {
        string file = OwnLevelFiles.NewFile(OwnLevelFiles.FolderOf(World), d.Name);
        OwnLevelFiles.WriteAtomic(file, GoalSceneWriter.Write(d));
        return file;
    }

    /// <summary>
    /// The file is opened twice, once by the loader and once as JSON for the editor, so a scene the
    /// game cannot load fails before anything is compared.
    /// </summary>
    private GoalDraft LoadBack(string file)
    {
        // Through the game's own scene loader first: what loads is what the editor reads back.
        Boot(World);
        World.Scenes.LoadSceneNow(OwnLevelFiles.SourceOf(World, file));
        using System.Text.Json.JsonDocument doc = OwnLevelFiles.SourceOf(World, file).Open();
        return GoalSceneReader.Read(doc.RootElement, OwnLevelFiles.PathOf(file));
    }

    /// <summary>
    /// Each name needs a case in Apply; a name without one would leave the draft unchanged and test
    /// only the plain round trip.
    /// </summary>
    public static TheoryData<string> Edits => new() { "place", "move", "path", "action", "record", "delete", "kit" };

    private static void Apply(string edit, GoalDraft d)
    {
        switch (edit)
        {
            case "place":
                // The id is asked from the draft, as "o1" and "o2" are already in use.
                d.Players.Add(new DraftPlayer { Id = d.NewId(DraftSide.Opponent), Side = DraftSide.Opponent, Name = "New", Number = 6, Path = { new Vector2(-10, 40) } });
                break;
            case "move":
                d.Find("t3")!.Path[0] = new Vector2(4.25f, 41.5f);
                break;
            case "path":
                d.Find("o2")!.Path.Add(new Vector2(-5, 42));
                d.Find("o2")!.Speed = 2.5f;
                break;
            case "action":
                // The copy keeps holder and send point and changes only kind, player control and
                // delay.
                d.Actions[1] = d.Actions[1] with { Kind = DraftActionKind.Header, Human = true, Delay = 0.7f };
                break;
            case "record":
                // A score of 0 must come back as 0 and not be lost as an empty value.
                d.Record = d.Record with { Away = "XYZ", ScoreAway = 0, GoalTime = "62:00" };
                break;
            case "delete":
                // No action names "o1" as its holder, so the chain of passes stays whole without
                // him.
                d.Players.RemoveAll(p => p.Id == "o1");
                break;
            case "kit":
                d.TeamKit = "#123456";
                d.KeeperDive = 0;
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Edits))]
    public void Each_change_round_trips_through_save_and_load_unchanged(string edit)
    {
        GoalDraft d = Full();
        Apply(edit, d);
        string file = NewFile(d);
        GoalDraft back = LoadBack(file);
        // Equal text covers whatever the writer puts out, but would miss a thing it leaves out
        // both times; so counts, actions and record are also compared on the drafts themselves,
        // the last two by value.
        Assert.Equal(GoalSceneWriter.Write(d), GoalSceneWriter.Write(back));
        Assert.Equal(d.Players.Count, back.Players.Count);
        Assert.Equal(d.Actions, back.Actions);
        Assert.Equal(d.Record, back.Record);
    }

    [Fact]
    public void Undo_and_redo_step_through_changes_and_the_file_follows()
    {
        // File and editing start from two separate but equal drafts, so the first state's text is
        // known before any change.
        string file = NewFile(GoalTemplate.New("Steps"));
        var editing = new GoalEditing(file, GoalTemplate.New("Steps"));
        string first = GoalSceneWriter.Write(editing.Draft);
        // Change runs the given edit on the draft, keeps it as one undo step and writes the file.
        editing.Change(d => d.Players.Add(new DraftPlayer { Id = "t2", Side = DraftSide.Team, Name = "Two", Path = { new Vector2(5, 30) } }));
        editing.Change(d => d.Find("t2")!.Path.Add(new Vector2(6, 35)));
        string second = GoalSceneWriter.Write(editing.Draft);
        Assert.Equal(second, File.ReadAllText(file));

        Assert.True(editing.Undo());
        // Back from two path points to the one he was placed with.
        Assert.Single(editing.Draft.Find("t2")!.Path);
        Assert.True(editing.Undo());
        Assert.Null(editing.Draft.Find("t2"));
        Assert.Equal(first, File.ReadAllText(file));
        // Two changes allow two undos; a third finds nothing and returns false.
        Assert.False(editing.Undo());

        Assert.True(editing.Redo());
        Assert.True(editing.Redo());
        Assert.False(editing.Redo());
        // Redo brings back the exact text, not just an equivalent goal.
        Assert.Equal(second, File.ReadAllText(file));

        // A new change after an undo drops what could be redone.
        editing.Undo();
        editing.Change(d => d.Name = "Renamed");
        Assert.False(editing.CanRedo);
        Assert.Equal("Renamed", LoadBack(file).Name);
        // The writes go by way of a temp file, and none may be left over.
        Assert.False(File.Exists(file + ".tmp"));
    }
}
