using Engine;

namespace Pellar;

/// <summary>The object of the current scene that batch meshes sit on, shared by the batches given it;
/// made again when a scene change has taken it away.</summary>
public sealed class BatchHolder(World world, string name)
{
    private SceneObject? _object;

    public SceneObject Object => _object is { IsDestroyed: false } current ? current : _object = world.CreateObject(name);

    /// <summary>Whether <paramref name="obj"/> is the holder that stands now.</summary>
    public bool Is(SceneObject? obj) => obj is { IsDestroyed: false } && ReferenceEquals(obj, _object);
}
