using Engine;

namespace Orvane.Core.Patterns.Creational;

/// <summary>A component with one live instance, found or created on first read and kept across scene loads.</summary>
/// <remarks>Main thread only. The stored instance lives in the current world, so each world (and each
/// test) starts without one.</remarks>
public abstract class Singleton<T> : Component where T : Component, new()
{
    public static T Instance
    {
        get
        {
            SingletonRegistry registry = SingletonRegistry.Of(World.Current);
            if (registry.TryGet(typeof(T)) is T live)
            {
                return live;
            }

            T instance = World.Current.FindFirst<T>()
                ?? World.Current.CreateObject(typeof(T).FullName!).AddComponent<T>();
            registry.Set(typeof(T), instance);
            instance.SceneObject.SurvivesSceneLoad = true;
            return instance;
        }
    }

    /// <summary>A copy that a later scene brings removes itself; the kept instance goes on serving.</summary>
    protected override void OnCreate()
    {
        if (SingletonRegistry.Of(World).TryGet(typeof(T)) is not null)
        {
            Destroy(this);
        }
    }
}

/// <summary>The live singletons of one world, by type.</summary>
internal sealed class SingletonRegistry
{
    private readonly Dictionary<Type, Component> _instances = [];

    public static SingletonRegistry Of(World world) => world.GetOrAddService(static _ => new SingletonRegistry());

    public Component? TryGet(Type type) =>
        _instances.TryGetValue(type, out Component? c) && c ? c : null;

    public void Set(Type type, Component instance) => _instances[type] = instance;
}
