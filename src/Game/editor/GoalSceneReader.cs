/*
 * Turns the JSON of a level scene back into an editable draft. ReadDraft goes through the objects
 * once, telling them apart by id and prefab, and gathers send points, paths and actions
 * separately; only after that pass does it join them, so the order of objects in the scene does
 * not matter. Read wraps it and turns the errors of malformed JSON values into one
 * ContentException. Summary is a separate, lenient way in that takes just the name and match
 * record and does not need the editor's ids.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Engine.Content;

namespace Pellar.Editor;

/// <summary>Reads a level written by <see cref="GoalSceneWriter"/> back into the draft it came from. A scene of
/// another shape (hand-written, say) may still load and play; it is refused here, for editing only.</summary>
public static class GoalSceneReader
{
    public static GoalDraft Read(JsonElement root, string file)
    {
        // The JSON accessors below throw these types for a missing property, a wrong value kind, a
        // number out of range or a short array. Catching them here lets ReadDraft read values
        // directly, without a check before each one.
        try
        {
            return ReadDraft(root, file);
        }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException or KeyNotFoundException or IndexOutOfRangeException or OverflowException)
        {
            throw new ContentException(file, "$", $"not a level the editor can open: {ex.Message}", ex);
        }
    }

    private static GoalDraft ReadDraft(JsonElement root, string file)
    {
        // What the scene leaves out, such as the name or a shirt colour, keeps the draft's
        // default.
        var draft = new GoalDraft();
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("objects", out JsonElement objects) ||
            objects.ValueKind != JsonValueKind.Array)
        {
            throw new ContentException(file, "$", "expected an object with \"objects\"");
        }

        if (root.TryGetProperty("name", out JsonElement name) && name.ValueKind == JsonValueKind.String)
        {
            draft.Name = name.GetString()!;
        }

        // Held until the pass is over, since a player may come before the path or send point that
        // belongs to him. Actions are sorted by number, not by text, so send10 comes after send2.
        var sends = new Dictionary<string, Vector3>(StringComparer.Ordinal);
        var paths = new Dictionary<string, List<Vector2>>(StringComparer.Ordinal);
        var actions = new SortedDictionary<int, DraftAction>();
        bool teamKit = false, opponentKit = false, dive = false;
        int i = -1;
        foreach (JsonElement o in objects.EnumerateArray())
        {
            // Counted before anything else in the loop, so the index in an error matches the
            // object's place in the array.
            i++;
            string at = $"$.objects[{i}]";
            // The first matching branch takes the object, and ids are tested before player
            // prefabs. Objects that match none, such as the fixed camera, light and stadium
            // pieces, are passed over because the writer adds them again by itself.
            string id = Str(o, "id") ?? "";
            string? prefab = Str(o, "prefab");
            if (id == "record")
            {
                draft.Record = Record(Fields(o, file, at).GetProperty("matchDetails"));
            }
            else if (id.StartsWith(GoalSceneWriter.SEND_PREFIX, StringComparison.Ordinal) && prefab is null && o.TryGetProperty("position", out _))
            {
                sends[id] = Vec3(o, "position", file, at);
            }
            else if (id.StartsWith(GoalSceneWriter.PATH_PREFIX, StringComparison.Ordinal))
            {
                var points = new List<Vector2>();
                foreach (JsonElement p in Fields(o, file, at).GetProperty("points").EnumerateArray())
                {
                    // A point is [x, height, z]; the height is dropped because the draft keeps
                    // runs flat on the pitch.
                    points.Add(new Vector2(p[0].GetSingle(), p[2].GetSingle()));
                }

                // Keyed by the player's id: "path_t1" is stored under "t1".
                paths[id[GoalSceneWriter.PATH_PREFIX.Length..]] = points;
            }
            else if (id == GoalSceneWriter.KEEPER_DIVE)
            {
                // That this object exists is what says the keeper dives; see the end of the
                // method.
                dive = true;
                draft.KeeperDiveDelay = Fields(o, file, at).GetProperty("_duration").GetSingle();
            }
            else if (id == "ball")
            {
                Vector3 b = Vec3(o, "position", file, at);
                draft.BallStart = new Vector2(b.X, b.Z);
            }
            else if (prefab is GoalSceneWriter.TEAMMATE or GoalSceneWriter.OPPONENT or GoalSceneWriter.KEEPER)
            {
                DraftPlayer p = Player(o, prefab, file, at, out JsonElement cm, out string? kit);
                draft.Players.Add(p);
                // The draft has one colour per side, so the first player of a side who carries a
                // shirt colour decides it and later ones are ignored.
                if (kit is not null && p.Side == DraftSide.Team && !teamKit)
                {
                    draft.TeamKit = kit;
                    teamKit = true;
                }
                else if (kit is not null && p.Side == DraftSide.Opponent && !opponentKit)
                {
                    draft.OpponentKit = kit;
                    opponentKit = true;
                }

                if (p.Side == DraftSide.Keeper && cm.ValueKind == JsonValueKind.Object && cm.TryGetProperty("_goalkeeperJumpDir", out JsonElement dir))
                {
                    // Gives only a direction. A keeper who stays is also written with 1, and is
                    // told apart by the missing dive object.
                    draft.KeeperDive = dir.GetInt32() < 0 ? -1 : 1;
                }

                // A team player holds an action only if he refers to a send point; the others just
                // stand or run.
                if (p.Side == DraftSide.Team && cm.ValueKind == JsonValueKind.Object && Ref(cm, "ballSendPosition") is { } send)
                {
                    // The number after the prefix is the action's place in the order: "send3"
                    // gives 3. NumberStyles.None admits digits only, so a sign or a space is
                    // refused, and a send point with any other name has no place in the order.
                    if (!send.StartsWith(GoalSceneWriter.SEND_PREFIX, StringComparison.Ordinal) ||
                        !int.TryParse(send.AsSpan(GoalSceneWriter.SEND_PREFIX.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n))
                    {
                        throw new ContentException(file, at, $"the send point '{send}' of '{p.Id}' was not made in the editor");
                    }

                    // SendPoint is filled in after the loop, when all send points are known.
                    // Missing fields fall back to the same values as DraftAction's own defaults,
                    // and a holder without "isThisAI" counts as human.
                    actions[n] = new DraftAction
                    {
                        Holder = p.Id,
                        Human = !(cm.TryGetProperty("isThisAI", out JsonElement ai) && ai.GetBoolean()),
                        Kind = KindOf(Str(cm, "behaviourState")),
                        SendPoint = Vector3.Zero,
                        Delay = cm.TryGetProperty("_shootDelay", out JsonElement d) ? d.GetSingle() : 0.6f,
                        SlowMotionDelay = cm.TryGetProperty("_shootSlowmotionDelay", out JsonElement s) ? s.GetSingle() : 0.15f,
                    };
                }
            }
        }

        // The path includes the start as its first point, so it replaces the single point taken
        // from the player's position. Adding to it would double the start.
        foreach (DraftPlayer p in draft.Players)
        {
            if (paths.TryGetValue(p.Id, out List<Vector2>? path))
            {
                p.Path.Clear();
                p.Path.AddRange(path);
            }
        }

        // Runs in ascending number order, which becomes the order of the list. Gaps close up:
        // actions 1 and 3 end at indexes 0 and 1.
        foreach ((int n, DraftAction a) in actions)
        {
            string sendId = GoalSceneWriter.SEND_PREFIX + n.ToString(CultureInfo.InvariantCulture);
            if (!sends.TryGetValue(sendId, out Vector3 point))
            {
                throw new ContentException(file, "$.objects", $"the send point '{sendId}' of '{a.Holder}' is missing");
            }

            draft.Actions.Add(a with { SendPoint = point });
        }

        // Without a dive object the keeper stays, whatever direction was read above or set as the
        // draft's default.
        if (!dive)
        {
            draft.KeeperDive = 0;
        }

        return draft;
    }

    /// <summary>The name and the match of any level scene, for a list: what a card shows, nothing more.</summary>
    public static (string? Name, DraftRecord? Record) Summary(JsonElement root)
    {
        // The name is returned even when the objects or the record cannot be read.
        string? name = root.ValueKind == JsonValueKind.Object ? Str(root, "name") : null;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("objects", out JsonElement objects) || objects.ValueKind != JsonValueKind.Array)
        {
            return (name, null);
        }

        foreach (JsonElement o in objects.EnumerateArray())
        {
            if (o.ValueKind == JsonValueKind.Object && o.TryGetProperty("components", out JsonElement cs) && cs.ValueKind == JsonValueKind.Array)
            {
                foreach (JsonElement c in cs.EnumerateArray())
                {
                    // Found by component type on any object, not by the id "record", so scenes
                    // with other ids can be listed too.
                    if (Str(c, "type") == "Pellar.LevelMatchRecord" && c.TryGetProperty("fields", out JsonElement f) &&
                        f.ValueKind == JsonValueKind.Object && f.TryGetProperty("matchDetails", out JsonElement m) && m.ValueKind == JsonValueKind.Object)
                    {
                        try
                        {
                            return (name, Record(m));
                        }
                        catch (Exception ex) when (ex is InvalidOperationException or FormatException)
                        {
                            // A score that is not a whole number costs the card its record but not
                            // its name, and does not stop the list.
                            return (name, null);
                        }
                    }
                }
            }
        }

        return (name, null);
    }

    /// <summary>
    /// Reads what stands on the player object itself. The action stays in cm for the caller,
    /// because it needs the send points; cm is left undefined when there is no such override, so
    /// callers must check its kind before use.
    /// </summary>
    private static DraftPlayer Player(JsonElement o, string prefab, string file, string at, out JsonElement cm, out string? kit)
    {
        var p = new DraftPlayer
        {
            Id = Str(o, "id") ?? throw new ContentException(file, at, "a player without an id"),
            Side = prefab switch { GoalSceneWriter.TEAMMATE => DraftSide.Team, GoalSceneWriter.OPPONENT => DraftSide.Opponent, _ => DraftSide.Keeper },
            Name = Str(o, "name") ?? "",
        };
        Vector3 start = Vec3(o, "position", file, at);
        // Every player starts with one path point, which is the whole path for one who stands.
        p.Path.Add(new Vector2(start.X, start.Z));
        cm = default;
        kit = null;
        if (!o.TryGetProperty("overrides", out JsonElement overrides))
        {
            return p;
        }

        foreach (JsonElement ov in overrides.EnumerateArray())
        {
            string? component = Str(ov, "component");
            if (!ov.TryGetProperty("fields", out JsonElement fields))
            {
                continue;
            }

            if (component == "Pellar.CharacterManagement")
            {
                cm = fields;
                if (fields.TryGetProperty("_maxSpeed", out JsonElement speed))
                {
                    p.Speed = speed.GetSingle();
                }
            }
            else if (component == "PlayerLook")
            {
                if (fields.TryGetProperty("shirtNumber", out JsonElement number))
                {
                    p.Number = number.GetInt32();
                }

                // Null for a keeper written by the editor, since he gets no shirt colour.
                kit = Str(fields, "shirtColor");
            }
        }

        return p;
    }

    /// <summary>
    /// Missing texts become empty and missing scores 0, not the sample values a new DraftRecord
    /// has. A score of the wrong kind throws, and both callers' paths catch it.
    /// </summary>
    private static DraftRecord Record(JsonElement m) => new()
    {
        Home = Str(m, "home") ?? "",
        Away = Str(m, "away") ?? "",
        Date = Str(m, "date") ?? "",
        StartTime = Str(m, "startTime") ?? "",
        GoalTime = Str(m, "goalTime") ?? "",
        ScoreHome = m.TryGetProperty("scoreHome", out JsonElement h) ? h.GetInt32() : 0,
        ScoreAway = m.TryGetProperty("scoreAway", out JsonElement a) ? a.GetInt32() : 0,
        Scorer = Str(m, "scorer") ?? "",
    };

    /// <summary>
    /// The reverse of GoalSceneWriter.BehaviourOf; the two must change together. Pass, an unknown
    /// name and null all give a ground pass.
    /// </summary>
    private static DraftActionKind KindOf(string? behaviour) => behaviour switch
    {
        nameof(Behaviours.AirPass) => DraftActionKind.AirPass,
        nameof(Behaviours.Head) => DraftActionKind.Header,
        nameof(Behaviours.VolleyShoot) => DraftActionKind.Volley,
        nameof(Behaviours.Shoot) => DraftActionKind.Shot,
        _ => DraftActionKind.GroundPass,
    };

    /// <summary>
    /// Looks at the first component only, as the editor writes just one on the objects read through
    /// here.
    /// </summary>
    private static JsonElement Fields(JsonElement o, string file, string at)
    {
        if (o.TryGetProperty("components", out JsonElement cs) && cs.ValueKind == JsonValueKind.Array && cs.GetArrayLength() > 0 &&
            cs[0].TryGetProperty("fields", out JsonElement f) && f.ValueKind == JsonValueKind.Object)
        {
            return f;
        }

        throw new ContentException(file, at + ".components", "expected the editor's one component with its fields");
    }

    /// <summary>
    /// A reference is an object such as {"object": "send1"}; gives its id, or null if there is
    /// none.
    /// </summary>
    private static string? Ref(JsonElement fields, string key) =>
        fields.TryGetProperty(key, out JsonElement r) && r.ValueKind == JsonValueKind.Object ? Str(r, "object") : null;

    /// <summary>
    /// Gives null for a missing key, a value that is not text, or an element that is not an object.
    /// The kind is tested first because TryGetProperty throws on anything but an object.
    /// </summary>
    private static string? Str(JsonElement o, string key) =>
        o.ValueKind == JsonValueKind.Object && o.TryGetProperty(key, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// Demands exactly three entries; one that is not a number throws from GetSingle and is
    /// reported by Read.
    /// </summary>
    private static Vector3 Vec3(JsonElement o, string key, string file, string at)
    {
        if (o.TryGetProperty(key, out JsonElement v) && v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 3)
        {
            return new Vector3(v[0].GetSingle(), v[1].GetSingle(), v[2].GetSingle());
        }

        throw new ContentException(file, $"{at}.{key}", "expected [x, y, z]");
    }
}
