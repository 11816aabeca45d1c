/*
 * Builds the JSON text of a level scene from a draft. Write puts out the fixed pieces, the match
 * record, the send points, the players with their runs and actions, the keeper's dive and the
 * ball, in that order, through one shared JSON writer. The pieces refer to each other by ids made
 * from prefixes, action numbers and player ids, so each reference must be built just as the id it
 * points to. The reader relies on the same ids and field names, so a change here needs its match
 * there.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Pellar.Editor;

/// <summary>Writes a <see cref="GoalDraft"/> as a level scene made of the same prefabs as the shipped levels.</summary>
/// <remarks>The file is the draft: <see cref="GoalSceneReader"/> reads it back into an equal draft, so the ids and
/// the shape written here are the ones it looks for.</remarks>
public static class GoalSceneWriter
{
    /// <summary>
    /// The reader knows a player's side by comparing his prefab with these three paths, so changing
    /// one makes levels saved with the old path lose those players when opened.
    /// </summary>
    public const string TEAMMATE = "prefabs/level/teammate.prefab.json";
    public const string OPPONENT = "prefabs/level/opponent.prefab.json";
    public const string KEEPER = "prefabs/level/keeper.prefab.json";
    public const string BALL = "prefabs/level/ball.prefab.json";
    /// <summary>
    /// Followed by the player's id, as in "path_t1".
    /// </summary>
    public const string PATH_PREFIX = "path_";
    /// <summary>
    /// Followed by the action's number counted from 1, as in "send1".
    /// </summary>
    public const string SEND_PREFIX = "send";
    public const string KEEPER_DIVE = "keeperDive";
    /// <summary>
    /// The draft keeps the ball as a flat point, so this height is added on writing and dropped on
    /// reading.
    /// </summary>
    public const float BALL_HEIGHT = 0.11f;

    /// <summary>The fixed pieces of every level, by id: camera, light, stadium, pitch, goal, markers, input, HUD.</summary>
    public static readonly (string Id, string Prefab)[] Kit =
    [
        ("rig", "prefabs/level/camera-rig.prefab.json"),
        ("light", "prefabs/level/lighting.prefab.json"),
        ("stadium", "prefabs/stadium.prefab.json"),
        ("sounds", "prefabs/level/sounds.prefab.json"),
        ("pitch", "prefabs/pitch.prefab.json"),
        ("goal", "prefabs/level/goal.prefab.json"),
        ("endpoint", "prefabs/endpoint.prefab.json"),
        ("star", "prefabs/star.prefab.json"),
        ("input", "prefabs/level/swipe-input.prefab.json"),
        ("hud", "prefabs/level/hud.prefab.json"),
    ];

    /// <summary>Every prefab a player's level may place: the kit the shipped levels are made of.</summary>
    public static IReadOnlySet<string> Prefabs { get; } = new HashSet<string>(
        Kit.Select(k => k.Prefab).Concat([TEAMMATE, OPPONENT, KEEPER, BALL,
            "prefabs/level/swipe-tutorial.prefab.json", "prefabs/level/hud-portrait.prefab.json", "prefabs/level/pause-menu.prefab.json"]),
        StringComparer.Ordinal);

    /// <summary>How high a send point's angle rises for each kind of action, degrees.</summary>
    public static float AngleOf(DraftActionKind kind) => kind switch
    {
        DraftActionKind.GroundPass => 8f,
        DraftActionKind.AirPass => 30f,
        DraftActionKind.Header => 12f,
        DraftActionKind.Volley => 10f,
        _ => 12f,
    };

    /// <summary>
    /// The name of the value returned here is what goes into the scene, and GoalSceneReader.KindOf
    /// maps it back. A new kind needs an entry in both, or it is written as Shoot and comes back as
    /// a shot.
    /// </summary>
    public static Behaviours BehaviourOf(DraftActionKind kind) => kind switch
    {
        DraftActionKind.GroundPass => Behaviours.Pass,
        DraftActionKind.AirPass => Behaviours.AirPass,
        DraftActionKind.Header => Behaviours.Head,
        DraftActionKind.Volley => Behaviours.VolleyShoot,
        _ => Behaviours.Shoot,
    };

    /// <summary>
    /// Only makes the text and leaves the draft as it is; storing it is up to the caller.
    /// </summary>
    public static string Write(GoalDraft draft)
    {
        ArgumentNullException.ThrowIfNull(draft);
        var buffer = new MemoryStream();
        // The block must close before the buffer is read: disposing the JSON writer flushes what
        // it still holds, and without that the end of the text would be missing.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("name", draft.Name);
            w.WriteStartArray("objects");
            foreach ((string id, string prefab) in Kit)
            {
                w.WriteStartObject();
                w.WriteString("id", id);
                w.WriteString("prefab", prefab);
                w.WriteEndObject();
            }

            WriteRecord(w, draft.Record);
            // One send point per action, numbered by its place in the list. WriteAction builds the
            // same number for its reference.
            for (int i = 0; i < draft.Actions.Count; i++)
            {
                w.WriteStartObject();
                w.WriteString("id", SEND_PREFIX + Num(i + 1));
                w.WriteString("name", "Send " + Num(i + 1));
                Vec(w, "position", draft.Actions[i].SendPoint);
                w.WriteEndObject();
            }

            foreach (DraftPlayer p in draft.Players)
            {
                WritePlayer(w, draft, p);
            }

            // The same condition stands in WriteAction, where the last holder's event calls this
            // object. If they differed, the event could name an object that is not in the scene.
            if (draft.KeeperDive != 0 && draft.Players.Exists(p => p.Side == DraftSide.Keeper))
            {
                WriteDive(w, draft);
            }

            w.WriteStartObject();
            w.WriteString("id", "ball");
            w.WriteString("prefab", BALL);
            Vec(w, "position", new Vector3(draft.BallStart.X, BALL_HEIGHT, draft.BallStart.Y));
            w.WriteEndObject();
            w.WriteEndArray();
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    /// <summary>
    /// The record must be the object's first component, with "matchDetails" among its fields, since
    /// that is where the reader looks.
    /// </summary>
    private static void WriteRecord(Utf8JsonWriter w, DraftRecord r)
    {
        w.WriteStartObject();
        w.WriteString("id", "record");
        w.WriteString("name", "Match Record");
        w.WriteStartArray("components");
        w.WriteStartObject();
        w.WriteString("type", "Pellar.LevelMatchRecord");
        w.WriteStartObject("fields");
        w.WriteStartObject("matchDetails");
        w.WriteString("home", r.Home);
        w.WriteString("away", r.Away);
        w.WriteString("date", r.Date);
        w.WriteString("startTime", r.StartTime);
        w.WriteString("goalTime", r.GoalTime);
        w.WriteNumber("scoreHome", r.ScoreHome);
        w.WriteNumber("scoreAway", r.ScoreAway);
        w.WriteString("scorer", r.Scorer);
        w.WriteEndObject();
        w.WriteEndObject();
        w.WriteEndObject();
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void WritePlayer(Utf8JsonWriter w, GoalDraft draft, DraftPlayer p)
    {
        // A single point is no run, and a keeper gets no path whatever his points are. The flag is
        // used twice, so the path object and the reference to it are written together or not at
        // all.
        bool runs = p.Path.Count > 1 && p.Side != DraftSide.Keeper;
        if (runs)
        {
            w.WriteStartObject();
            w.WriteString("id", PATH_PREFIX + p.Id);
            w.WriteString("name", PATH_PREFIX + p.Id);
            w.WriteStartArray("components");
            w.WriteStartObject();
            w.WriteString("type", "Spline");
            w.WriteStartObject("fields");
            w.WriteStartArray("points");
            // Includes the start, so the first point equals the position written below.
            foreach (Vector2 point in p.Path)
            {
                w.WriteStartArray();
                w.WriteNumberValue(point.X);
                // The draft's Y is the pitch's z, so the point (3, 40) becomes [3, 0, 40].
                w.WriteNumberValue(0);
                w.WriteNumberValue(point.Y);
                w.WriteEndArray();
            }

            w.WriteEndArray();
            w.WriteEndObject();
            w.WriteEndObject();
            w.WriteEndArray();
            w.WriteEndObject();
        }

        w.WriteStartObject();
        w.WriteString("id", p.Id);
        w.WriteString("prefab", p.Side switch { DraftSide.Team => TEAMMATE, DraftSide.Opponent => OPPONENT, _ => KEEPER });
        w.WriteString("name", p.Name);
        Vec(w, "position", new Vector3(p.Start.X, 0, p.Start.Y));
        w.WriteStartArray("rotation");
        w.WriteNumberValue(0);
        // The middle number is the turn about the vertical axis, in degrees. It is worked out from
        // the path and not read back.
        w.WriteNumberValue(Heading(p));
        w.WriteNumberValue(0);
        w.WriteEndArray();
        w.WriteStartArray("overrides");
        if (runs)
        {
            w.WriteStartObject();
            w.WriteString("component", "SplineController");
            w.WriteStartObject("fields");
            w.WriteStartObject("spline");
            // Must equal the id given to the path object above.
            w.WriteString("object", PATH_PREFIX + p.Id);
            w.WriteString("component", "Spline");
            w.WriteEndObject();
            w.WriteEndObject();
            w.WriteEndObject();
        }

        w.WriteStartObject();
        w.WriteString("component", "Pellar.CharacterManagement");
        w.WriteStartObject("fields");
        w.WriteNumber("_maxSpeed", p.Speed);
        // Gives -1 for a player who holds no action; he then gets his speed but no action fields.
        int a = draft.Actions.FindIndex(x => x.Holder == p.Id);
        if (p.Side == DraftSide.Keeper)
        {
            // A dive of 0 is also written as 1. That the keeper stays is shown by leaving out the
            // dive object, from which the reader restores 0.
            w.WriteNumber("_goalkeeperJumpDir", draft.KeeperDive < 0 ? -1 : 1);
        }
        else if (p.Side == DraftSide.Team && a >= 0)
        {
            WriteAction(w, draft, a);
        }

        w.WriteEndObject();
        w.WriteEndObject();

        w.WriteStartObject();
        // This override names the object "model" inside the prefab, while the others name only a
        // component.
        w.WriteString("object", "model");
        w.WriteString("component", "PlayerLook");
        w.WriteStartObject("fields");
        w.WriteNumber("shirtNumber", p.Number);
        // The draft has no keeper colours, so nothing overrides the look his prefab gives him.
        if (p.Side != DraftSide.Keeper)
        {
            // Shirt and sleeves share one colour; only the shirt's is read back.
            string kit = p.Side == DraftSide.Team ? draft.TeamKit : draft.OpponentKit;
            w.WriteString("shirtColor", kit);
            w.WriteString("sleeveColor", kit);
        }

        w.WriteEndObject();
        w.WriteEndObject();
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>
    /// Adds the action at index a to the fields object the caller has open, so it may only be
    /// called between that object's start and end.
    /// </summary>
    private static void WriteAction(Utf8JsonWriter w, GoalDraft draft, int a)
    {
        DraftAction action = draft.Actions[a];
        bool last = a == draft.Actions.Count - 1;
        w.WriteBoolean("isThisAI", !action.Human);
        w.WriteString("behaviourState", BehaviourOf(action.Kind).ToString());
        // Follows from the kind, so it is not read back; the reader takes the kind from
        // "behaviourState".
        w.WriteNumber("shootAngle", AngleOf(action.Kind));
        w.WriteNumber("_shootDelay", action.Delay);
        w.WriteBoolean("lookAtSendPositionOnAction", true);
        w.WriteStartObject("ballSendPosition");
        // Index 0 refers to "send1", the id Write gave to that action's send point.
        w.WriteString("object", SEND_PREFIX + Num(a + 1));
        w.WriteEndObject();
        // A pass goes to whoever holds the next action. The last action has no next one, so it
        // names no receiver and carries the slow motion delay instead.
        if (!last)
        {
            w.WriteStartObject("targetCharacter");
            w.WriteString("object", draft.Actions[a + 1].Holder);
            w.WriteEndObject();
        }
        else
        {
            w.WriteNumber("_shootSlowmotionDelay", action.SlowMotionDelay);
        }

        w.WriteStartArray("onHasBall");
        // The event calls back to the holder himself: "onHasBall" runs OnAction with true on him.
        Call(w, action.Holder, "Pellar.CharacterManagement", "OnAction", true);
        w.WriteEndArray();
        // Only the last action sets off the dive, through the delayed event object, which waits
        // its duration and then calls the keeper.
        if (last && draft.KeeperDive != 0 && draft.Players.Exists(p => p.Side == DraftSide.Keeper))
        {
            w.WriteStartArray("onBallSendInput");
            Call(w, KEEPER_DIVE, "DelayedEvent", "Activate", null);
            w.WriteEndArray();
        }
    }

    private static void WriteDive(Utf8JsonWriter w, GoalDraft draft)
    {
        // First throws if there is no keeper; Write checks for one before calling.
        DraftPlayer keeper = draft.Players.First(p => p.Side == DraftSide.Keeper);
        w.WriteStartObject();
        w.WriteString("id", KEEPER_DIVE);
        w.WriteString("name", "Keeper Dive");
        w.WriteStartArray("components");
        w.WriteStartObject();
        w.WriteString("type", "DelayedEvent");
        w.WriteStartObject("fields");
        w.WriteNumber("_duration", draft.KeeperDiveDelay);
        w.WriteStartArray("onEvent");
        Call(w, keeper.Id, "Pellar.CharacterManagement", "DoGoalkeeperSave", null);
        w.WriteEndArray();
        w.WriteEndObject();
        w.WriteEndObject();
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>
    /// Writes one event call. With a null argument the property is left out altogether, not written
    /// as null.
    /// </summary>
    private static void Call(Utf8JsonWriter w, string target, string component, string operation, bool? argument)
    {
        w.WriteStartObject();
        w.WriteString("target", target);
        w.WriteString("component", component);
        w.WriteString("operation", operation);
        if (argument is { } b)
        {
            w.WriteBoolean("argument", b);
        }

        w.WriteEndObject();
    }

    // Facing along his run, or toward the goal for one who stands (the keeper toward the pitch).
    private static float Heading(DraftPlayer p)
    {
        if (p.Side == DraftSide.Keeper)
        {
            return 180f;
        }

        // Only the first leg of the run counts. Angle 0 looks along +z, toward the goal, and 90
        // along +x: a first leg of (5, 5) gives 45, and (0, -5) gives 180. Two points less than a
        // millimetre apart have no usable direction and give 0.
        Vector2 d = p.Path.Count > 1 ? p.Path[1] - p.Path[0] : new Vector2(0, 1);
        return d.LengthSquared() < 1e-6f ? 0f : MathF.Round(MathF.Atan2(d.X, d.Y) * 180f / MathF.PI, 1);
    }

    /// <summary>
    /// Writes the three-number array that the reader's Vec3 demands. The JSON writer throws on NaN
    /// or infinity, so coordinates must be finite.
    /// </summary>
    private static void Vec(Utf8JsonWriter w, string key, Vector3 v)
    {
        w.WriteStartArray(key);
        w.WriteNumberValue(v.X);
        w.WriteNumberValue(v.Y);
        w.WriteNumberValue(v.Z);
        w.WriteEndArray();
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
