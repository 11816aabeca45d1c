namespace Engine;

/// <summary>Engine pieces of one world, found by type (physics world, tween runner, renderer state...).</summary>
public sealed class ServiceSet
{
    private readonly Dictionary<Type, object> _services = [];
    private readonly List<object> _order = [];

    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out object? s) ? (T)s : null;

    // Reached through each service's own Of(world), the one way to get a service that must be there.
    internal T Require<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"The world has no {typeof(T).Name}.");

    internal void Add<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        _services[typeof(T)] = service;
        _order.Add(service);
    }

    internal IEnumerable<T> OfType<T>() => _order.OfType<T>();

    internal void DisposeAll()
    {
        for (int i = _order.Count - 1; i >= 0; i--)
        {
            (_order[i] as IDisposable)?.Dispose();
        }
    }
}
