using Engine;
using Engine.Content;

namespace Orvane.Core.EngineObjectRepository.Utility;

public static class EngineObjectHelper
{
    /// <summary>Every asset of type <typeparamref name="T"/> under the content folder <paramref name="path"/>,
    /// in the store's order, kept for the active scene.</summary>
    public static IEnumerable<T> GetAllInstancesFromResources<T>(string path) where T : class
    {
        World world = World.Current;
        return AssetStore.Of(world).LoadAll<T>(path, world.Scenes.ActiveScene);
    }
}
