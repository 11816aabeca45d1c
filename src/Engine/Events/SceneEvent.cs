namespace Engine;

/// <summary>Callbacks wired in content (each a public operation of a component, at most one argument)
/// plus listeners added by code. Invoking calls the wired entries in order, then the listeners in order.</summary>
public sealed class SceneEvent
{
    private readonly List<Action> _listeners = [];

    /// <summary>Entries wired in the scene file.</summary>
    public List<SceneEventEntry> Entries { get; } = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    /// <summary>Removes the listeners added by code; wired entries stay.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        // Copy-free: a callback that adds a listener sees it run in this same invoke, as with a list walk.
        for (int i = 0; i < Entries.Count; i++)
        {
            Entries[i].Invoke();
        }

        for (int i = 0; i < _listeners.Count; i++)
        {
            _listeners[i]();
        }
    }
}

/// <summary>One wired callback: a component, the operation's name, and the bound call.</summary>
public sealed class SceneEventEntry
{
    private readonly Action<Component> _call;

    public SceneEventEntry(Component target, string operation, Action<Component> call)
    {
        Target = target;
        Operation = operation;
        _call = call;
    }

    public Component Target { get; }

    public string Operation { get; }

    /// <summary>The argument as content gave it, for tools; the call already carries it.</summary>
    public object? Argument { get; init; }

    public void Invoke()
    {
        // A target destroyed since wiring is skipped, as a missing listener would be.
        if (Target)
        {
            _call(Target);
        }
    }
}
