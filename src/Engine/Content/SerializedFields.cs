using System.Reflection;

namespace Engine.Content;

/// <summary>The fields that content may set on a type: public instance fields and non-public ones
/// marked <see cref="SerializedAttribute"/>, by name and by any <see cref="FormerlyNamedAttribute"/>.</summary>
internal static class SerializedFields
{
    private static readonly Dictionary<Type, Dictionary<string, FieldInfo>> Cache = [];
    private static readonly Dictionary<FieldInfo, FieldRules> RulesCache = [];
    private static readonly Lock CacheLock = new();

    /// <summary>The field map, or an explanation of why the type's fields clash.</summary>
    public static Dictionary<string, FieldInfo> Of(Type type)
    {
        lock (CacheLock)
        {
            if (!Cache.TryGetValue(type, out Dictionary<string, FieldInfo>? map))
            {
                map = Build(type);
                Cache[type] = map;
            }

            return map;
        }
    }

    /// <summary>What content must respect when it sets <paramref name="field"/>, read once per field.</summary>
    public static FieldRules RulesOf(FieldInfo field)
    {
        lock (CacheLock)
        {
            if (!RulesCache.TryGetValue(field, out FieldRules? rules))
            {
                rules = new FieldRules(
                    field.IsDefined(typeof(FormerlyNamedAttribute)),
                    field.IsDefined(typeof(PositiveAttribute)),
                    field.IsDefined(typeof(NotNegativeAttribute)),
                    field.GetCustomAttribute<ContentFileAttribute>());
                RulesCache[field] = rules;
            }

            return rules;
        }
    }

    /// <summary>Every settable field once (no former names), in declaration order, base first.</summary>
    public static IEnumerable<FieldInfo> Distinct(Type type) => Of(type).Values.Distinct();

    private static Dictionary<string, FieldInfo> Build(Type type)
    {
        var chain = new List<Type>();
        for (Type? t = type; t is not null && t != typeof(Component) && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            chain.Insert(0, t);
        }

        var map = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        foreach (Type t in chain)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (FieldInfo field in t.GetFields(flags))
            {
                if (!IsSettable(field))
                {
                    continue;
                }

                Add(map, field.Name, field, type);
                foreach (FormerlyNamedAttribute former in field.GetCustomAttributes<FormerlyNamedAttribute>())
                {
                    Add(map, former.OldName, field, type);
                }
            }
        }

        return map;
    }

    private static bool IsSettable(FieldInfo field)
    {
        if (field.IsInitOnly || field.IsLiteral || field.IsDefined(typeof(NonSerializedAttribute)) ||
            field.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)))
        {
            return false;
        }

        return field.IsPublic || field.IsDefined(typeof(SerializedAttribute));
    }

    private static void Add(Dictionary<string, FieldInfo> map, string name, FieldInfo field, Type owner)
    {
        // A derived class may hide a base field of the same name; the nearest declaration wins.
        if (map.TryGetValue(name, out FieldInfo? other) && other != field && other.DeclaringType == field.DeclaringType)
        {
            throw new InvalidOperationException(
                $"'{owner.FullName}': content name '{name}' means both '{other.Name}' and '{field.Name}'.");
        }

        map[name] = field;
    }
}

/// <summary>The checks on one content field: whether it has former names, its range, and the file it names.</summary>
internal sealed record FieldRules(bool HasFormerNames, bool Positive, bool NotNegative, ContentFileAttribute? File);
