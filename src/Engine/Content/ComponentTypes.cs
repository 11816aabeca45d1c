using System.Reflection;

namespace Engine.Content;

/// <summary>The assemblies whose types content may name. Only component types of these assemblies can be
/// placed or called from a scene file, and only their records can be built from one.</summary>
/// <remarks>The engine's own assembly is always in; the host adds the game's.</remarks>
public sealed class ComponentTypes
{
    private readonly List<Assembly> _assemblies = [];
    private readonly Dictionary<string, Type?> _byName = new(StringComparer.Ordinal);
    private readonly Lock _lock = new();

    public ComponentTypes()
    {
        Register(typeof(Component).Assembly);
    }

    public IReadOnlyList<Assembly> Assemblies => _assemblies;

    /// <summary>The registry of <paramref name="world"/>, created on first use.</summary>
    public static ComponentTypes Of(World world) => world.GetOrAddService(static _ => new ComponentTypes());

    public void Register(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        lock (_lock)
        {
            if (!_assemblies.Contains(assembly))
            {
                _assemblies.Add(assembly);
                _byName.Clear();
            }
        }
    }

    public bool IsOurs(Type type) => _assemblies.Contains(type.Assembly);

    /// <summary>A component type by full name (<c>MyGame.Spinner</c>) or, when unique, by its bare name.</summary>
    /// <returns>Null with <paramref name="problem"/> set when no usable type has that name.</returns>
    public Type? FindComponent(string name, out string? problem)
    {
        problem = null;
        Type? type;
        lock (_lock)
        {
            if (!_byName.TryGetValue(name, out type))
            {
                type = Search(name, out problem);
                if (problem is null)
                {
                    _byName[name] = type;
                }
            }
        }

        if (type is null && problem is null)
        {
            problem = $"no component type named '{name}' in {string.Join(", ", _assemblies.Select(a => a.GetName().Name))}";
        }

        return type;
    }

    private Type? Search(string name, out string? problem)
    {
        problem = null;
        var matches = new List<Type>();
        foreach (Assembly assembly in _assemblies)
        {
            foreach (Type t in assembly.GetTypes())
            {
                if (t.FullName == name)
                {
                    matches.Clear();
                    matches.Add(t);
                    goto found;
                }

                if (t.Name == name && !t.IsNested)
                {
                    matches.Add(t);
                }
            }
        }

    found:
        if (matches.Count == 0)
        {
            return null;
        }

        if (matches.Count > 1)
        {
            problem = $"component name '{name}' is ambiguous ({string.Join(", ", matches.Select(m => m.FullName))}); use the full name";
            return null;
        }

        Type type = matches[0];
        if (!typeof(Component).IsAssignableFrom(type))
        {
            problem = $"'{type.FullName}' is not a component type";
            return null;
        }

        if (!type.IsPublic && !type.IsNestedPublic)
        {
            problem = $"'{type.FullName}' is not public";
            return null;
        }

        return type;
    }
}
