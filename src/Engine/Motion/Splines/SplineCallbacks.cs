namespace Engine;

/// <summary>Callbacks raised at a spline event: code listeners that get the move data, and a
/// <see cref="SceneEvent"/> that scene files wire.</summary>
/// <remarks>Raising calls the wired scene entries first, then the code listeners, each in the order
/// added. A listener added while raising runs in that same raise.</remarks>
public sealed class SplineCallbacks
{
    private readonly List<Action<SplineMoveEvent>> _listeners = [];

    /// <summary>Operations wired in scene files; they take no move data.</summary>
    public SceneEvent onReached = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<SplineMoveEvent> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action<SplineMoveEvent> listener) => _listeners.Remove(listener);

    /// <summary>Drops the code listeners; wired scene entries stay.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(in SplineMoveEvent move)
    {
        onReached?.Invoke();
        for (int i = 0; i < _listeners.Count; i++)
        {
            _listeners[i](move);
        }
    }
}
