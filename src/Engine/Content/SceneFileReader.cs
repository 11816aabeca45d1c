/*
 * Loads scene JSON into a SceneBuild in two phases. Read walks the scene's object list, and
 * ReadObject either builds a plain object with its components or hands over to PlacePrefab, which
 * calls ReadObject again for the prefab's own objects. During that walk, ids are registered in
 * _ids under a scope prefix, while parent links and field values are only queued, in _parents and
 * _fields. Once the walk is over, LinkParents and then the field loop work through the queues. The
 * queued JSON elements point into the documents held in _documents, so those stay open until Read
 * ends.
 */
using System.Text.Json;

namespace Engine.Content;

/// <summary>Turns one scene file (and the prefabs it places) into objects of a <see cref="SceneBuild"/>.</summary>
/// <remarks>Two passes: first every object and component is created (so references can point anywhere in
/// the scene), then parents are linked and fields are set. Any problem throws one
/// <see cref="ContentException"/>; the caller's build is then discarded whole.</remarks>
internal sealed partial class SceneFileReader
{
    /// <summary>
    /// Scene objects are read at depth 0 and a prefab's objects one deeper, so placements at depths
    /// 0 to 7 are accepted and one at depth 8 throws. This limit is also what ends a prefab that
    /// places itself.
    /// </summary>
    private const int MaxPrefabDepth = 8;

    // A few kilobytes of prefabs placing each other can otherwise expand to millions of objects.
    internal const int MaxObjects = 20_000;

    /// <summary>
    /// Covers plain objects and placed prefabs alike; ReadObject separately rejects "components" on
    /// a placement and "overrides" on a plain object.
    /// </summary>
    private static readonly HashSet<string> ObjectKeys =
        ["id", "name", "tag", "layer", "active", "position", "rotation", "scale", "parent", "components", "prefab", "overrides"];

    private static readonly HashSet<string> ComponentKeys = ["type", "enabled", "fields"];
    private static readonly HashSet<string> OverrideKeys = ["object", "component", "fields"];

    private readonly SceneBuild _build;
    private readonly ComponentTypes _types;
    private readonly ProjectSettings _settings;
    private readonly AssetStore? _assets;
    private readonly Func<string, JsonDocument> _openFile;
    /// <summary>
    /// Keyed by full id: "lamp" for an object of the scene file, "lamp/bulb" for object "bulb" of a
    /// prefab placed as "lamp". A prefab root that has its own id is found under two keys, "lamp"
    /// and "lamp/" plus that id.
    /// </summary>
    private readonly Dictionary<string, SceneObject> _ids = new(StringComparer.Ordinal);
    /// <summary>
    /// ParentId already carries its scope prefix, so it can be looked up in _ids as it stands; At
    /// is kept for errors raised after the walk.
    /// </summary>
    private readonly List<(SceneObject Child, string ParentId, JsonWhere At)> _parents = [];
    /// <summary>
    /// Order matters: a prefab's own fields are queued before the overrides of its placement, and
    /// inner placements before outer ones, so the outermost override is applied last.
    /// </summary>
    private readonly List<(Component Target, JsonElement Fields, JsonWhere At)> _fields = [];
    /// <summary>
    /// Owned by this reader: Open fills it and Read disposes its documents. Disposing one earlier
    /// would break the elements still waiting in _fields.
    /// </summary>
    private readonly Dictionary<string, JsonDocument> _documents = new(StringComparer.Ordinal);
    /// <summary>
    /// Scratch list that ReadComponents clears and refills for each object, which works because
    /// that method never reads another object while using it.
    /// </summary>
    private readonly List<(Component, JsonWhere)> _placed = [];
    /// <summary>
    /// Counts ReadObject calls, so a placement adds one for itself: placing a prefab of 3 plain
    /// objects adds 4.
    /// </summary>
    private int _objectCount;

    /// <param name="openFile">Opens a content file as JSON; throws <see cref="ContentException"/> when it cannot.</param>
    public SceneFileReader(SceneBuild build, ComponentTypes types, AssetStore? assets, Func<string, JsonDocument> openFile)
    {
        _build = build;
        _types = types;
        _settings = build.World.Settings;
        _assets = assets;
        _openFile = openFile;
    }

