using Engine.Content;

namespace Engine;

/// <summary>Teaches the asset store the window's asset types, so content can name them in fields.</summary>
public static class MediaAssets
{
    public static void Register(AssetLoaders loaders)
    {
        ArgumentNullException.ThrowIfNull(loaders);
        loaders.Register<AudioClip>([".wav", ".ogg", ".mp3"], static f => new AudioClip(f.ContentPath));
        loaders.Register<Mesh>([".obj"], static f => ObjReader.Parse(f.ReadAllText(), f.ContentPath));
        loaders.Register<Material>([".material.json"], static f => MaterialFile.Parse(f.ContentPath, f.ReadAllBytes()));
    }
}
