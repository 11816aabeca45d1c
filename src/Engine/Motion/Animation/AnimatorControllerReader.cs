/*
 * Turns the bytes of an animator JSON file into an AnimatorController, replacing names with list
 * indices on the way. Read parses the document and hands its root to a fresh reader, whose
 * parameter list and two name tables fill up as ReadRoot works through the sections. Order
 * matters: parameters come first because states and conditions look them up, then all state names,
 * then state bodies, transitions and the default state. Each section's method pulls its fields
 * through the small helpers at the end, and the first fault stops the read with the exception that
 * Fail builds.
 */
using System.Globalization;
using System.Text.Json;
using Engine.Content;

namespace Engine;

/// <summary>Reads the JSON form of an <see cref="AnimatorController"/> strictly: unknown keys, wrong
/// kinds and dangling names are errors that name the file, the JSON path and what was expected.</summary>
internal sealed class AnimatorControllerReader
{
    /// <summary>
    /// As a transition's "from", this word becomes index -1. ReadRoot refuses a state of this name,
    /// because "from" could not tell the two apart.
    /// </summary>
    private const string AnyState = "any";

    /// <summary>
    /// RequireObject rejects a key that is absent from these lists before its value is looked at,
    /// so a new key must be added here as well as in the method that reads it.
    /// </summary>
    private static readonly string[] RootKeys = ["parameters", "states", "transitions", "defaultState"];
    private static readonly string[] ParameterKeys = ["name", "kind", "default"];
    private static readonly string[] StateKeys =
        ["name", "clip", "length", "loop", "oneShot", "returnTo", "returnBlend", "speed", "speedParameter", "blend"];
    private static readonly string[] BlendKeys = ["parameter", "clips"];
    private static readonly string[] BlendClipKeys = ["clip", "at"];
    private static readonly string[] TransitionKeys = ["from", "to", "when", "blend", "canRestart"];
    private static readonly string[] ConditionKeys = ["parameter", "equals", "greater", "less"];

    private readonly string _file;
    private readonly List<AnimatorParameter> _parameters = [];
    /// <summary>
    /// Maps a name to its position in _parameters. The comparison is ordinal, so "speed" and
    /// "Speed" are two parameters, just as they hash to separate identifiers.
    /// </summary>
    private readonly Dictionary<string, int> _parameterByName = new(StringComparer.Ordinal);
    /// <summary>
    /// Maps a name to its position in the "states" array. It must be complete before StateRef is
    /// first called.
    /// </summary>
    private readonly Dictionary<string, int> _stateByName = new(StringComparer.Ordinal);

    private AnimatorControllerReader(string file) => _file = file;

    public static AnimatorController Read(string file, byte[] bytes)
    {
        // The elements are views into this document and die with it, so the controller must hold
        // only strings, numbers and indices taken out of them.
        using (JsonDocument doc = ContentFiles.ParseJson(file, bytes))
        {
            return new AnimatorControllerReader(file).ReadRoot(doc.RootElement);
        }
    }

    private AnimatorController ReadRoot(JsonElement root)
    {
        RequireObject(root, "$", RootKeys);
        JsonElement parameters = Required(root, "$", "parameters", JsonValueKind.Array);
        int i = 0;
        foreach (JsonElement p in parameters.EnumerateArray())
        {
            ReadParameter(p, $"$.parameters[{i++}]");
        }

        JsonElement statesJson = Required(root, "$", "states", JsonValueKind.Array);
        // With at least one state present, index 0 is a valid default when the file names none.
        if (statesJson.GetArrayLength() == 0)
        {
            throw Fail("$.states", "expected at least one state");
        }

        // Names first, so that transitions and one-shot returns may point forward.
        i = 0;
        foreach (JsonElement s in statesJson.EnumerateArray())
        {
            string where = $"$.states[{i}]";
            // The key check for states happens in this pass; ReadState relies on it and does not
            // repeat it.
            RequireObject(s, where, StateKeys);
            string name = RequiredString(s, where, "name");
            if (name == AnyState)
            {
                throw Fail(where + ".name", $"\"{AnyState}\" is reserved for transitions from any state");
            }

            // The value stored is the array position. The second pass adds exactly one state per
            // element in the same order, so the third entry gets 2 here and also lands at
            // States[2].
            if (!_stateByName.TryAdd(name, i))
            {
                throw Fail(where + ".name", $"a second state named \"{name}\"");
            }

            i++;
        }

        var states = new List<AnimatorState>();
        i = 0;
        foreach (JsonElement s in statesJson.EnumerateArray())
        {
            states.Add(ReadState(s, $"$.states[{i++}]"));
        }

        var transitions = new List<AnimatorTransition>();
        if (root.TryGetProperty("transitions", out JsonElement transitionsJson))
        {
            Expect(transitionsJson, "$.transitions", JsonValueKind.Array, "an array");
            i = 0;
            foreach (JsonElement t in transitionsJson.EnumerateArray())
            {
                transitions.Add(ReadTransition(t, $"$.transitions[{i++}]"));
            }
        }

        // A file without "defaultState" starts in its first state.
        int defaultState = 0;
        if (root.TryGetProperty("defaultState", out JsonElement def))
        {
            defaultState = StateRef(def, "$.defaultState");
        }

        return new AnimatorController(_file, _parameters, states, transitions, defaultState);
    }

