namespace Engine;

/// <summary>A named thing in a scene: a transform plus components.</summary>
/// <remarks>Created through <see cref="World.CreateObject"/> (or <see cref="Create"/> on the current world).
/// A destroyed object compares equal to null.</remarks>
public sealed class SceneObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;
    private int _layer;

    internal SceneObject(World world, string name, Scene? scene)
    {
        World = world;
        Name = name;
        Scene = scene;
        Transform = new Transform { SceneObject = this };
        _components.Add(Transform);
    }

    public World World { get; }

    public string Name { get; set; }

    /// <summary>The id the object has in its content file ("B", or "B/model" inside a placed prefab); null for
    /// objects made in code. Tools name objects by it, as a designer knows them.</summary>
    public string? ContentId { get; internal set; }

    public string Tag { get; set; } = Tags.Untagged;

    /// <summary>Layer index 0 to 31; names come from the project settings.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is an index from 0 to 31.");
            }

            _layer = value;
        }
    }

    public Transform Transform { get; }

    /// <summary>The scene the object belongs to; null while it survives scene loads.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Objects flagged so stay when another scene loads.</summary>
    public bool SurvivesSceneLoad
    {
        get => Scene is null;
        set => World.SetSurvivesSceneLoad(this, value);
    }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;

    public bool IsDestroyed { get; internal set; }

    internal bool PendingDestroy { get; set; }

    /// <summary>Set while the object's scene is still being built: no life-cycle steps yet.</summary>
    internal bool Constructing { get; set; }

    internal int CreationOrder { get; set; }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The same list without the interface: walks over every object a frame read it directly.</summary>
    internal List<Component> ComponentList => _components;

    public bool CompareTag(string tag) => Tag == tag;

    public static SceneObject Create(string name) => World.Current.CreateObject(name);

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }

        bool wasActive = ActiveInHierarchy;
        _activeSelf = value;
        OnHierarchyChanged(wasActive);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
        {
            throw new ArgumentException($"'{type.FullName}' is not a component type that can be added.", nameof(type));
        }

        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches a constructed component and runs its at-creation step inside this call.</summary>
    internal Component AddComponent(Component component, bool runCreation = true)
    {
        component.SceneObject = this;
        _components.Add(component);
        World.RegisterComponent(component, runCreation);
        return component;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (Component c in _components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (Component c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return [.. list];
    }

    /// <summary>Self first, then descendants depth first; inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        // Index walk: a foreach over the read-only view would box its enumerator.
        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Transform child = children[i];
            T? found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Transform child = children[i];
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>Self first, then each ancestor upward.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            T? found = t.SceneObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    // Lists of switched objects, reused: objects are switched on and off all through play, and a step
    // run by a switch may switch more (hence a pool, not one list).
    [ThreadStatic]
    private static Stack<List<(SceneObject, bool)>>? _changedPool;

    internal void OnHierarchyChanged(bool wasActive)
    {
        // The whole subtree's flags first, then the steps (parents first): a parent's at-creation step that
        // looks among its children finds them active, as in a scene that loaded active.
        Stack<List<(SceneObject, bool)>> pool = _changedPool ??= new Stack<List<(SceneObject, bool)>>();
        List<(SceneObject Obj, bool Active)> changed = pool.Count > 0 ? pool.Pop() : [];
        try
        {
            UpdateActiveInHierarchy(wasActive, changed);
            for (int i = 0; i < changed.Count; i++)
            {
                (SceneObject obj, bool active) = changed[i];

                // A step before may have switched it again; that switch ran its own steps.
                if (obj.ActiveInHierarchy == active)
                {
                    World.OnObjectActivityChanged(obj, active);
                }
            }
        }
        finally
        {
            changed.Clear();
            pool.Push(changed);
        }
    }

    private void UpdateActiveInHierarchy(bool wasActive, List<(SceneObject, bool)> changed)
    {
        bool parentActive = Transform.Parent is null || Transform.Parent.SceneObject.ActiveInHierarchy;
        _activeInHierarchy = _activeSelf && parentActive;
        bool nowActive = ActiveInHierarchy;
        if (wasActive != nowActive && !Constructing)
        {
            changed.Add((this, nowActive));
        }

        for (int i = 0; i < Transform.ChildCount; i++)
        {
            SceneObject c = Transform.GetChild(i).SceneObject;
            c.UpdateActiveInHierarchy(c.ActiveInHierarchy, changed);
        }
    }

    // A destroyed object compares equal to null, so game code can test references the usual way.
    public static bool operator ==(SceneObject? left, SceneObject? right)
    {
        bool leftNull = left is null || left.IsDestroyed;
        bool rightNull = right is null || right.IsDestroyed;
        if (leftNull || rightNull)
        {
            return leftNull && rightNull;
        }

        return ReferenceEquals(left, right);
    }

    public static bool operator !=(SceneObject? left, SceneObject? right) => !(left == right);

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    public static implicit operator bool(SceneObject? obj) => obj is not null && !obj.IsDestroyed;

    public override string ToString() => Name;
}

public static class Tags
{
    public const string Untagged = "Untagged";
}
