namespace Engine.Content;

/// <summary>Asset loading for game code: kept for the active scene.</summary>
public static class WorldAssets
{
    /// <summary>The asset at <paramref name="path"/> (relative to content/), cached for the active scene.</summary>
    public static T LoadAsset<T>(this World world, string path) where T : class =>
        AssetStore.Of(world).Load<T>(path, world.Scenes.ActiveScene);

    /// <summary>The resource store: every asset of type <typeparamref name="T"/> under <paramref name="folder"/>,
    /// in path order.</summary>
    public static List<T> LoadAllAssets<T>(this World world, string folder) where T : class =>
        AssetStore.Of(world).LoadAll<T>(folder, world.Scenes.ActiveScene);
}