    private void ReadParameter(JsonElement p, string where)
    {
        RequireObject(p, where, ParameterKeys);
        string name = RequiredString(p, where, "name");
        string kindText = RequiredString(p, where, "kind");
        // Enum.TryParse also accepts digits, so "7" would parse into a value with no name;
        // IsDefined turns that away.
        if (!Enum.TryParse(kindText, ignoreCase: false, out AnimatorParameterKind kind) || !Enum.IsDefined(kind))
        {
            throw Fail(where + ".kind", $"expected \"Trigger\", \"Bool\" or \"Float\", got \"{kindText}\"");
        }

        // One float carries the value of each kind: a Bool is 1 or 0, and a Trigger stays at 0.
        float value = 0f;
        if (p.TryGetProperty("default", out JsonElement d))
        {
            value = kind switch
            {
                AnimatorParameterKind.Bool => d.ValueKind switch
                {
                    JsonValueKind.True => 1f,
                    JsonValueKind.False => 0f,
                    _ => throw Fail(where + ".default", $"expected true or false for a Bool, got {Show(d)}"),
                },
                AnimatorParameterKind.Float => Number(d, where + ".default"),
                _ => throw Fail(where + ".default", "a Trigger has no default; it starts cleared"),
            };
        }

        var parameter = new AnimatorParameter(name, kind, value);
        // The count before the Add below is the index this parameter is about to take. The name
        // test comes before the identifier test, since a repeated name would otherwise be reported
        // as a clash with itself.
        if (!_parameterByName.TryAdd(name, _parameters.Count))
        {
            throw Fail(where + ".name", $"a second parameter named \"{name}\"");
        }

        // Two different names can hash to the same 32-bit identifier. The controller's lookup
        // keeps one index per identifier, so the later parameter would hide the earlier one from
        // callers that use identifiers.
        AnimatorParameter? clash = _parameters.Find(x => x.Id == parameter.Id);
        if (clash is not null)
        {
            throw Fail(where + ".name", $"\"{name}\" has the same identifier as \"{clash.Name}\"; rename one");
        }

        _parameters.Add(parameter);
    }

    private AnimatorState ReadState(JsonElement s, string where)
    {
        string name = RequiredString(s, where, "name");
        // Without "clip" the state plays the clip that shares its name.
        string clip = s.TryGetProperty("clip", out JsonElement c) ? String(c, where + ".clip") : name;
        float length = Number(Required(s, where, "length", JsonValueKind.Number), where + ".length");
        // Written as a negated test so that NaN would fail too, which "length <= 0" would let
        // through.
        if (!(length > 0f))
        {
            throw Fail(where + ".length", $"expected seconds greater than 0, got {Show(s.GetProperty("length"))}");
        }

        bool oneShot = OptionalBool(s, where, "oneShot");
        bool loop = OptionalBool(s, where, "loop");
        if (oneShot && loop)
        {
            throw Fail(where + ".loop", "a one-shot state plays once; it cannot also loop");
        }

        AnimatorReturn back = AnimatorReturn.Previous;
        if (s.TryGetProperty("returnTo", out JsonElement r))
        {
            back = String(r, where + ".returnTo") switch
            {
                "previous" => AnimatorReturn.Previous,
                "default" => AnimatorReturn.Default,
                string other => throw Fail(where + ".returnTo", $"expected \"previous\" or \"default\", got \"{other}\""),
            };
        }

        // Here and for the blend parameter, -1 means that the state uses none.
        int speedParameter = -1;
        if (s.TryGetProperty("speedParameter", out JsonElement sp))
        {
            speedParameter = FloatParameterRef(sp, where + ".speedParameter");
        }

        int blendParameter = -1;
        var clips = new List<AnimatorBlendClip>();
        if (s.TryGetProperty("blend", out JsonElement blend))
        {
            RequireObject(blend, where + ".blend", BlendKeys);
            blendParameter = FloatParameterRef(Required(blend, where + ".blend", "parameter", JsonValueKind.String),
                where + ".blend.parameter");
            JsonElement list = Required(blend, where + ".blend", "clips", JsonValueKind.Array);
            int i = 0;
            foreach (JsonElement bc in list.EnumerateArray())
            {
                string at = $"{where}.blend.clips[{i++}]";
                RequireObject(bc, at, BlendClipKeys);
                var entry = new AnimatorBlendClip(RequiredString(bc, at, "clip"),
                    Number(Required(bc, at, "at", JsonValueKind.Number), at + ".at"));
                // The order is strict, so neighbouring clips always have a positive gap between
                // them. Values 0, 2, 5 pass; 0, 1.5, 1.5 fail at clips[2].
                if (clips.Count > 0 && entry.At <= clips[^1].At)
                {
                    throw Fail(at + ".at", "blend clips must be in increasing order of \"at\"");
                }

                clips.Add(entry);
            }
        }

        return new AnimatorState
        {
            Name = name,
            Clip = clip,
            Length = length,
            Loop = loop,
            OneShot = oneShot,
            Return = back,
            ReturnBlend = OptionalSeconds(s, where, "returnBlend"),
            Speed = s.TryGetProperty("speed", out JsonElement speed) ? Number(speed, where + ".speed") : 1f,
            SpeedParameter = speedParameter,
            BlendParameter = blendParameter,
            BlendClips = clips,
        };
    }

