/*
 * Reads the wiring of scene events, turning each JSON entry into a call bound to a component that
 * is already in the scene. ReadEntry resolves the target object, then the component type, then the
 * operation, as each step needs the one before. SceneEventOperations decides which methods and
 * setters may be called and caches its answers under a lock. With an argument, the candidates are
 * tried in rank order until one accepts the value, and Bind then builds the entry.
 */
using System.Reflection;
using System.Text.Json;

namespace Engine.Content;

internal sealed partial class SceneFileReader
{
    private static readonly HashSet<string> EntryKeys = ["target", "component", "operation", "argument"];

    private SceneEvent ReadSceneEvent(JsonElement e, JsonWhere at, SceneEvent? existing)
    {
        if (e.ValueKind != JsonValueKind.Array)
        {
            throw at.Expected("a list of scene event entries {\"target\", \"component\", \"operation\", \"argument\"}", e);
        }

        // Code may have built the event in a constructor and added listeners; keep them, replace the wiring.
        SceneEvent sceneEvent = existing ?? new SceneEvent();
        // The clearing comes after the array check, so a value of the wrong kind leaves an
        // existing event's entries untouched. An empty array is valid and leaves no entries.
        sceneEvent.Entries.Clear();
        int i = 0;
        foreach (JsonElement entry in e.EnumerateArray())
        {
            sceneEvent.Entries.Add(ReadEntry(entry, at.Index(i++)));
        }

        return sceneEvent;
    }

    private SceneEventEntry ReadEntry(JsonElement e, JsonWhere at)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw at.Expected("a scene event entry {\"target\", \"component\", \"operation\", \"argument\"}", e);
        }

        // Unknown keys are looked for first, so a misspelled "operation" is reported as the
        // unknown key it is and not as a missing one.
        foreach (JsonProperty p in e.EnumerateObject())
        {
            if (!EntryKeys.Contains(p.Name))
            {
                throw at.Key(p.Name).Fail($"unknown key '{p.Name}' (expected \"target\", \"component\", \"operation\" or \"argument\")");
            }
        }

        string id = OptionalString(e, "target", at) ?? throw at.Fail("missing \"target\" (an object id)");
        string typeName = OptionalString(e, "component", at) ?? throw at.Fail("missing \"component\" (a component type name)");
        string operation = OptionalString(e, "operation", at) ?? throw at.Fail("missing \"operation\" (a public method or property of the component)");
        SceneObject target = FindObject(id, at.Key("target"));
        Type type = ResolveComponentType(typeName, at.Key("component"));
        Component component = target.GetComponent(type) ?? throw at.Key("component").Fail($"object '{id}' has no {type.FullName}");
        // Presence is what counts: "argument": null still asks for an operation with one
        // parameter.
        bool hasArgument = e.TryGetProperty("argument", out JsonElement argument);

        List<MethodInfo> candidates = SceneEventOperations.Find(type, operation, hasArgument ? 1 : 0, _types);
        if (candidates.Count == 0)
        {
            // The second search, with the other argument count, serves only to add a hint to the
            // error message.
            string other = SceneEventOperations.Find(type, operation, hasArgument ? 0 : 1, _types).Count > 0
                ? hasArgument ? " (it takes no argument; remove \"argument\")" : " (it needs an \"argument\")"
                : "";
            throw at.Key("operation").Fail(
                $"'{type.FullName}' has no public operation '{operation}' {(hasArgument ? "with one argument of kind bool, int, float, string, enum or reference" : "without arguments")}{other}");
        }

        if (!hasArgument)
        {
            return Bind(component, operation, candidates[0], null);
        }

        // Overloads: the first whose parameter kind accepts the value.
        ContentException? firstProblem = null;
        // Given Set(int) and Set(float), the int version is tried first, and the float version
        // only if ReadValue rejects the value for int. Only a ContentException moves on to the
        // next candidate; other exceptions end the load.
        foreach (MethodInfo method in candidates)
        {
            try
            {
                object? value = ReadValue(method.GetParameters()[0].ParameterType, argument, at.Key("argument"), component);
                return Bind(component, operation, method, value);
            }
            catch (ContentException ex)
            {
                firstProblem ??= ex;
            }
        }

        // This cannot be null: there is at least one candidate, and each pass either returns or
        // records a problem. The highest-ranked overload's problem is the one reported.
        throw firstProblem!;
    }

    /// <summary>
    /// The delegate already carries the value; Argument records the same value on the entry.
    /// </summary>
    private static SceneEventEntry Bind(Component target, string operation, MethodInfo method, object? value) =>
        new(target, operation, SceneEventCalls.Bind(method, value))
        {
            Argument = value,
        };
}

