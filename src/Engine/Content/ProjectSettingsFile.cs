/*
 * Turns the project's JSON file into a ProjectSettings, refusing what it does not know instead of
 * skipping it. Load opens the document, and Read starts from a new ProjectSettings and hands each
 * top-level key to its own reader, which writes into that object. Settings the file does not name
 * therefore keep their defaults. A JsonWhere travels along with each value, so an error names the
 * exact key or index. The sections are read in file order, which matters because the layer pairs
 * under "physics" are resolved against the layers known at that moment.
 */
using System.Numerics;
using System.Text.Json;

namespace Engine.Content;

/// <summary>Reads content/project.json into <see cref="ProjectSettings"/>.</summary>
public static partial class ProjectSettingsFile
{
    /// <summary>
    /// The document is disposed on return. That is fine for the result, because Read copies strings
    /// and numbers out and keeps no JsonElement.
    /// </summary>
    public static ProjectSettings Load(string contentRoot, string path = ContentLocator.ProjectFile)
    {
        using JsonDocument doc = ContentFiles.OpenJson(contentRoot, path);
        return Read(doc.RootElement, new JsonWhere(path, "$", ""));
    }

    private static ProjectSettings Read(JsonElement root, JsonWhere at)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw at.Expected("an object", root);
        }

        var settings = new ProjectSettings();
        // Keys are handled as they come in the file: "layers" has to stand before a "physics"
        // section whose ignored pairs use its names.
        foreach (JsonProperty p in root.EnumerateObject())
        {
            JsonWhere pAt = at.Key(p.Name);
            switch (p.Name)
            {
                case "layers":
                    ReadLayers(settings, p.Value, pAt);
                    break;
                case "tags":
                    // Strings is lazy, so each tag is checked and added in turn. Add returns false
                    // for a tag already in the set, and the error then points at the second one.
                    foreach ((string tag, JsonWhere tagAt) in Strings(p.Value, pAt))
                    {
                        if (!settings.Tags.Add(tag))
                        {
                            throw tagAt.Fail($"tag '{tag}' is listed twice");
                        }
                    }

                    break;
                case "physics":
                    ReadPhysics(settings, p.Value, pAt);
                    break;
                case "analytics":
                    ReadAnalytics(settings.Analytics, p.Value, pAt);
                    break;
                default:
                    throw pAt.Fail($"unknown key '{p.Name}' (expected \"layers\", \"tags\", \"physics\" or \"analytics\")");
            }
        }

        return settings;
    }

    /// <summary>
    /// A layer's position in the array is its index, so moving an entry changes the number behind
    /// the name. For ["Ground", null, "Player"], Ground is 0, 1 stays unused and Player is 2.
    /// </summary>
    private static void ReadLayers(ProjectSettings settings, JsonElement e, JsonWhere at)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() > ProjectSettings.LayerCount)
        {
            throw at.Expected($"an array of at most {ProjectSettings.LayerCount} layer names by index (null for unused)", e);
        }

        // The file's list replaces the earlier layers as a whole. Clearing first also means the
        // duplicate test below finds only names from this array.
        settings.Layers.Clear();
        int i = 0;
        foreach (JsonElement name in e.EnumerateArray())
        {
            JsonWhere nAt = at.Index(i);
            if (name.ValueKind == JsonValueKind.String && name.GetString()!.Length > 0)
            {
                string n = name.GetString()!;
                if (settings.LayerIndex(n) >= 0)
                {
                    throw nAt.Fail($"layer '{n}' is listed twice");
                }

                settings.Layers[i] = n;
            }
            else if (name.ValueKind != JsonValueKind.Null && !(name.ValueKind == JsonValueKind.String))
            {
                throw nAt.Expected("a layer name or null", name);
            }

            // Counts unused entries too, or the names after a null would slide down to lower
            // indexes.
            i++;
        }
    }

    private static void ReadPhysics(ProjectSettings settings, JsonElement e, JsonWhere at)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw at.Expected("an object", e);
        }

        // This is the object inside settings, changed in place, so there is nothing to hand back.
        PhysicsSettings physics = settings.Physics;
        foreach (JsonProperty p in e.EnumerateObject())
        {
            JsonWhere pAt = at.Key(p.Name);
            switch (p.Name)
            {
                case "gravity":
                    physics.Gravity = ReadVector(p.Value, pAt, ContentLimits.MaxGravity);
                    break;
                case "raysHitTriggers":
                    physics.RaysHitTriggers = p.Value.ValueKind switch
                    {
                        JsonValueKind.True => true,
                        JsonValueKind.False => false,
                        _ => throw pAt.Expected("true or false", p.Value),
                    };
                    break;
                case "defaultFriction":
                    physics.DefaultFriction = ReadNonNegative(p.Value, pAt);
                    break;
                case "defaultBounciness":
                    physics.DefaultBounciness = ReadNonNegative(p.Value, pAt);
                    break;
                case "ignoredLayerPairs":
                    ReadIgnoredPairs(settings, p.Value, pAt);
                    break;
                case "continuousCollisionSpeed":
                    physics.ContinuousCollisionSpeed = ReadNonNegative(p.Value, pAt);
                    break;
                case "continuousCollisionRelaxation":
                    // Zero is refused and 1 is allowed: 0.5 and 1 pass, 0 and 1.2 do not.
                    physics.ContinuousCollisionRelaxation = ContentJson.TryFloat(p.Value, out float r) && r > 0f && r <= 1f
                        ? r
                        : throw pAt.Expected("a number above 0 and at most 1", p.Value);
                    break;
                default:
                    throw pAt.Fail(
                        $"unknown key '{p.Name}' (expected \"gravity\", \"raysHitTriggers\", \"defaultFriction\", \"defaultBounciness\", " +
                        "\"ignoredLayerPairs\", \"continuousCollisionSpeed\" or \"continuousCollisionRelaxation\")");
            }
        }
    }

    private static void ReadIgnoredPairs(ProjectSettings settings, JsonElement e, JsonWhere at)
    {
        if (e.ValueKind != JsonValueKind.Array)
        {
            throw at.Expected("an array of layer-name pairs [\"A\", \"B\"]", e);
        }

        int i = 0;
        foreach (JsonElement pair in e.EnumerateArray())
        {
            JsonWhere pairAt = at.Index(i++);
            // ToList runs the lazy checks of Strings now, so an entry that is no string is
            // reported at its own index before the count is looked at. ["A"] gets past Strings but
            // fails the count.
            var names = Strings(pair, pairAt).ToList();
            if (names.Count != 2)
            {
                throw pairAt.Expected("a pair of layer names [\"A\", \"B\"]", pair);
            }

            // Both names are resolved before the pair is set. Each carries its own position, so an
            // unknown second name is reported at index 1 of its pair.
            int a = LayerOf(settings, names[0]);
            int b = LayerOf(settings, names[1]);
            settings.Physics.SetLayersCollide(a, b, collide: false);
        }
    }

    private static int LayerOf(ProjectSettings settings, (string Name, JsonWhere At) layer)
    {
        int index = settings.LayerIndex(layer.Name);
        return index >= 0 ? index : throw layer.At.Fail($"unknown layer '{layer.Name}'");
    }

    /// <summary>
    /// An iterator: nothing runs, not even the array check, until a caller enumerates it. A caller
    /// that dropped the result would get no error for a bad value.
    /// </summary>
    private static IEnumerable<(string, JsonWhere)> Strings(JsonElement e, JsonWhere at)
    {
        if (e.ValueKind != JsonValueKind.Array)
        {
            throw at.Expected("an array of strings", e);
        }

        int i = 0;
        foreach (JsonElement s in e.EnumerateArray())
        {
            JsonWhere sAt = at.Index(i++);
            yield return s.ValueKind == JsonValueKind.String && s.GetString()!.Length > 0
                ? (s.GetString()!, sAt)
                : throw sAt.Expected("a non-empty string", s);
        }
    }

    private static Vector3 ReadVector(JsonElement e, JsonWhere at, float limit)
    {
        // A wrong shape is reported for the whole value, here and before e[i] is used below, which
        // would throw for an index outside the array.
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3 || e.EnumerateArray().Any(n => n.ValueKind != JsonValueKind.Number))
        {
            throw at.Expected("[x, y, z]", e);
        }

        var v = new float[3];
        for (int i = 0; i < 3; i++)
        {
            // The limit holds for each axis by itself, not for the vector's length, and the error
            // names the axis by index.
            v[i] = ContentJson.TryFloat(e[i], out float f) && MathF.Abs(f) <= limit
                ? f
                : throw at.Index(i).Expected(ContentLimits.Expectation(e[i], limit), e[i]);
        }

        return new Vector3(v[0], v[1], v[2]);
    }

    private static float ReadNonNegative(JsonElement e, JsonWhere at) =>
        ContentJson.TryFloat(e, out float f) && f >= 0f ? f : throw at.Expected("a finite number of at least 0", e);
}
