using System.Reflection;

namespace Engine;

/// <summary>A reference field the component cannot work without. Left null (by content or by code), the
/// component is reported once, with its object and the field, and switched off before its first frame,
/// instead of failing with a null reference every frame.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RequiredAttribute : Attribute;

/// <summary>Finds the <see cref="RequiredAttribute"/> fields a component has left null.</summary>
public static class RequiredFields
{
    private static readonly Dictionary<Type, FieldInfo[]> Cache = [];
    private static readonly Lock CacheLock = new();

    /// <summary>The names of the required fields of <paramref name="component"/> that are null (usually none).</summary>
    public static IReadOnlyList<string> Missing(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        List<string>? missing = null;
        foreach (FieldInfo field in Of(component.GetType()))
        {
            object? value = field.GetValue(component);
            if (value is null || (value is Component c && c.IsDestroyed) || (value is SceneObject o && o.IsDestroyed))
            {
                (missing ??= []).Add(field.Name);
            }
        }

        return missing ?? (IReadOnlyList<string>)[];
    }

    /// <summary>Looks up the required fields of <paramref name="type"/> ahead of its first <see cref="Missing"/>.</summary>
    internal static void Prepare(Type type) => Of(type);

    private static FieldInfo[] Of(Type type)
    {
        lock (CacheLock)
        {
            if (!Cache.TryGetValue(type, out FieldInfo[]? fields))
            {
                var list = new List<FieldInfo>();
                for (Type? t = type; t is not null && t != typeof(Component); t = t.BaseType)
                {
                    const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
                    list.AddRange(t.GetFields(flags).Where(f => f.IsDefined(typeof(RequiredAttribute))));
                }

                fields = [.. list];
                Cache[type] = fields;
            }

            return fields;
        }
    }
}
