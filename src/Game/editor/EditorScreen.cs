/*
 * Sets up the goal editor's screen and carries out what its buttons and text fields ask for.
 * OnFirstFrame takes the shared session and leaves at once if no goal is open; otherwise it binds
 * the widgets and draws the first state. OnFrame then runs the layout, a waiting proof, Esc, the
 * pitch input and the camera, in that order. Button and field edits go through Change, which also
 * moves the ball, reports a failed save and refreshes. The draft and the selection live in the
 * session and are read through properties, so they are not held here across an undo.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Pellar.Editor;

/// <summary>The goal editor: tools to place, move and delete players, lay their runs, set the ball and the send
/// points; the selected player's action; the record; undo and redo; Prove and Test. Every change is one undoable
/// step, written to the level's file at once.</summary>
public sealed partial class EditorScreen : Component
{
    /// <summary>
    /// The order matters: Refresh uses an entry's index to place the tool mark. Each tool's name
    /// also completes the id of its button, "ed.tool." plus the name.
    /// </summary>
    private static readonly (EditorTool Tool, string Hint)[] Tools =
    [
        (EditorTool.Select, "Click a player to choose him, drag players and run points to move them, drag the pitch to look around, the wheel zooms"),
        (EditorTool.Teammate, "Click the pitch to place a team-mate"),
        (EditorTool.Opponent, "Click the pitch to place an opponent"),
        (EditorTool.Keeper, "Click the pitch to place the keeper (there is one)"),
        (EditorTool.Path, "Click the pitch to add a point to the chosen player's run; drag a point to move it"),
        (EditorTool.SendPoint, "Click the pitch, or into the goal for a shot, to set where the chosen player sends the ball"),
        (EditorTool.Ball, "Click the pitch to set where the ball starts (it starts at the first holder's feet)"),
        (EditorTool.Delete, "Click a player or a point of a run to delete it"),
    ];

    /// <summary>
    /// The colours NextKit steps through, in this order.
    /// </summary>
    private static readonly string[] Kits = ["#c8102e", "#f2f2f2", "#1d3f8f", "#ffcc00", "#1f8a3c", "#111111", "#ff7a00", "#6a2c91", "#7ec8f0"];

    /// <summary>
    /// Pairs each text field, "ed.r." plus the name, with a way to read and to replace one value of
    /// the record. OpenRecord and CloseRecord both walk it, so a new entry needs a widget of that
    /// name. A score that is not plain digits returns the record unchanged, so the old score stays.
    /// </summary>
    private static readonly (string Field, Func<DraftRecord, string> Get, Func<DraftRecord, string, DraftRecord> Set)[] RecordFields =
    [
        ("home", r => r.Home, (r, v) => r with { Home = v }),
        ("away", r => r.Away, (r, v) => r with { Away = v }),
        ("date", r => r.Date, (r, v) => r with { Date = v }),
        ("start", r => r.StartTime, (r, v) => r with { StartTime = v }),
        ("goalTime", r => r.GoalTime, (r, v) => r with { GoalTime = v }),
        ("scoreHome", r => Num(r.ScoreHome), (r, v) => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? r with { ScoreHome = n } : r),
        ("scoreAway", r => Num(r.ScoreAway), (r, v) => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? r with { ScoreAway = n } : r),
        ("scorer", r => r.Scorer, (r, v) => r with { Scorer = v }),
    ];

    private ScreenParts _parts = null!;
    private TallLayout _tall = null!;
    private EditorSession _session = null!;
    private EditorView _view = null!;
    private Camera? _camera;
    /// <summary>
    /// Set by the Prove button and used up by OnFrame, so the proof does not run inside the click.
    /// </summary>
    private bool _proveNext;
    /// <summary>
    /// Shown in place of the tool's hint while it is not empty. A successful Change clears it, so a
    /// message about an edit has to be set after the call.
    /// </summary>
    private string _status = "";

    /// <summary>
    /// Valid only while a goal is open; OnFrame and Refresh test for that before they use it.
    /// </summary>
    private GoalEditing Editing => _session.Editing!;

    private GoalDraft Draft => Editing.Draft;

    /// <summary>
    /// Looked up by id at each use, so a player who was deleted or undone away reads as null even
    /// if the session still holds his id.
    /// </summary>
    private DraftPlayer? Selected => _session.Selected is { } id ? Draft.Find(id) : null;

    protected override void OnFirstFrame()
    {
        _session = EditorSession.Of(World);
        // Leaving here keeps _parts null, and OnFrame and Refresh take that as the sign to do
        // nothing.
        if (_session.Editing is null)
        {
            GoalScreens.OpenMyGoals(World);
            return;
        }

        _parts = new ScreenParts(World);
        _view = new EditorView(World);
        // May be null; the methods that use the camera check for it.
        _camera = Camera.FindMain(World);
        _parts.OnClick("ed.back", () => GoalScreens.OpenMyGoals(World));
        _parts.OnClick("ed.undo", () => Step(Editing.Undo()));
        _parts.OnClick("ed.redo", () => Step(Editing.Redo()));
        _parts.OnClick("ed.view", () =>
        {
            _session.PlayView = !_session.PlayView;
            Refresh();
        });
        _parts.OnClick("ed.record", OpenRecord);
        _parts.OnClick("ed.recordDone", CloseRecord);
        _parts.OnClick("ed.prove", () =>
        {
            _proveNext = true;
            _status = "Proving: the level check, then the automatic player...";
            Refresh();
        });
        _parts.OnClick("ed.test", () => GoalScreens.Test(World));
        foreach ((EditorTool tool, _) in Tools)
        {
            EditorTool t = tool;
            _parts.OnClick("ed.tool." + tool, () =>
            {
                _session.Tool = t;
                Refresh();
            });
        }

        foreach (DraftActionKind kind in Enum.GetValues<DraftActionKind>())
        {
            DraftActionKind k = kind;
            _parts.OnClick("ed.kind." + kind, () => SetAction(k));
        }

        _parts.OnClick("ed.who", ToggleHuman);
        _parts.OnClick("ed.noAction", RemoveAction);
        // Cycles 0, 1, -1 and back to 0, which the button shows as stays, right and left.
        _parts.OnClick("ed.dive", () => Change(d => d.KeeperDive = d.KeeperDive switch { 1 => -1, -1 => 0, _ => 1 }));
        _parts.OnClick("ed.slower", () => Nudge(-1));
        _parts.OnClick("ed.faster", () => Nudge(1));
        _parts.OnClick("ed.holdLess", () => Timing(-1, slow: false));
        _parts.OnClick("ed.holdMore", () => Timing(1, slow: false));
        _parts.OnClick("ed.slowLess", () => Timing(-1, slow: true));
        _parts.OnClick("ed.slowMore", () => Timing(1, slow: true));
        _parts.OnClick("ed.teamKit", () => Change(d => d.TeamKit = NextKit(d.TeamKit)));
        _parts.OnClick("ed.oppKit", () => Change(d => d.OpponentKit = NextKit(d.OpponentKit)));
        for (int i = 0; i < 4; i++)
        {
            // A for loop has one variable for all its passes. Without this copy each handler would
            // see i as 4 after the loop and choose no listed problem.
            int n = i;
            _parts.OnClick($"ed.problem{i}", () => SelectFault(n));
        }

        // The tool buttons' rows run from 134 in steps of 56. Refresh places the mark with the
        // same step from 130 on a tall screen, so the two must be changed together.
        _tall = new TallLayout(_parts,
        [
            ("ed.bar", 0, 0, 0, 124), ("ed.name", 178, 8, 534, 48), ("ed.undo", 8, 66, 112, 52), ("ed.redo", 126, 66, 112, 52), ("ed.view", 244, 66, 112, 52), ("ed.record", 362, 66, 112, 52), ("ed.prove", 480, 66, 112, 52), ("ed.test", 598, 66, 112, 52), 
            ("ed.tools", 8, 126, 160, 460), ("ed.tool.Select", 14, 134, 148, 48), ("ed.tool.Teammate", 14, 190, 148, 48), ("ed.tool.Opponent", 14, 246, 148, 48), ("ed.tool.Keeper", 14, 302, 148, 48), ("ed.tool.Path", 14, 358, 148, 48), ("ed.tool.SendPoint", 14, 414, 148, 48), ("ed.tool.Ball", 14, 470, 148, 48), ("ed.tool.Delete", 14, 526, 148, 48), 
            ("ed.teamKit", 14, 594, 148, 44), ("ed.oppKit", 14, 644, 148, 44),
            ("ed.side", -8, 712, 540, 560), ("ed.hint", 0, -572, 0, 30), ("ed.problems", 86, -590, 540, 150),
        ]);
        _tall.Follow(World);
        // A name that is blank after trimming is refused, and the Refresh inside Change puts the
        // old one back in the field.
        _parts.Get<TextField>("ed.name").Committed += f => Change(d => d.Name = f.value.Trim().Length > 0 ? f.value.Trim() : d.Name);
        _parts.Get<TextField>("ed.pname").Committed += f => ChangePlayer(p => p.Name = f.value.Trim());
        // Takes 0 to 99 in plain digits. "100", "-3" or an empty field keeps the old number, and
        // the refresh shows it again.
        _parts.Get<TextField>("ed.pnum").Committed += f => ChangePlayer(p =>
            p.Number = int.TryParse(f.value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n < 100 ? n : p.Number);
        // Comes last because it needs the view and the widgets made above.
        Refresh();
    }

    protected override void OnFrame()
    {
        // Covers a frame in which the screen has no goal open or was not set up.
        if (_session?.Editing is null || _parts is null)
        {
            return;
        }

        _tall.Follow(World);
        if (_proveNext && World.Time.FrameCount > 0)
        {
            _proveNext = false;
            Prove();
        }

        bool typing = TextField.AnyEditing(World);
        // While a text field is being edited Esc is left to that field. Otherwise the first Esc
        // closes the record panel, and only with the panel shut does it leave the editor.
        if (!typing && World.Keyboard.WentDown(Key.Escape))
        {
            if (_parts.Object("ed.recordPanel").ActiveSelf)
            {
                CloseRecord();
            }
            else
            {
                GoalScreens.OpenMyGoals(World);
                return;
            }
        }

        // With the record panel open the pitch takes no input, so neither keys nor clicks change
        // anything behind it.
        if (!_parts.Object("ed.recordPanel").ActiveSelf)
        {
            PitchInput(typing);
        }

        // Runs after the input, so this frame's pan and zoom already show.
        AimCamera();
    }

    /// <summary>
    /// The common way to make an undoable edit. The edit and the ball's follow-up run inside one
    /// Editing.Change, so a single undo reverts both. Only file and access errors are caught and
    /// shown as status; any other exception goes on to the caller.
    /// </summary>
    private void Change(Action<GoalDraft> edit)
    {
        try
        {
            EditorTool tool = _session.Tool;
            Editing.Change(d =>
            {
                edit(d);
                FollowFirstHolder(d, tool);
            });
            _status = "";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _status = "Not saved: " + ex.Message;
        }

        Refresh();
    }

    /// <summary>
    /// Does nothing without a selection. The player is found again by id in the draft being edited,
    /// so the edit does not touch an instance taken from elsewhere.
    /// </summary>
    private void ChangePlayer(Action<DraftPlayer> edit)
    {
        if (Selected is { } p)
        {
            string id = p.Id;
            Change(d => edit(d.Find(id)!));
        }
    }

    private void Step(bool done)
    {
        _status = done ? "" : "Nothing to undo or redo.";
        Refresh();
    }

    // The ball starts at the first holder's feet: placing or moving him takes it along.
    private static void FollowFirstHolder(GoalDraft d, EditorTool tool)
    {
        // The Ball tool is left out, or a ball just placed would jump back to the holder's feet.
        // The test is on the active tool, not on the kind of edit, so a speed change made with the
        // Ball tool chosen leaves the ball alone too.
        if (tool != EditorTool.Ball && d.Actions.Count > 0 && d.Find(d.Actions[0].Holder) is { } first)
        {
            d.BallStart = GoalTemplate.BallAtFeet(first);
        }
    }

    private void SetAction(DraftActionKind kind)
    {
        // The pattern refuses both an empty selection and a player of another side.
        if (Selected is not { Side: DraftSide.Team } p)
        {
            _status = "Choose a team-mate first: only they have the ball.";
            Refresh();
            return;
        }

        string id = p.Id;
        Change(d =>
        {
            // A holder who already has an action gets it changed in place, so its position in the
            // order stays.
            int at = d.Actions.FindIndex(a => a.Holder == id);
            if (at >= 0)
            {
                // The send point is reset only when a pass becomes a shot, since a pass's target
                // is no aim at goal. Shot to Volley keeps the point already aimed.
                d.Actions[at] = d.Actions[at] with { Kind = kind, SendPoint = IsShot(kind) && !IsShot(d.Actions[at].Kind) ? GoalTemplate.DefaultShotPoint : d.Actions[at].SendPoint };
                return;
            }

            GoalActions.Add(d, id, kind);
        });
    }

    /// <summary>
    /// Headers and volleys count as shots here, so they are aimed into the goal like one.
    /// </summary>
    private static bool IsShot(DraftActionKind kind) => kind is DraftActionKind.Shot or DraftActionKind.Volley or DraftActionKind.Header;

    private void ToggleHuman()
    {
        if (Selected is { } p && Draft.Actions.FindIndex(a => a.Holder == p.Id) is int at and >= 0)
        {
            // The index was found in Draft and is used on the draft the edit receives, so both
            // must hold the actions in the same order.
            Change(d => d.Actions[at] = d.Actions[at] with { Human = !d.Actions[at].Human });
        }
    }

    private void RemoveAction()
    {
        if (Selected is { } p)
        {
            string id = p.Id;
            Change(d => d.Actions.RemoveAll(a => a.Holder == id));
        }
    }

    private void Nudge(int by)
    {
        // With the keeper selected the same two buttons set his dive delay, in steps of 0.1 from 0
        // to 2. Other players change speed by 0.5 between 1 and 9, so 5 becomes 5.5 and 9 stays 9.
        // Rounding removes the float residue of repeated steps.
        if (Selected is { Side: DraftSide.Keeper })
        {
            Change(d => d.KeeperDiveDelay = MathF.Round(System.Math.Clamp(d.KeeperDiveDelay + (by * 0.1f), 0f, 2f), 2));
        }
        else
        {
            ChangePlayer(p => p.Speed = MathF.Round(System.Math.Clamp(p.Speed + (by * 0.5f), 1f, 9f), 2));
        }
    }

    // The chosen holder's wait before he plays the ball, or the final shot's slow motion after the kick.
    private void Timing(int by, bool slow)
    {
        // Needs a selected player with an action, and for slow motion that action must be the
        // last. The buttons are hidden otherwise, but the test guards the index as well.
        if (Selected is not { } p || Draft.Actions.FindIndex(a => a.Holder == p.Id) is not (int at and >= 0) ||
            (slow && at != Draft.Actions.Count - 1))
        {
            return;
        }

        // The wait moves by 0.1 between 0.1 and 5, so it cannot reach zero: 0.1 less one step is
        // clamped back to 0.1. Slow motion moves by 0.05 between 0 and 1.
        Change(d => d.Actions[at] = slow
            ? d.Actions[at] with { SlowMotionDelay = MathF.Round(System.Math.Clamp(d.Actions[at].SlowMotionDelay + (by * 0.05f), 0f, 1f), 2) }
            : d.Actions[at] with { Delay = MathF.Round(System.Math.Clamp(d.Actions[at].Delay + (by * 0.1f), 0.1f, 5f), 2) });
    }

    /// <summary>
    /// IndexOf gives -1 for a colour not in the list, so such a kit goes to the first entry. The
    /// last one, index 8, wraps there too: 9 % 9 = 0.
    /// </summary>
    private static string NextKit(string kit) => Kits[(System.Array.IndexOf(Kits, kit) + 1) % Kits.Length];

    private void OpenRecord()
    {
        // The fields are filled from the draft before the panel shows.
        foreach ((string field, Func<DraftRecord, string> get, _) in RecordFields)
        {
            _parts.Get<TextField>("ed.r." + field).value = get(Draft.Record);
        }

        _parts.Object("ed.recordPanel").SetActive(true);
    }

    private void CloseRecord()
    {
        // Ends any edit in progress and keeps its text, so that a value still being typed is part
        // of what is read below.
        foreach (TextField f in World.FindAll<TextField>())
        {
            f.EndEdit(keep: true);
        }

        _parts.Object("ed.recordPanel").SetActive(false);
        DraftRecord r = Draft.Record;
        foreach ((string field, _, Func<DraftRecord, string, DraftRecord> set) in RecordFields)
        {
            // Each pass feeds the record from the one before, so all the fields gather in r and
            // are saved as a single step.
            r = set(r, _parts.Get<TextField>("ed.r." + field).value.Trim());
        }

        // The HUD's clock starts from these: a value it cannot read would stop the level.
        if (!IsClock(r.StartTime) || !IsClock(r.GoalTime))
        {
            // The clocks are judged one by one: a bad one falls back to the draft's value while a
            // good one typed beside it is kept.
            r = r with { StartTime = IsClock(r.StartTime) ? r.StartTime : Draft.Record.StartTime, GoalTime = IsClock(r.GoalTime) ? r.GoalTime : Draft.Record.GoalTime };
            _status = "A clock reads minutes:seconds, such as 44:05; the one typed is not kept.";
        }

        // Closing the panel without a change adds no undo step and writes nothing.
        if (r != Draft.Record)
        {
            // Change clears _status when it succeeds, so the message about the clock is set aside,
            // put back and shown by a second Refresh.
            string why = _status;
            Change(d => d.Record = r);
            _status = why;
            Refresh();
        }
        else
        {
            Refresh();
        }
    }

    private void Prove()
    {
        _session.Problems.Clear();
        // The draft's own problems come first. If there are any, the proof on the file is skipped,
        // and the empty result stands for not proven without adding to the list.
        _session.Problems.AddRange(GoalActions.Problems(Draft));
        GoalProof.Result result = _session.Problems.Count > 0
            ? new GoalProof.Result(false, [])
            : GoalProof.Prove(Engine.Hosting.HostPaths.Of(World).ContentRoot, Editing.File);
        _session.Problems.AddRange(result.Problems);
        if (result.Proven)
        {
            // Marked only on a full proof; a failed one writes no mark here.
            OwnLevelProgress.Mark(World, Editing.File, OwnLevelState.Proven);
        }

        _status = result.Proven ? "Proven: the check finds nothing and ideal lines win it. It counts now."
            : $"Not proven yet: {_session.Problems.Count} to mend (click one to choose its player).";
        Refresh();
    }

    private void SelectFault(int n)
    {
        // Only as many rows are live as there are problems, so a click on one past the end is
        // ignored.
        if (n >= _session.Problems.Count)
        {
            return;
        }

        string problem = _session.Problems[n];
        // The player is read from the first quoted name in the message. With no quotes, or nothing
        // between them, end is not beyond start + 1 and the selection stays as it is.
        int start = problem.IndexOf('\'', StringComparison.Ordinal);
        int end = start < 0 ? -1 : problem.IndexOf('\'', start + 1);
        if (end > start + 1)
        {
            string id = problem[(start + 1)..end];
            if (id.StartsWith(GoalSceneWriter.PATH_PREFIX, StringComparison.Ordinal))
            {
                // A run's object is named by a prefix and the player's id, so cutting the prefix
                // leaves the id.
                id = id[GoalSceneWriter.PATH_PREFIX.Length..];
            }
            else if (id.StartsWith(GoalSceneWriter.SEND_PREFIX, StringComparison.Ordinal) &&
                int.TryParse(id.AsSpan(GoalSceneWriter.SEND_PREFIX.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int a) && a <= Draft.Actions.Count)
            {
                // Send points are numbered from 1, so number 2 belongs to Actions[1]. A number
                // past the last action is not translated.
                id = Draft.Actions[a - 1].Holder;
            }

            // A quoted name that is no player leaves the selection alone, since not every problem
            // has to be about one.
            if (Draft.Find(id) is not null)
            {
                _session.Selected = id;
            }
        }

        Refresh();
    }

    /// <summary>
    /// One to three digits of minutes, then exactly two of seconds up to 59: "44:05" and "120:00"
    /// pass, "44:5" and "44:60" do not.
    /// </summary>
    private static bool IsClock(string s) => System.Text.RegularExpressions.Regex.IsMatch(s, @"^[0-9]{1,3}:[0-5][0-9]$");

    /// <summary>
    /// The invariant culture keeps the text the same under any system language, to match the
    /// invariant parsing of these fields.
    /// </summary>
    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