    private AnimatorTransition ReadTransition(JsonElement t, string where)
    {
        RequireObject(t, where, TransitionKeys);
        JsonElement fromJson = Required(t, where, "from", JsonValueKind.String);
        // The reserved word has to be tested before StateRef, which would report it as an unknown
        // state. "to" has no such exception, so "any" is an error there.
        int from = fromJson.GetString() == AnyState ? -1 : StateRef(fromJson, where + ".from");
        int to = StateRef(Required(t, where, "to", JsonValueKind.String), where + ".to");
        JsonElement when = Required(t, where, "when", JsonValueKind.Array);
        if (when.GetArrayLength() == 0)
        {
            throw Fail(where + ".when", "expected at least one condition (a transition without one would fire every frame)");
        }

        var conditions = new List<AnimatorCondition>();
        int i = 0;
        foreach (JsonElement c in when.EnumerateArray())
        {
            conditions.Add(ReadCondition(c, $"{where}.when[{i++}]"));
        }

        return new AnimatorTransition
        {
            From = from,
            To = to,
            Conditions = conditions,
            Blend = OptionalSeconds(t, where, "blend"),
            CanRestart = OptionalBool(t, where, "canRestart"),
        };
    }

    /// <summary>
    /// The kind of the named parameter decides which comparison keys are allowed. Presence of the
    /// keys is checked before their values, so a key that does not suit the kind is reported as
    /// such even when its value is malformed too.
    /// </summary>
    private AnimatorCondition ReadCondition(JsonElement c, string where)
    {
        RequireObject(c, where, ConditionKeys);
        JsonElement nameJson = Required(c, where, "parameter", JsonValueKind.String);
        int index = ParameterRef(nameJson, where + ".parameter");
        AnimatorParameter p = _parameters[index];
        bool hasEquals = c.TryGetProperty("equals", out JsonElement eq);
        bool hasGreater = c.TryGetProperty("greater", out JsonElement gt);
        bool hasLess = c.TryGetProperty("less", out JsonElement lt);
        switch (p.Kind)
        {
            case AnimatorParameterKind.Trigger:
                if (hasEquals || hasGreater || hasLess)
                {
                    throw Fail(where, $"\"{p.Name}\" is a Trigger: the condition is that it is set, with no other key");
                }

                // A trigger has nothing to compare with, so the threshold is just 0.
                return new AnimatorCondition(index, AnimatorConditionMode.TriggerSet, 0f);
            case AnimatorParameterKind.Bool:
                if (!hasEquals || hasGreater || hasLess)
                {
                    throw Fail(where, $"\"{p.Name}\" is a Bool: expected \"equals\": true or false");
                }

                // The wanted value is encoded as 1 or 0, the same way ReadParameter stores a
                // Bool's default.
                return eq.ValueKind switch
                {
                    JsonValueKind.True => new AnimatorCondition(index, AnimatorConditionMode.BoolEquals, 1f),
                    JsonValueKind.False => new AnimatorCondition(index, AnimatorConditionMode.BoolEquals, 0f),
                    _ => throw Fail(where + ".equals", $"expected true or false, got {Show(eq)}"),
                };
            // Float is the one kind left, as ReadParameter admits only defined kinds.
            default:
                // The two flags are equal when both keys are given or neither is. A range takes
                // two entries in "when": "greater": 1 and "less": 3 on the same parameter hold
                // together only between 1 and 3.
                if (hasEquals || hasGreater == hasLess)
                {
                    throw Fail(where, $"\"{p.Name}\" is a Float: expected exactly one of \"greater\" or \"less\"");
                }

                return hasGreater
                    ? new AnimatorCondition(index, AnimatorConditionMode.FloatGreater, Number(gt, where + ".greater"))
                    : new AnimatorCondition(index, AnimatorConditionMode.FloatLess, Number(lt, where + ".less"));
        }
    }