    /// <summary>
    /// Meant for one call per reader: the ids, queues and object count are not reset afterwards,
    /// and the cached documents are disposed.
    /// </summary>
    public void Read(string file)
    {
        try
        {
            JsonDocument doc = Open(file);
            // The scene file has an empty scope, so its ids are registered exactly as written.
            var at = new JsonWhere(file, "$", "");
            JsonElement objects = ReadFileRoot(doc.RootElement, at);
            JsonWhere objectsAt = at.Key("objects");
            int i = 0;
            foreach (JsonElement obj in objects.EnumerateArray())
            {
                ReadObject(obj, objectsAt.Index(i++), depth: 0);
            }

            // Has to wait for the loop above, since a child may be listed before its parent.
            LinkParents();
            // Runs in queue order, which is what lets overrides win. ReadStyledFields must not add
            // to _fields, because changing a list while it is enumerated throws.
            foreach ((Component target, JsonElement fields, JsonWhere fieldsAt) in _fields)
            {
                ReadStyledFields(target, fields, fieldsAt);
            }
        }
        finally
        {
            // Also runs when the load fails, so documents opened before the error are released
            // too.
            foreach (JsonDocument d in _documents.Values)
            {
                d.Dispose();
            }
        }
    }

    private JsonDocument Open(string file)
    {
        // A prefab placed many times is parsed once per load.
        if (!_documents.TryGetValue(file, out JsonDocument? doc))
        {
            // If opening throws, nothing is stored, so the cache holds only documents that were
            // opened.
            doc = _openFile(file);
            _documents[file] = doc;
        }

        return doc;
    }

