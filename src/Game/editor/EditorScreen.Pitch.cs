/*
 * Turns pointer and keyboard input over the pitch into edits of the draft, and brings the screen
 * up to date with the result. PitchInput is the way in: it finds the ground point under the
 * pointer with Ground and passes it to Press and Move, then ends a drag with Release; the three
 * share the _drag fields. A click edits through Change at once, while a drag alters Draft in place
 * and becomes one step in Release, by means of the clone StartDrag took. Draft positions are 2D,
 * with Y standing for world Z. AimCamera places the camera from the session, and Refresh rebuilds
 * the view and the panel from the draft.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Pellar.Editor;

public sealed partial class EditorScreen
{
    /// <summary>
    /// Pick radii on the pitch, in the draft's own units. The tests are strict, so a click exactly
    /// 1.4 from a player misses him.
    /// </summary>
    private const float PICK_PLAYER = 1.4f;
    private const float PICK_POINT = 1.1f;
    private const float PAN_KEYS = 30f; // metres a second

    /// <summary>
    /// What the held pointer is moving. None also means that Move and Release are not called, so a
    /// press that starts nothing needs no clean-up.
    /// </summary>
    private enum Drag
    {
        None,
        Player,
        Point,
        Pan,
    }

    private Drag _drag;
    /// <summary>
    /// The draft as it was when a player or point drag began. It is null during a pan and between
    /// drags, which is how Release knows there is something to compare.
    /// </summary>
    private GoalDraft? _before;
    private string? _dragId;
    /// <summary>
    /// Index into the dragged player's Path; Move reads it only for Drag.Point, so a player drag
    /// passes 0.
    /// </summary>
    private int _dragPoint;
    /// <summary>
    /// The ground point last handled, not the one first pressed: Move advances it so that each
    /// shift covers only the newest movement.
    /// </summary>
    private Vector2 _dragFrom;
    /// <summary>
    /// Pan at the press. With _pressScreen it lets a pan be worked out from the whole drag, so
    /// rounding does not build up from frame to frame.
    /// </summary>
    private Vector2 _panFrom;
    private Vector2 _pressScreen;

    private void PitchInput(bool typing)
    {
        Pointer pointer = World.Pointer;
        if (!typing)
        {
            // Opposite keys held together cancel to zero, because each axis is one key minus the
            // other.
            Vector2 keys = new((World.Keyboard.IsDown(Key.Right) ? 1 : 0) - (World.Keyboard.IsDown(Key.Left) ? 1 : 0),
                (World.Keyboard.IsDown(Key.Up) ? 1 : 0) - (World.Keyboard.IsDown(Key.Down) ? 1 : 0));
            if (keys != Vector2.Zero)
            {
                // Unscaled time keeps the keys' speed the same whatever the game's time scale is.
                _session.Pan += keys * PAN_KEYS * World.Time.UnscaledDeltaTime;
            }
        }

        if (pointer.Wheel != 0f && !UiInput.Of(World).IsPointerOverUI())
        {
            // Each wheel unit multiplies the height by 0.9, so zoom steps feel even at any height:
            // 36 goes to 32.4 at +1 and to 40 at -1. The clamp holds it between 12 and 90.
            _session.Height = System.Math.Clamp(_session.Height * MathF.Pow(0.9f, pointer.Wheel), 12f, 90f);
        }

        // A press counts only off the UI and on the ground, but a drag already begun goes on when
        // the pointer passes over the UI. A pointer with no ground point under it leaves the drag
        // where it was.
        if (pointer.WentDown && !UiInput.Of(World).IsPointerOverUI() && Ground(pointer.Position) is { } g)
        {
            Press(g, pointer.Position);
        }
        else if (pointer.Held && _drag != Drag.None && Ground(pointer.Position) is { } h)
        {
            Move(h, pointer.Position);
        }

        // Tested apart from the press and without asking for a ground point, so a drag also ends
        // when the button comes up over the UI or the sky, or in the very frame it went down.
        if (pointer.WentUp && _drag != Drag.None)
        {
            Release();
        }
    }

    private void Press(Vector2 g, Vector2 screen)
    {
        _pressScreen = screen;
        DraftPlayer? hit = PlayerAt(g);
        switch (_session.Tool)
        {
            case EditorTool.Select:
                // The selected player's run points are tried before the players, so a point lying
                // on top of a player can still be grabbed. PointAt gives null when nobody is
                // selected, which is what makes Selected! hold here.
                if (PointAt(g, Selected) is { } sp)
                {
                    StartDrag(Drag.Point, Selected!.Id, sp, g);
                }
                else if (hit is not null)
                {
                    _session.Selected = hit.Id;
                    StartDrag(Drag.Player, hit.Id, 0, g);
                }
                else
                {
                    // A pan skips StartDrag: it changes the session's view and not the draft, so
                    // there is nothing to clone or save.
                    _drag = Drag.Pan;
                    _panFrom = _session.Pan;
                }

                break;
            case EditorTool.Teammate or EditorTool.Opponent or EditorTool.Keeper:
                // Pressing an existing player with a placing tool selects and drags him instead of
                // putting a second one on top.
                if (hit is not null)
                {
                    _session.Selected = hit.Id;
                    StartDrag(Drag.Player, hit.Id, 0, g);
                    break;
                }

                Place(g);
                break;
            case EditorTool.Path:
                if (Selected is not { } runner || runner.Side == DraftSide.Keeper)
                {
                    _status = "Choose a team-mate or an opponent first, then click his run's points.";
                }
                else if (PointAt(g, runner) is { } pp)
                {
                    StartDrag(Drag.Point, runner.Id, pp, g);
                }
                else
                {
                    // The id is captured rather than the player, and the edit looks him up again
                    // in the draft it is given.
                    string id = runner.Id;
                    Change(d => d.Find(id)!.Path.Add(g));
                }

                break;
            case EditorTool.SendPoint:
                SetSendPoint(g, screen);
                break;
            case EditorTool.Ball:
                Change(d => d.BallStart = g);
                break;
            case EditorTool.Delete:
                Delete(g, hit);
                break;
        }

        // Needed even after Change has refreshed, because Place sets the selection afterwards and
        // some cases only set _status.
        Refresh();
    }

    private void StartDrag(Drag kind, string id, int point, Vector2 g)
    {
        _drag = kind;
        _dragId = id;
        _dragPoint = point;
        _dragFrom = g;
        // The clone must be taken before the first Move, since Move writes straight into Draft.
        _before = Draft.Clone();
    }

    private void Move(Vector2 g, Vector2 screen)
    {
        // Handled before the id lookup, because _dragId may still hold the player of an earlier
        // drag.
        if (_drag == Drag.Pan)
        {
            // The pitch follows the pointer: a drag of the screen's height moves the view by what it shows.
            float metresPerPixel = 2f * _session.Height * MathF.Tan(25f * MathF.PI / 180f) / System.Math.Max(1, World.Screen.Height);
            // 25 degrees is half the vertical angle assumed for the camera. At height 36 the view
            // shows about 33.6 m, so on a 1080-pixel screen one pixel is about 0.031 m. X is
            // negated because the camera must go left for the pitch to follow the pointer right; Y
            // keeps its sign because screen Y grows downward.
            Vector2 d = screen - _pressScreen;
            _session.Pan = _panFrom + new Vector2(-d.X, d.Y) * metresPerPixel;
            return;
        }

        if (_dragId is null || Draft.Find(_dragId) is not { } p)
        {
            return;
        }

        if (_drag == Drag.Point)
        {
            p.Path[_dragPoint] = g;
        }
        else
        {
            Vector2 by = g - _dragFrom;
            // The whole run shifts with the player and keeps its shape: a drag by (1, 1) takes (0,
            // 30), (5, 35) to (1, 31), (6, 36).
            for (int i = 0; i < p.Path.Count; i++)
            {
                p.Path[i] += by;
            }
        }

        _dragFrom = g;
        // Only the pitch view is rebuilt while dragging; saving, the undo step and the panel wait
        // for Release.
        _view.Build(Draft, _session.Selected);
    }

    private void Release()
    {
        // The two drafts are compared as written scene text, so a click that moved nothing makes
        // no undo step and no save.
        if (_drag is Drag.Player or Drag.Point && _before is not null &&
            GoalSceneWriter.Write(_before) != GoalSceneWriter.Write(Draft))
        {
            // The ball is moved before Changed is called, so its move belongs to the same step as
            // the drag.
            FollowFirstHolder(Draft, _session.Tool);
            try
            {
                Editing.Changed(_before);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                _status = "Not saved: " + ex.Message;
            }
        }

        // Reached after a failed save too, so the drag cannot stay stuck to the pointer.
        _drag = Drag.None;
        _before = null;
        Refresh();
    }

    private void Place(Vector2 g)
    {
        DraftSide side = _session.Tool switch { EditorTool.Teammate => DraftSide.Team, EditorTool.Opponent => DraftSide.Opponent, _ => DraftSide.Keeper };
        // There is one keeper at most: placing again moves the start of the one already there and
        // selects him.
        if (side == DraftSide.Keeper && Draft.Players.Find(p => p.Side == DraftSide.Keeper) is { } keeper)
        {
            string kid = keeper.Id;
            Change(d => d.Find(kid)!.Path[0] = g);
            _session.Selected = kid;
            return;
        }

        // Id and count are read before the edit adds the player. Numbers for the other sides start
        // at 2, so with two team-mates on the pitch the next becomes "Player 4", number 4.
        string id = Draft.NewId(side);
        int count = Draft.Players.Count(p => p.Side == side);
        Change(d =>
        {
            var p = new DraftPlayer
            {
                Id = id, Side = side, Number = side == DraftSide.Keeper ? 1 : 2 + count,
                Name = side switch { DraftSide.Team => "Player ", DraftSide.Opponent => "Defender ", _ => "Keeper" } +
                    (side == DraftSide.Keeper ? "" : (2 + count).ToString(CultureInfo.InvariantCulture)),
                Speed = side == DraftSide.Opponent ? 3.5f : 5f,
            };
            p.Path.Add(g);
            d.Players.Add(p);
        });
        _session.Selected = id;
    }

    private void SetSendPoint(Vector2 g, Vector2 screen)
    {
        // FindIndex gives -1 for a player without an action; the pattern turns that away and names
        // the index in the same test.
        if (Selected is not { } p || Draft.Actions.FindIndex(a => a.Holder == p.Id) is not (int at and >= 0))
        {
            _status = "Choose a team-mate with an action first (Pass, Shot...).";
            return;
        }

        Vector3 point = new(g.X, 0, g.Y);
        if (IsShot(Draft.Actions[at].Kind) && _camera is not null)
        {
            // Into the goal: where the click's ray meets the plane just behind the line, inside the frame.
            Ray ray = _camera.ScreenPointToRay(screen);
            // Solves origin + t * direction for the plane's Z: from Z 30 with direction Z 0.5, a
            // plane at Z 50 is met at t = 40. A ray almost parallel to the plane is skipped to
            // avoid dividing by nearly zero. A hit outside the frame leaves the ground point in
            // place.
            float z = GoalTemplate.DefaultShotPoint.Z;
            if (MathF.Abs(ray.Direction.Z) > 1e-4f)
            {
                Vector3 q = ray.Origin + (ray.Direction * ((z - ray.Origin.Z) / ray.Direction.Z));
                if (MathF.Abs(q.X) < 3.5f && q.Y is >= 0f and < 2.3f)
                {
                    point = new Vector3(MathF.Round(q.X, 2), MathF.Round(q.Y, 2), z);
                }
            }
        }

        Change(d => d.Actions[at] = d.Actions[at] with { SendPoint = point });
    }

    private void Delete(Vector2 g, DraftPlayer? hit)
    {
        // Run points of all the players are tried before the player under the click, so a point
        // close to someone is deleted rather than him. PointAt does not return index 0, so a start
        // cannot be removed this way.
        foreach (DraftPlayer p in Draft.Players)
        {
            if (PointAt(g, p) is { } i)
            {
                string pid = p.Id;
                Change(d => d.Find(pid)!.Path.RemoveAt(i));
                return;
            }
        }

        if (hit is not null)
        {
            string id = hit.Id;
            Change(d =>
            {
                d.Players.RemoveAll(x => x.Id == id);
                // His actions go in the same step, so no action is left naming a holder who is
                // gone, and one undo brings both back.
                d.Actions.RemoveAll(a => a.Holder == id);
            });
            if (_session.Selected == id)
            {
                _session.Selected = null;
            }
        }
    }

    private DraftPlayer? PlayerAt(Vector2 g)
    {
        DraftPlayer? best = null;
        // Starting from the pick radius makes one comparison do both jobs: the player must be in
        // reach and nearer than the best so far.
        float bestDistance = PICK_PLAYER;
        foreach (DraftPlayer p in Draft.Players)
        {
            float d = Vector2.Distance(p.Start, g);
            if (d < bestDistance)
            {
                best = p;
                bestDistance = d;
            }
        }

        return best;
    }

    // A run's points after the start: the start moves with the player.
    private static int? PointAt(Vector2 g, DraftPlayer? p)
    {
        if (p is null)
        {
            return null;
        }

        // Searched from the end, so where points overlap the later one wins, even if an earlier
        // one is nearer.
        for (int i = p.Path.Count - 1; i >= 1; i--)
        {
            if (Vector2.Distance(p.Path[i], g) < PICK_POINT)
            {
                return i;
            }
        }

        return null;
    }

    private Vector2? Ground(Vector2 screen)
    {
        if (_camera is null)
        {
            return null;
        }

        Ray ray = _camera.ScreenPointToRay(screen);
        // A ray that is level or points upward does not meet the ground ahead, and one nearly
        // level would land absurdly far off.
        if (ray.Direction.Y > -1e-4f)
        {
            return null;
        }

        // Solves for height 0: from height 36 with direction Y -0.9 the ground is 40 along the
        // ray. X and Z are rounded to two decimals and become the draft's X and Y.
        Vector3 p = ray.Origin + (ray.Direction * (-ray.Origin.Y / ray.Direction.Y));
        return new Vector2(MathF.Round(p.X, 2), MathF.Round(p.Z, 2));
    }

    private void AimCamera()
    {
        if (_camera is null)
        {
            return;
        }

        Transform t = _camera.Transform;
        if (!_session.PlayView)
        {
            t.Position = new Vector3(_session.Pan.X, _session.Height, _session.Pan.Y);
            t.Rotation = Rotations.FromEuler(90f, 0f, 0f);
            return;
        }

        // The level's own view at its start: behind and above the first holder, toward the goal.
        Vector2 from = Draft.Actions.Count > 0 && Draft.Find(Draft.Actions[0].Holder) is { } first ? first.Start : Draft.BallStart;
        var goal = new Vector3(0, 0, 52.5f);
        Vector3 holder = new(from.X, 0, from.Y);
        // The unit direction from the goal to the holder. The tiny Z offset keeps Normalize from a
        // zero vector when he stands exactly on the goal's centre. A holder at (0, 32.5) puts the
        // camera at about (0, 9, 17.5), looking at Z 39.5.
        Vector3 back = Vector3.Normalize(new Vector3(holder.X - goal.X, 0, holder.Z - goal.Z) + new Vector3(0, 0, -0.001f));
        t.Position = holder + (back * 15f) + new Vector3(0, 9f, 0);
        t.LookAt(Vector3.Lerp(holder, goal, 0.35f));
    }

    private void Refresh()
    {
        // Returns early when OnFirstFrame left without a goal, as the widgets and the draft are
        // then missing.
        if (_parts is null || _session.Editing is null)
        {
            return;
        }

        _view.Build(Draft, _session.Selected);
        _parts.Get<TextField>("ed.name").value = Draft.Name;
        // The button names the view a click leads to, not the one now shown.
        _parts.Label("ed.view").content = _session.PlayView ? "Top view" : "Play view";
        _parts.Get<Button>("ed.undo").interactable = Editing.CanUndo;
        _parts.Get<Button>("ed.redo").interactable = Editing.CanRedo;
        // Tools has an entry for every EditorTool, so the index is found. Its place in the table
        // also sets the mark's row: Path, index 4, gives 78 + 224 = 302, or 354 on a tall screen.
        int toolIndex = System.Array.FindIndex(Tools, t => t.Tool == _session.Tool);
        _parts.Get<RectTransform>("ed.toolMark").anchoredPosition = new Vector2(10, (World.Screen.Height > World.Screen.Width ? 130 : 78) + (toolIndex * 56));
        _parts.SetText("ed.hint", _status.Length > 0 ? _status : Tools[toolIndex].Hint);

        DraftPlayer? p = Selected;
        // -1 stands for no selection as well as for a player without an action; the tests on at
        // below cover both.
        int at = p is null ? -1 : Draft.Actions.FindIndex(a => a.Holder == p.Id);
        _parts.SetText("ed.selTitle", p is null ? "Choose a player" : $"{SideName(p.Side)} {p.Number}");
        _parts.Get<TextField>("ed.pname").value = p?.Name ?? "";
        _parts.Get<TextField>("ed.pnum").value = p is null ? "" : Num(p.Number);
        _parts.SetText("ed.speed", p is null ? "" : p.Side == DraftSide.Keeper
            ? string.Create(CultureInfo.InvariantCulture, $"dives {Draft.KeeperDiveDelay:0.0} s after the line")
            : string.Create(CultureInfo.InvariantCulture, $"runs {p.Speed:0.0} m/s"));
        foreach (DraftActionKind kind in Enum.GetValues<DraftActionKind>())
        {
            _parts.Get<Image>("ed.kind." + kind).Color = at >= 0 && Draft.Actions[at].Kind == kind ? new Color(1f, 0.82f, 0.3f, 0.55f) : new Color(1f, 1f, 1f, 0.08f);
        }

        // Slow motion belongs to the final action alone, so its text and buttons show only when
        // the selected player holds that one.
        bool last = at >= 0 && at == Draft.Actions.Count - 1;
        _parts.SetText("ed.hold", at < 0 ? "" : string.Create(CultureInfo.InvariantCulture, $"plays it after {Draft.Actions[at].Delay:0.0} s"));
        _parts.SetText("ed.slow", !last ? "" : string.Create(CultureInfo.InvariantCulture, $"slow motion {Draft.Actions[at].SlowMotionDelay:0.00} s on"));
        foreach (string b in new[] { "ed.holdLess", "ed.holdMore" })
        {
            _parts.Object(b).SetActive(at >= 0);
        }

        foreach (string b in new[] { "ed.slowLess", "ed.slowMore" })
        {
            _parts.Object(b).SetActive(last);
        }

        _parts.Label("ed.who").content = at < 0 ? "-" : Draft.Actions[at].Human ? "You" : "Computer";
        _parts.Label("ed.dive").content = Draft.KeeperDive switch { 1 => "Dive: right", -1 => "Dive: left", _ => "Dive: stays" };
        _parts.SetText("ed.actions", ActionList());
        _parts.Get<Image>("ed.teamKit").Color = EditorView.Kit(Draft.TeamKit) * 0.9f;
        _parts.Get<Image>("ed.oppKit").Color = EditorView.Kit(Draft.OpponentKit) * 0.9f;

        _parts.Object("ed.problems").SetActive(_session.Problems.Count > 0);
        // The panel has four rows, so further problems are counted in the status but not listed.
        for (int i = 0; i < 4; i++)
        {
            _parts.Object($"ed.problem{i}").SetActive(i < _session.Problems.Count);
            _parts.SetText($"ed.problem{i}.label", i < _session.Problems.Count ? _session.Problems[i] : "");
        }
    }

    private string ActionList()
    {
        if (Draft.Actions.Count == 0)
        {
            return "No actions yet: choose a team-mate and give him Pass or Shot.";
        }

        var sb = new System.Text.StringBuilder("In order:\n");
        for (int i = 0; i < Draft.Actions.Count; i++)
        {
            DraftAction a = Draft.Actions[i];
            string who = Draft.Find(a.Holder)?.Name ?? a.Holder;
            // The receiver is simply the holder of the next action, so the last line names none:
            // "1. Player 2: pass to Player 3 (you)".
            string to = i + 1 < Draft.Actions.Count ? " to " + (Draft.Find(Draft.Actions[i + 1].Holder)?.Name ?? "?") : "";
            sb.Append(CultureInfo.InvariantCulture, $"{i + 1}. {who}: {KindName(a.Kind)}{to} ({(a.Human ? "you" : "computer")})\n");
        }

        return sb.ToString();
    }

    private static string KindName(DraftActionKind k) => k switch
    {
        DraftActionKind.GroundPass => "pass",
        DraftActionKind.AirPass => "air pass",
        DraftActionKind.Header => "header",
        DraftActionKind.Volley => "volley",
        _ => "shot",
    };

    private static string SideName(DraftSide s) => s switch { DraftSide.Team => "Team-mate", DraftSide.Opponent => "Opponent", _ => "Keeper" };
}