    private int StateRef(JsonElement e, string where)
    {
        string name = String(e, where);
        return _stateByName.TryGetValue(name, out int i)
            ? i
            : throw Fail(where, $"no state named \"{name}\" (states: {string.Join(", ", _stateByName.Keys)})");
    }

    private int ParameterRef(JsonElement e, string where)
    {
        string name = String(e, where);
        return _parameterByName.TryGetValue(name, out int i)
            ? i
            : throw Fail(where, $"no parameter named \"{name}\"");
    }

    /// <summary>
    /// Looks the name up first, so an unknown parameter and one of the wrong kind give different
    /// messages.
    /// </summary>
    private int FloatParameterRef(JsonElement e, string where)
    {
        int i = ParameterRef(e, where);
        return _parameters[i].Kind == AnimatorParameterKind.Float
            ? i
            : throw Fail(where, $"\"{_parameters[i].Name}\" is a {_parameters[i].Kind}; expected a Float parameter");
    }

    /// <summary>
    /// Must run before any key of the element is looked up, because TryGetProperty throws its own
    /// InvalidOperationException on something that is not an object. Key names match
    /// case-sensitively, so "Loop" is unknown. Missing keys are not noticed here; Required reports
    /// those.
    /// </summary>
    private void RequireObject(JsonElement e, string where, string[] allowed)
    {
        Expect(e, where, JsonValueKind.Object, "an object");
        foreach (JsonProperty p in e.EnumerateObject())
        {
            if (Array.IndexOf(allowed, p.Name) < 0)
            {
                throw Fail($"{where}.{p.Name}", $"unknown key (expected one of: {string.Join(", ", allowed)})");
            }
        }
    }

    private JsonElement Required(JsonElement obj, string where, string key, JsonValueKind kind)
    {
        if (!obj.TryGetProperty(key, out JsonElement value))
        {
            throw Fail($"{where}.{key}", "missing");
        }

        // The wording covers the kinds that callers ask for; any other falls back to the enum's
        // name.
        Expect(value, $"{where}.{key}", kind, kind switch
        {
            JsonValueKind.Array => "an array",
            JsonValueKind.Number => "a number",
            JsonValueKind.String => "a string",
            _ => kind.ToString(),
        });
        return value;
    }

    private string RequiredString(JsonElement obj, string where, string key)
    {
        string text = String(Required(obj, where, key, JsonValueKind.String), $"{where}.{key}");
        return text.Length > 0 ? text : throw Fail($"{where}.{key}", "expected a name, got an empty string");
    }

    /// <summary>
    /// A missing key means false, but an explicit null is an error. JSON true and false are
    /// separate value kinds, so the single-kind test in Expect cannot serve here.
    /// </summary>
    private bool OptionalBool(JsonElement obj, string where, string key)
    {
        if (!obj.TryGetProperty(key, out JsonElement v))
        {
            return false;
        }

        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail($"{where}.{key}", $"expected true or false, got {Show(v)}"),
        };
    }

    /// <summary>
    /// A missing key gives 0, and a negative number is refused.
    /// </summary>
    private float OptionalSeconds(JsonElement obj, string where, string key)
    {
        if (!obj.TryGetProperty(key, out JsonElement v))
        {
            return 0f;
        }

        float seconds = Number(v, $"{where}.{key}");
        return seconds >= 0f ? seconds : throw Fail($"{where}.{key}", $"expected seconds of 0 or more, got {Show(v)}");
    }

    private string String(JsonElement e, string where)
    {
        Expect(e, where, JsonValueKind.String, "a string");
        // Expect has ruled out JSON null, the one case in which GetString returns null.
        return e.GetString()!;
    }

    private float Number(JsonElement e, string where)
    {
        Expect(e, where, JsonValueKind.Number, "a number");
        // A JSON number can be well formed and still not fit a float, as with 1e39, so the
        // conversion has its own failure message.
        return ContentJson.TryFloat(e, out float value) ? value : throw Fail(where, $"expected a finite number within float range, got {Show(e)}");
    }

    private void Expect(JsonElement e, string where, JsonValueKind kind, string expected)
    {
        if (e.ValueKind != kind)
        {
            throw Fail(where, $"expected {expected}, got {Show(e)}");
        }
    }

    /// <summary>
    /// Numbers are shown as raw text, so the message repeats the digits as typed. Arrays and
    /// objects are only named, which keeps the message to one short line.
    /// </summary>
    private static string Show(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{e.GetString()}\"",
        JsonValueKind.Number => "the number " + e.GetRawText(),
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        _ => e.ValueKind.ToString().ToLower(CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers can write "throw Fail(...)"
    /// inside switch arms and conditional expressions.
    /// </summary>
    private ContentException Fail(string where, string problem) => new(_file, where, problem);
}