    /// <summary>
    /// Shared by scene and prefab files. A "name" is checked to be a string but its value is not
    /// used; if "objects" appears twice, the last one counts.
    /// </summary>
    private static JsonElement ReadFileRoot(JsonElement root, JsonWhere at)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw at.Expected("an object with \"objects\"", root);
        }

        // The default element has kind Undefined, which no parsed value has. That lets the check
        // below tell a missing "objects" from one of the wrong type, such as null.
        JsonElement objects = default;
        foreach (JsonProperty p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "objects":
                    objects = p.Value;
                    break;
                case "name":
                    if (p.Value.ValueKind != JsonValueKind.String)
                    {
                        throw at.Key("name").Expected("a string", p.Value);
                    }

                    break;
                default:
                    throw at.Key(p.Name).Fail($"unknown key '{p.Name}' (expected \"name\" or \"objects\")");
            }
        }

        if (objects.ValueKind != JsonValueKind.Array)
        {
            throw objects.ValueKind == JsonValueKind.Undefined
                ? at.Fail("missing \"objects\" (an array of scene objects)")
                : at.Key("objects").Expected("an array of scene objects", objects);
        }

        return objects;
    }

    /// <summary>Creates one object (or a placed prefab) and returns it.</summary>
    private SceneObject ReadObject(JsonElement json, JsonWhere at, int depth)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw at.Expected("a scene object (an object)", json);
        }

        // Unknown keys fail before anything is created, so a misspelt optional key is reported
        // instead of being ignored.
        foreach (JsonProperty p in json.EnumerateObject())
        {
            if (!ObjectKeys.Contains(p.Name))
            {
                throw at.Key(p.Name).Fail($"unknown key '{p.Name}' (expected one of {string.Join(", ", ObjectKeys)})");
            }
        }

        string? id = OptionalString(json, "id", at);
        // With '/' allowed, an id "lamp/bulb" in the scene could collide with object "bulb" of a
        // prefab placed as "lamp".
        if (id is not null && (id.Length == 0 || id.Contains('/', StringComparison.Ordinal)))
        {
            throw at.Key("id").Fail($"id '{id}' must be non-empty and without '/' (which joins prefab ids)");
        }

        // Counted before creation, so object 20,000 is still built and the next one throws.
        if (++_objectCount > MaxObjects)
        {
            throw at.Fail($"the scene expands to more than {MaxObjects} objects (is a prefab placed too many times?)");
        }

        SceneObject obj;
        // Presence alone decides: "prefab": null also takes this branch and is then rejected by
        // PlacePrefab for not being a string.
        if (json.TryGetProperty("prefab", out JsonElement prefab))
        {
            if (id is null)
            {
                throw at.Fail("a placed prefab needs an \"id\" (its objects are named by it)");
            }

            if (json.TryGetProperty("components", out _))
            {
                throw at.Key("components").Fail("a placed prefab takes \"overrides\", not \"components\"");
            }

            obj = PlacePrefab(prefab, id, json, at, depth);
        }
        else
        {
            if (json.TryGetProperty("overrides", out _))
            {
                throw at.Key("overrides").Fail("\"overrides\" only apply to a placed prefab");
            }

            // Falls back from name to id to "Object" only when a key is absent; an empty "name" is
            // kept.
            obj = _build.CreateObject(OptionalString(json, "name", at) ?? id ?? "Object");
            if (id is not null)
            {
                AddId(at.Scope + id, obj, at.Key("id"));
            }

            ReadComponents(obj, json, at);
        }

        // For a placement this runs after the prefab's root got its own values, so keys given on
        // the placement replace them and absent keys leave the prefab's values in place.
        ApplyObjectProperties(obj, json, at);
        return obj;
    }

    /// <summary>
    /// Touches only what the JSON names. The parent is the exception to immediate effect: it is
    /// queued, because its object may not exist yet.
    /// </summary>
    private void ApplyObjectProperties(SceneObject obj, JsonElement json, JsonWhere at)
    {
        // Repeats the creation name for a plain object, but for a placed prefab this is the step
        // that renames the root.
        if (OptionalString(json, "name", at) is { } name)
        {
            obj.Name = name;
        }

        if (OptionalString(json, "tag", at) is { } tag)
        {
            if (!_settings.Tags.Contains(tag))
            {
                throw at.Key("tag").Fail($"unknown tag '{tag}' (project tags: {_settings.Tags.Sample()})");
            }

            obj.Tag = tag;
        }

        if (OptionalString(json, "layer", at) is { } layer)
        {
            int index = _settings.LayerIndex(layer);
            if (index < 0)
            {
                // The layer list can hold null entries, which are left out of the message.
                throw at.Key("layer").Fail(
                    $"unknown layer '{layer}' (project layers: {string.Join(", ", _settings.Layers.Where(l => l is not null))})");
            }

            obj.Layer = index;
        }

        if (json.TryGetProperty("position", out JsonElement pos))
        {
            obj.Transform.LocalPosition = ReadVector3(pos, at.Key("position"), limit: ContentLimits.MaxPosition);
        }

        if (json.TryGetProperty("rotation", out JsonElement rot))
        {
            obj.Transform.LocalEulerAngles = ReadVector3(rot, at.Key("rotation"));
        }

        if (json.TryGetProperty("scale", out JsonElement scale))
        {
            obj.Transform.LocalScale = ReadVector3(scale, at.Key("scale"), limit: ContentLimits.MaxScale);
        }

        if (json.TryGetProperty("active", out JsonElement active))
        {
            obj.SetActive(ReadBool(active, at.Key("active")));
        }

        if (OptionalString(json, "parent", at) is { } parent)
        {
            // Both ids belong to the same scope, so they can be compared without a prefix.
            // ReadObject has already checked that "id" is a string, which ValueEquals requires.
            if (json.TryGetProperty("id", out JsonElement id) && id.ValueEquals(parent))
            {
                throw at.Key("parent").Fail($"object '{parent}' names itself as its parent");
            }

            // The scope is that of the file holding this entry. A scene object can therefore name
            // "lamp/bulb" to attach inside a placed prefab, while a prefab's objects reach only
            // ids under their own prefix.
            _parents.Add((obj, at.Scope + parent, at.Key("parent")));
        }
    }

    /// <summary>
    /// Creates and attaches the components in listed order, but leaves their fields queued, since a
    /// field may refer to an object not yet created.
    /// </summary>
    private void ReadComponents(SceneObject obj, JsonElement json, JsonWhere at)
    {
        List<(Component, JsonWhere)> placed = _placed;
        placed.Clear();
        foreach ((JsonElement c, JsonWhere cAt) in Entries(json, "components", at, "components", "a component (an object with \"type\")", ComponentKeys))
        {
            string typeName = OptionalString(c, "type", cAt) ?? throw cAt.Fail("missing \"type\" (a component type name)");
            Type type = ResolveComponentType(typeName, cAt.Key("type"));
            // GetConstructor with no parameter types finds public constructors only, so a type
            // with just a private one is refused here rather than failing in CreateInstance.
            if (type == typeof(Transform) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
            {
                throw cAt.Key("type").Fail($"'{type.FullName}' cannot be added by content (abstract, the transform, or no parameterless constructor)");
            }

            Component component;
            try
            {
                component = _build.AddComponent(obj, (Component)Activator.CreateInstance(type)!);
            }
            catch (System.Reflection.TargetInvocationException ex)
            {
                // Reflection wraps whatever the constructor threw, so the useful message is in
                // InnerException.
                throw cAt.Key("type").Fail($"the constructor of '{type.FullName}' failed: {ex.InnerException?.Message}", ex);
            }

            if (c.TryGetProperty("enabled", out JsonElement enabled))
            {
                component.Enabled = ReadBool(enabled, cAt.Key("enabled"));
            }

            if (c.TryGetProperty("fields", out JsonElement fields))
            {
                _fields.Add((component, fields, cAt.Key("fields")));
            }

            placed.Add((component, cAt));
        }

        // Checked after the whole list is attached, so a component may be listed before the one it
        // requires.
        foreach ((Component component, JsonWhere cAt) in placed)
        {
            CheckRequiredComponents(obj, component, cAt);
        }
    }

    private static void CheckRequiredComponents(SceneObject obj, Component component, JsonWhere at)
    {
        foreach (object a in component.GetType().GetCustomAttributes(typeof(RequiresComponentAttribute), inherit: true))
        {
            foreach (Type required in ((RequiresComponentAttribute)a).Types)
            {
                if (obj.GetComponent(required) is null)
                {
                    throw at.Key("type").Fail($"'{component.GetType().FullName}' needs a {required.FullName} on the same object");
                }
            }
        }
    }

    /// <summary>
    /// Reads the prefab's objects under a new scope, finds the single root, registers it under the
    /// placement's id, then queues overrides. The returned root stands for the whole placement, and
    /// ReadObject applies the placement's own properties to it.
    /// </summary>
    private SceneObject PlacePrefab(JsonElement prefab, string id, JsonElement json, JsonWhere at, int depth)
    {
        JsonWhere prefabAt = at.Key("prefab");
        if (prefab.ValueKind != JsonValueKind.String)
        {
            throw prefabAt.Expected("a prefab file path", prefab);
        }

        if (depth >= MaxPrefabDepth)
        {
            throw prefabAt.Fail($"prefabs nested more than {MaxPrefabDepth} deep (does a prefab place itself?)");
        }

        string path;
        try
        {
            path = ContentPath.Normalize(prefab.GetString());
        }
        catch (ArgumentException ex)
        {
            throw prefabAt.Fail(ex.Message, ex);
        }

        JsonDocument doc;
        try
        {
            // The normalized path is the cache key, and the filter below compares the error's file
            // with it.
            doc = Open(path);
        }
        catch (ContentException ex) when (ex.JsonPath == "$" && ex.File == path)
        {
            // Only a failure concerning the prefab file as a whole is moved to the placement that
            // named it; other content errors keep their own location.
            throw prefabAt.Fail($"prefab '{path}': {ex.Problem}", ex);
        }

        // Scopes nest: "lamp" placed in the scene gives "lamp/", and a prefab placed as "bulb"
        // inside it gives "lamp/bulb/".
        string scope = at.Scope + id + "/";
        var inner = new JsonWhere(path, "$", scope);
        JsonElement objects = ReadFileRoot(doc.RootElement, inner);
        SceneObject? root = null;
        int i = 0;
        foreach (JsonElement o in objects.EnumerateArray())
        {
            JsonWhere oAt = inner.Key("objects").Index(i++);
            // The mere presence of "parent" makes an entry a non-root. An entry that is not an
            // object counts as non-root too, and ReadObject then throws for it.
            bool isRoot = o.ValueKind == JsonValueKind.Object && !o.TryGetProperty("parent", out _);
            SceneObject created = ReadObject(o, oAt, depth + 1);
            if (isRoot)
            {
                if (root is not null)
                {
                    throw oAt.Fail("a prefab has exactly one root object (one without \"parent\")");
                }

                root = created;
            }
        }

        // Reached when the array is empty or when each entry names a parent.
        if (root is null)
        {
            throw inner.Key("objects").Fail("a prefab has exactly one root object (one without \"parent\")");
        }

        // Must come after the root was read and before the overrides. It replaces the root's
        // ContentId, for example "lamp/base" with "lamp", and lets an override without "object"
        // find the root.
        AddId(at.Scope + id, root, at.Key("id"));
        ReadOverrides(json, id, at);
        return root;
    }

    private void ReadOverrides(JsonElement json, string instanceId, JsonWhere at)
    {
        foreach ((JsonElement o, JsonWhere oAt) in Entries(json, "overrides", at, "overrides", "an override (an object with \"component\" and \"fields\")", OverrideKeys))
        {
            string? local = OptionalString(o, "object", oAt);
            // For instance "lamp", "object": "bulb" gives "lamp/bulb" and no "object" gives
            // "lamp", the root. "bulb/glass" reaches into a prefab nested as "bulb".
            string key = at.Scope + instanceId + (local is null ? "" : "/" + local);
            if (!_ids.TryGetValue(key, out SceneObject? target))
            {
                throw oAt.Key("object").Fail($"the prefab has no object with id '{local}'");
            }

            string typeName = OptionalString(o, "component", oAt) ?? throw oAt.Fail("missing \"component\" (a component type name)");
            Type type = ResolveComponentType(typeName, oAt.Key("component"));
            Component component = target.GetComponent(type)
                ?? throw oAt.Key("component").Fail($"object '{target.Name}' of the prefab has no {type.FullName}");
            if (!o.TryGetProperty("fields", out JsonElement fields))
            {
                throw oAt.Fail("missing \"fields\"");
            }

            // Queued behind the fields the prefab itself set, so these values are applied later.
            _fields.Add((component, fields, oAt.Key("fields")));
        }
    }

    /// <summary>The objects of an optional array under <paramref name="key"/>, each checked for keys it may
    /// not have, with where each one is.</summary>
    private static List<(JsonElement Entry, JsonWhere At)> Entries(
        JsonElement json, string key, JsonWhere at, string plural, string entryWhat, HashSet<string> allowedKeys)
    {
        // The whole array is checked before the caller sees any entry, so a malformed third
        // component fails before the first is created. A missing key gives an empty list, but null
        // is an error.
        var entries = new List<(JsonElement, JsonWhere)>();
        if (!json.TryGetProperty(key, out JsonElement list))
        {
            return entries;
        }

        JsonWhere listAt = at.Key(key);
        if (list.ValueKind != JsonValueKind.Array)
        {
            throw listAt.Expected("an array of " + plural, list);
        }

        int i = 0;
        foreach (JsonElement e in list.EnumerateArray())
        {
            JsonWhere eAt = listAt.Index(i++);
            if (e.ValueKind != JsonValueKind.Object)
            {
                throw eAt.Expected(entryWhat, e);
            }

            foreach (JsonProperty p in e.EnumerateObject())
            {
                if (!allowedKeys.Contains(p.Name))
                {
                    throw eAt.Key(p.Name).Fail($"unknown key '{p.Name}' (expected {KeyList(allowedKeys)})");
                }
            }

            entries.Add((e, eAt));
        }

        return entries;
    }

    /// <summary>"a", "b" or "c".</summary>
    private static string KeyList(HashSet<string> keys)
    {
        string[] quoted = [.. keys.Select(k => $"\"{k}\"")];
        // Needs at least one key: with none, taking the last element would throw.
        return quoted.Length == 1 ? quoted[0] : string.Join(", ", quoted[..^1]) + " or " + quoted[^1];
    }

    private void LinkParents()
    {
        foreach ((SceneObject child, string parentId, JsonWhere at) in _parents)
        {
            if (!_ids.TryGetValue(parentId, out SceneObject? parent))
            {
                throw at.Fail($"no object with id '{Unscoped(parentId, at)}' to be the parent");
            }

            try
            {
                // The local position, rotation and scale read from the file are meant relative to
                // the parent, so they are kept as they are instead of being recomputed to hold the
                // world position.
                child.Transform.SetParent(parent.Transform, keepWorldPosition: false);
            }
            catch (InvalidOperationException ex)
            {
                // Links are made one at a time, so with "a" under "b" and "b" under "a" the first
                // succeeds and the second ends up here.
                throw at.Fail($"parent '{Unscoped(parentId, at)}' would make a cycle", ex);
            }
        }
    }

    /// <summary>
    /// Relies on FindComponent giving a problem text whenever it returns null.
    /// </summary>
    private Type ResolveComponentType(string name, JsonWhere at)
    {
        Type? type = _types.FindComponent(name, out string? problem);
        return type ?? throw at.Fail(problem!);
    }

    /// <summary>
    /// Expects the full, scoped id. The duplicate check comes first, so an object's ContentId
    /// changes only once the id is its own.
    /// </summary>
    private void AddId(string id, SceneObject obj, JsonWhere at)
    {
        if (!_ids.TryAdd(id, obj))
        {
            throw at.Fail($"id '{id}' is used twice");
        }

        obj.ContentId = id;
    }

    /// <summary>
    /// Turns an id back into what the author of the file wrote: "lamp/bulb" with scope "lamp/"
    /// becomes "bulb". The location must be the one whose scope built the id.
    /// </summary>
    private static string Unscoped(string id, JsonWhere at) => id.StartsWith(at.Scope, StringComparison.Ordinal) ? id[at.Scope.Length..] : id;

    /// <summary>
    /// Null means only that the key is absent, which callers use as "not given". A JSON null throws
    /// like any other non-string, and an empty string is returned as it is.
    /// </summary>
    private static string? OptionalString(JsonElement json, string key, JsonWhere at)
    {
        if (!json.TryGetProperty(key, out JsonElement v))
        {
            return null;
        }

        return v.ValueKind == JsonValueKind.String ? v.GetString() : throw at.Key(key).Expected("a string", v);
    }
}
