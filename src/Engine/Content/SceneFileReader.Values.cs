/*
 * Converts the JSON fields of a component into .NET values and sets them by reflection. ReadFields
 * passes the component to ReadInto, which finds the field for each key, converts the value with
 * ReadValue, checks it and only then stores it. ReadValue picks a reader by the field's declared
 * type; array and list items come back to it, and records go back to ReadInto, so nested data
 * follows the same rules. The component travels along as owner, since assets loaded for nested
 * values are registered to it. References are looked up in _ids, so their objects have to be there
 * already.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Engine.Content;

internal sealed partial class SceneFileReader
{
    private void ReadFields(Component target, JsonElement fields, JsonWhere at)
    {
        if (fields.ValueKind != JsonValueKind.Object)
        {
            throw at.Expected("an object of field values", fields);
        }

        // The component is both the instance to fill and the owner. Further down, instance may
        // become a record while owner stays the component.
        ReadInto(target, target.GetType(), fields, at, target);
    }

    /// <summary>Sets the named fields of <paramref name="instance"/> (a component or a boxed record).</summary>
    private void ReadInto(object instance, Type type, JsonElement fields, JsonWhere at, Component owner)
    {
        Dictionary<string, FieldInfo> map;
        try
        {
            // A type whose fields cannot be mapped shows up as InvalidOperationException; it is
            // rethrown with the place in the JSON, which the map knows nothing of.
            map = SerializedFields.Of(type);
        }
        catch (InvalidOperationException ex)
        {
            throw at.Fail(ex.Message, ex);
        }

        // Remembers which key set a field, and is made only once a field with former names turns
        // up.
        Dictionary<FieldInfo, string>? given = null;
        foreach (JsonProperty p in fields.EnumerateObject())
        {
            JsonWhere fieldAt = at.Key(p.Name);
            if (!map.TryGetValue(p.Name, out FieldInfo? field))
            {
                string known = string.Join(", ", map.Keys.Order(StringComparer.Ordinal));
                throw fieldAt.Fail($"'{type.FullName}' has no field '{p.Name}' that content can set (fields: {(known.Length == 0 ? "none" : known)})");
            }

            // A field set by its name and by a former name: which one wins would be an accident of order.
            FieldRules rules = SerializedFields.RulesOf(field);
            if (rules.HasFormerNames)
            {
                given ??= [];
                // If Speed was once called Velocity, {"Velocity": 1, "Speed": 2} fails at "Speed",
                // and given supplies the first key for the message.
                if (!given.TryAdd(field, p.Name))
                {
                    throw fieldAt.Fail($"'{p.Name}' and '{given[field]}' both name the field '{field.Name}'; keep one");
                }
            }

            // The current value goes in so that a record or scene event can be changed in part.
            object? value = ReadValue(field.FieldType, p.Value, fieldAt, owner, field.GetValue(instance));
            // Checks come before SetValue, so a refused number or path is not stored. Fields set
            // earlier in the loop stay set when a later one throws.
            CheckRange(rules, value, p.Value, fieldAt);
            if (value is string path && path.Length > 0 && rules.File is { } file)
            {
                CheckContentFile(path, file.AssetType, fieldAt, owner);
            }

            // For a struct record, instance is a box and this writes into the box; the change
            // reaches the component when the outer ReadInto stores that box.
            field.SetValue(instance, value);
        }
    }

    /// <summary>Converts one JSON value to <paramref name="type"/>; <paramref name="existing"/> is the field's
    /// current value, which records and scene events are merged into.</summary>
    private object? ReadValue(Type type, JsonElement e, JsonWhere at, Component owner, object? existing = null)
    {
        // The tests run from exact types to broad ones, and the first match wins. The asset and
        // record tests near the end would also accept types that have a reader of their own above,
        // so a new special type belongs before them.
        if (type == typeof(string))
        {
            return e.ValueKind switch
            {
                JsonValueKind.String => e.GetString(),
                JsonValueKind.Null => null,
                _ => throw at.Expected("a string", e),
            };
        }

        if (type == typeof(bool))
        {
            return ReadBool(e, at);
        }

        if (type == typeof(int))
        {
            return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int i) ? i : throw at.Expected("a whole number (int)", e);
        }

        if (type == typeof(long))
        {
            return e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out long l) ? l : throw at.Expected("a whole number (long)", e);
        }

        if (type == typeof(float))
        {
            return ReadFloat(e, at);
        }

        if (type == typeof(double))
        {
            // The size limit is the same as for float fields, though a double could hold far more.
            return ContentJson.TryDouble(e, out double d) && Math.Abs(d) <= ContentLimits.MaxNumber
                ? d
                : throw at.Expected(ContentLimits.Expectation(e, ContentLimits.MaxNumber), e);
        }

        if (type.IsEnum)
        {
            return ReadEnum(type, e, at);
        }

        if (type == typeof(Vector2))
        {
            float[] v = ReadNumbers(e, at, 2, "[x, y]");
            return new Vector2(v[0], v[1]);
        }

        if (type == typeof(Vector3))
        {
            return ReadVector3(e, at);
        }

        if (type == typeof(Vector4))
        {
            float[] v = ReadNumbers(e, at, 4, "[x, y, z, w]");
            return new Vector4(v[0], v[1], v[2], v[3]);
        }

        if (type == typeof(Quaternion))
        {
            // Content gives three angles in degrees, not the four parts of the quaternion.
            return Rotations.FromEuler(ReadVector3(e, at, "Euler angles in degrees [x, y, z]"));
        }

        if (type == typeof(Color))
        {
            return ReadColor(e, at);
        }

        if (type == typeof(Curve))
        {
            return e.ValueKind == JsonValueKind.Null ? null : ReadCurve(e, at);
        }

        if (type == typeof(SceneEvent))
        {
            return ReadSceneEvent(e, at, existing as SceneEvent);
        }

        if (type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type))
        {
            return ReadReference(type, e, at);
        }

        // Null empties the field; anything else is read as the inner type. The current value is
        // not passed on, so a nullable record starts from a new instance instead of being merged.
        if (Nullable.GetUnderlyingType(type) is { } underlying)
        {
            return e.ValueKind == JsonValueKind.Null ? null : ReadValue(underlying, e, at, owner);
        }

        if (type.IsArray && type.GetArrayRank() == 1)
        {
            return ReadArray(type.GetElementType()!, e, at, owner);
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return ReadList(type, e, at, owner);
        }

        // Comes before the record test: a type with a loader is named by its path, not written out
        // as an object. Without an asset store this is skipped.
        if (_assets is not null && _assets.Loaders.CanLoad(type))
        {
            return ReadAsset(type, e, at, owner);
        }

        if (IsRecord(type))
        {
            return ReadRecord(type, e, at, owner, existing);
        }

        throw at.Fail($"fields of type '{type.FullName}' cannot be set from content");
    }

    private static bool ReadBool(JsonElement e, JsonWhere at) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw at.Expected("true or false", e),
    };

    /// <summary>
    /// Anything larger than limit in either direction is refused. NaN fails the comparison as well,
    /// so this cannot return it, which ReadCurve relies on.
    /// </summary>
    private static float ReadFloat(JsonElement e, JsonWhere at, float limit = ContentLimits.MaxNumber) =>
        ContentJson.TryFloat(e, out float f) && MathF.Abs(f) <= limit
            ? f
            : throw at.Expected(ContentLimits.Expectation(e, limit), e);

    private static object ReadEnum(Type type, JsonElement e, JsonWhere at)
    {
        string names = string.Join(", ", Enum.GetNames(type));
        if (e.ValueKind != JsonValueKind.String)
        {
            throw at.Expected($"the name of a {type.Name} ({names})", e);
        }

        // Names only: numbers would silently accept values the enum does not have.
        string text = e.GetString()!;
        // Several names are joined bit by bit: with A = 1 and B = 4, "A, B" gives 1 | 4 = 5. Names
        // must match in case, and an empty part, as in "A,", is refused because it is no name.
        ulong bits = 0;
        foreach (string part in text.Split(',', StringSplitOptions.TrimEntries))
        {
            if (!Enum.GetNames(type).Contains(part, StringComparer.Ordinal))
            {
                throw at.Expected($"the name of a {type.Name} ({names})", e);
            }

            bits |= Convert.ToUInt64(Enum.Parse(type, part), System.Globalization.CultureInfo.InvariantCulture);
        }

        // Only a [Flags] enum may take several names. This comes after the loop, so a misspelt
        // name is reported first.
        if (text.Contains(',', StringComparison.Ordinal) && !type.IsDefined(typeof(FlagsAttribute)))
        {
            throw at.Expected($"one name of {type.Name} ({names})", e);
        }

        return Enum.ToObject(type, bits);
    }

    private static Vector3 ReadVector3(JsonElement e, JsonWhere at, string shape = "[x, y, z]", float limit = ContentLimits.MaxNumber)
    {
        float[] v = ReadNumbers(e, at, 3, shape, limit);
        return new Vector3(v[0], v[1], v[2]);
    }

    /// <summary>
    /// A wrong count is reported for the whole array with the expected shape, a bad number at its
    /// own index.
    /// </summary>
    private static float[] ReadNumbers(JsonElement e, JsonWhere at, int count, string shape, float limit = ContentLimits.MaxNumber)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count)
        {
            throw at.Expected(shape, e);
        }

        var values = new float[count];
        int i = 0;
        foreach (JsonElement n in e.EnumerateArray())
        {
            values[i] = ReadFloat(n, at.Index(i), limit);
            i++;
        }

        return values;
    }

    private static Color ReadColor(JsonElement e, JsonWhere at)
    {
        const string shape = "a colour (\"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b(, a)] from 0 to 1)";
        if (e.ValueKind == JsonValueKind.String)
        {
            return Color.TryParseHex(e.GetString()!, out Color c) ? c : throw at.Expected(shape, e);
        }

        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() is 3 or 4)
        {
            float[] v = ReadNumbers(e, at, e.GetArrayLength(), shape);
            // Three numbers mean opaque: [1, 0.5, 0] gets an alpha of 1.
            return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
        }

        throw at.Expected(shape, e);
    }

    private static Curve ReadCurve(JsonElement e, JsonWhere at)
    {
        if (e.ValueKind != JsonValueKind.Array)
        {
            throw at.Expected("a curve (an array of keys {\"time\", \"value\", \"in\", \"out\"})", e);
        }

        // An empty array is accepted and gives a curve without keys.
        var curve = new Curve();
        int i = 0;
        foreach (JsonElement k in e.EnumerateArray())
        {
            JsonWhere kAt = at.Index(i++);
            if (k.ValueKind != JsonValueKind.Object)
            {
                throw kAt.Expected("a curve key {\"time\", \"value\", \"in\", \"out\"}", k);
            }

            // NaN stands for "not given": ReadFloat cannot return it, so the test after the loop
            // tells a missing time from a time of 0. Tangents may be left out and are then 0, so
            // {"time": 0, "value": 1} becomes the key (0, 1, 0, 0).
            float time = float.NaN;
            float value = float.NaN;
            float inTangent = 0f;
            float outTangent = 0f;
            foreach (JsonProperty p in k.EnumerateObject())
            {
                float f = ReadFloat(p.Value, kAt.Key(p.Name));
                switch (p.Name)
                {
                    case "time": time = f; break;
                    case "value": value = f; break;
                    case "in": inTangent = f; break;
                    case "out": outTangent = f; break;
                    default: throw kAt.Key(p.Name).Fail($"unknown key '{p.Name}' (expected \"time\", \"value\", \"in\", \"out\")");
                }
            }

            if (float.IsNaN(time) || float.IsNaN(value))
            {
                throw kAt.Fail("a curve key needs \"time\" and \"value\"");
            }

            curve.AddKey(new CurveKey(time, value, inTangent, outTangent));
        }

        return curve;
    }

    /// <summary>
    /// The array is built anew and replaces the field's old one. Items get no existing value, so
    /// records in it start fresh, and [] gives an array of length 0.
    /// </summary>
    private Array ReadArray(Type element, JsonElement e, JsonWhere at, Component owner)
    {
        if (e.ValueKind != JsonValueKind.Array)
        {
            throw at.Expected("an array", e);
        }

        var array = Array.CreateInstance(element, e.GetArrayLength());
        int i = 0;
        foreach (JsonElement item in e.EnumerateArray())
        {
            array.SetValue(ReadValue(element, item, at.Index(i), owner), i);
            i++;
        }

        return array;
    }

    private object ReadList(Type listType, JsonElement e, JsonWhere at, Component owner)
    {
        if (e.ValueKind != JsonValueKind.Array)
        {
            throw at.Expected("an array", e);
        }

        Type element = listType.GetGenericArguments()[0];
        // The number is the capacity, not the count: the list starts empty, so items must be added
        // and cannot be set by index.
        var list = (System.Collections.IList)Activator.CreateInstance(listType, e.GetArrayLength())!;
        int i = 0;
        foreach (JsonElement item in e.EnumerateArray())
        {
            list.Add(ReadValue(element, item, at.Index(i++), owner));
        }

        return list;
    }

    private object ReadAsset(Type type, JsonElement e, JsonWhere at, Component owner)
    {
        if (e.ValueKind != JsonValueKind.String)
        {
            throw at.Expected($"a content path of a {type.Name}", e);
        }

        return LoadAsset(type, e.GetString()!, at, owner);
    }

    /// <summary>
    /// The callers make sure that _assets is not null. Load gets the scene and AddUser the
    /// component, so the store is told both who the asset is loaded for and who uses it.
    /// </summary>
    private object LoadAsset(Type type, string path, JsonWhere at, Component owner)
    {
        try
        {
            object asset = _assets!.Load(type, path, _build.Scene);
            _assets.AddUser(asset, owner);
            return asset;
        }
        catch (ContentException ex)
        {
            throw at.Fail($"'{path}' cannot be used: {ex.Message}", ex);
        }
        catch (Exception ex) when (IsFileFault(ex))
        {
            throw at.Fail(ex.Message, ex);
        }
    }

    /// <summary>
    /// For a string field that holds a path. The field keeps the string; this only makes a bad path
    /// fail while the scene loads. Without an asset store nothing is checked.
    /// </summary>
    private void CheckContentFile(string path, Type? assetType, JsonWhere at, Component owner)
    {
        if (_assets is null)
        {
            return;
        }

        if (assetType is not null && _assets.Loaders.CanLoad(assetType))
        {
            // Loading goes further than looking for the file, since one that exists but cannot be
            // read fails too. The asset is not needed here, but stays registered to owner.
            LoadAsset(assetType, path, at, owner);
            return;
        }

        try
        {
            if (!File.Exists(ContentPath.ToFull(_assets.ContentRoot, path)))
            {
                throw at.Fail($"content file '{path}' does not exist");
            }
        }
        catch (ArgumentException ex)
        {
            throw at.Fail(ex.Message, ex);
        }
    }

    private static void CheckRange(FieldRules rules, object? value, JsonElement e, JsonWhere at)
    {
        // When a field has both rules, the stricter one decides, and 0 is refused.
        bool positive = rules.Positive;
        if (!positive && !rules.NotNegative)
        {
            return;
        }

        string what = positive ? "a number above 0" : "a number of at least 0";
        bool Fits(float v) => positive ? v > 0f : v >= 0f;
        Span<float> parts = stackalloc float[3];
        // Cuts the buffer down to the numbers the value has: one for a float, three for a Vector3.
        // Null and types not listed give none, so the loop passes them.
        parts = value switch
        {
            float f => Fill(parts, f),
            double d => Fill(parts, (float)d),
            int i => Fill(parts, i),
            Vector2 v => Fill(parts, v.X, v.Y),
            Vector3 v => Fill(parts, v.X, v.Y, v.Z),
            _ => parts[..0],
        };
        for (int i = 0; i < parts.Length; i++)
        {
            if (!Fits(parts[i]))
            {
                bool vector = parts.Length > 1;
                // A vector was read from an array of the same length, so e[i] is the part that
                // failed. With Positive, [1, 0, 2] is reported at index 1 with the value 0.
                JsonElement got = vector ? e[i] : e;
                throw (vector ? at.Index(i) : at).Expected(vector ? what + " in every part" : what, got);
            }
        }
    }

    /// <summary>
    /// Copies into the caller's buffer and returns just the filled part. The buffer must be at
    /// least as long as values, or CopyTo throws.
    /// </summary>
    private static Span<float> Fill(Span<float> into, params ReadOnlySpan<float> values)
    {
        values.CopyTo(into);
        return into[..values.Length];
    }

    private static bool IsFileFault(Exception ex) =>
        ex is ArgumentException or IOException or JsonException or UnauthorizedAccessException or InvalidDataException or FormatException;

    /// <summary>
    /// A struct can always be created, but a class needs a constructor without parameters. It may
    /// be private, because ReadRecord creates with nonPublic: true; the two have to stay in step.
    /// </summary>
    private bool IsRecord(Type type) =>
        _types.IsOurs(type) && !type.IsAbstract && !type.IsInterface && !typeof(Delegate).IsAssignableFrom(type) &&
        (type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null);

    private object? ReadRecord(Type type, JsonElement e, JsonWhere at, Component owner, object? existing)
    {
        // Only a class record can be null. For a struct, null falls through to the error below.
        if (e.ValueKind == JsonValueKind.Null && !type.IsValueType)
        {
            return null;
        }

        if (e.ValueKind != JsonValueKind.Object)
        {
            throw at.Expected($"an object of {type.Name} fields", e);
        }

        // Fields not named keep their current values, so an override can change one field of a record.
        object instance = existing ?? Activator.CreateInstance(type, nonPublic: true)!;
        // A class record is changed in place, so whatever else holds the same object sees the
        // change too. A struct is changed in its box, which is why the instance is returned for
        // the caller to store.
        ReadInto(instance, type, e, at, owner);
        return instance;
    }

    private object? ReadReference(Type type, JsonElement e, JsonWhere at)
    {
        const string shape = "a reference {\"object\": id} or {\"object\": id, \"component\": type}, or null";
        if (e.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (e.ValueKind != JsonValueKind.Object)
        {
            throw at.Expected(shape, e);
        }

        string? id = null;
        string? componentName = null;
        foreach (JsonProperty p in e.EnumerateObject())
        {
            if (p.Name is not ("object" or "component") || p.Value.ValueKind != JsonValueKind.String)
            {
                // Covers two mistakes: a known key whose value is no string, and a key that does
                // not belong in a reference.
                throw at.Key(p.Name).Fail(p.Name is "object" or "component" ? $"expected a string, got {JsonWhere.Describe(p.Value)}" : $"unknown key '{p.Name}' in {shape}");
            }

            if (p.Name == "object")
            {
                id = p.Value.GetString();
            }
            else
            {
                componentName = p.Value.GetString();
            }
        }

        if (id is null)
        {
            throw at.Fail("a reference needs \"object\" (an object id)");
        }

        SceneObject target = FindObject(id, at.Key("object"));
        if (type == typeof(SceneObject))
        {
            return componentName is null ? target : throw at.Key("component").Fail("a scene object reference takes no \"component\"");
        }

        // Without "component" the field's own type is searched for. Naming one narrows the search,
        // for example to one subclass when the field is declared as the base class, and it must be
        // assignable to the field.
        Type wanted = type;
        if (componentName is not null)
        {
            wanted = ResolveComponentType(componentName, at.Key("component"));
            if (!type.IsAssignableFrom(wanted))
            {
                throw at.Key("component").Fail($"'{wanted.FullName}' does not fit a field of type '{type.FullName}'");
            }
        }

        // A missing component is an error, so a reference comes out null only where content says
        // null.
        return target.GetComponent(wanted) ?? throw at.Fail($"object '{id}' has no {wanted.FullName}");
    }

    /// <summary>
    /// The scope goes before the id, so equal ids in different scopes stay apart: with a scope of
    /// "left/", the id "door" is looked up as "left/door".
    /// </summary>
    private SceneObject FindObject(string id, JsonWhere at) =>
        _ids.TryGetValue(at.Scope + id, out SceneObject? obj) ? obj : throw at.Fail($"no object with id '{id}' in this scene");
}