/// <summary>What a scene event may call: public instance methods and property setters of our own types,
/// with no argument or one of kind bool, int, float, string, enum, scene object, transform or component.</summary>
internal static class SceneEventOperations
{
    private static readonly Dictionary<(Type, string, int), List<MethodInfo>> Cache = [];
    private static readonly Lock CacheLock = new();

    /// <summary>
    /// The returned list is the cached one, shared by later callers, so it must only be read. Empty
    /// results are cached too, which spares repeated failed searches the reflection.
    /// </summary>
    public static List<MethodInfo> Find(Type type, string name, int arity, ComponentTypes types)
    {
        lock (CacheLock)
        {
            if (!Cache.TryGetValue((type, name, arity), out List<MethodInfo>? found))
            {
                found = [];
                foreach (MethodInfo m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
                {
                    // IsSpecialName drops accessors such as set_Speed, which are reachable only
                    // through the property's name below. Open generic methods are dropped because
                    // nothing here supplies their type arguments.
                    if (m.Name == name && !m.IsSpecialName && !m.IsGenericMethodDefinition && Fits(m, arity, types))
                    {
                        found.Add(m);
                    }
                }

                PropertyInfo? property = type.GetProperties(BindingFlags.Instance | BindingFlags.Public)
                    .FirstOrDefault(p => p.Name == name && p.GetIndexParameters().Length == 0);
                // GetSetMethod without arguments returns only a public setter, so a property with
                // a private one adds nothing. Getters are not offered at all.
                if (arity == 1 && property?.GetSetMethod() is { } setter && Fits(setter, 1, types))
                {
                    found.Add(setter);
                }

                // Sorting by rank keeps the choice between different argument kinds independent of
                // the order in which reflection lists the methods.
                found.Sort(static (a, b) => Rank(a).CompareTo(Rank(b)));
                Cache[(type, name, arity)] = found;
            }

            return found;
        }
    }

    private static bool Fits(MethodInfo m, int arity, ComponentTypes types)
    {
        // The test is on the type that declares the method, so a method inherited from a type that
        // is not ours is refused even on a component of ours.
        if (m.DeclaringType is null || !types.IsOurs(m.DeclaringType))
        {
            return false;
        }

        ParameterInfo[] ps = m.GetParameters();
        // The arity test comes first so that ps[0] is not read when there are no parameters.
        return ps.Length == arity && (arity == 0 || IsArgumentKind(ps[0].ParameterType));
    }

    /// <summary>
    /// Apart from enums and components the match is exact, so a double or long parameter does not
    /// qualify.
    /// </summary>
    private static bool IsArgumentKind(Type t) =>
        t == typeof(bool) || t == typeof(int) || t == typeof(float) || t == typeof(string) || t.IsEnum ||
        t == typeof(SceneObject) || typeof(Component).IsAssignableFrom(t);

    // Stable order for overloads: bool, int, float, enum, string, references.
    private static int Rank(MethodInfo m)
    {
        ParameterInfo[] ps = m.GetParameters();
        if (ps.Length == 0)
        {
            return 0;
        }

        Type t = ps[0].ParameterType;
        // With enum ahead of string, a text argument is offered to an enum overload before a
        // string one. All reference kinds share rank 6.
        return t == typeof(bool) ? 1 : t == typeof(int) ? 2 : t == typeof(float) ? 3 : t.IsEnum ? 4 : t == typeof(string) ? 5 : 6;
    }
}
