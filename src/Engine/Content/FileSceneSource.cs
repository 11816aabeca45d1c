namespace Engine.Content;

/// <summary>A scene read from a JSON file under content/ (format in the README's Content section).</summary>
/// <remarks>Types come from the world's <see cref="ComponentTypes"/>, asset references go through its
/// <see cref="AssetStore"/> when it has one, layers and tags from its <see cref="ProjectSettings"/>.</remarks>
public sealed class FileSceneSource : IFileSceneSource
{
    /// <summary>How a scene file's name ends.</summary>
    public const string Extension = ".scene.json";

    public FileSceneSource(string contentRoot, string path)
    {
        ArgumentNullException.ThrowIfNull(contentRoot);
        ContentRoot = contentRoot;
        Path = ContentPath.Normalize(path);
        string file = Path[(Path.LastIndexOf('/') + 1)..];
        Name = file.EndsWith(Extension, StringComparison.Ordinal) ? file[..^Extension.Length]
            : file.EndsWith(".json", StringComparison.Ordinal) ? file[..^".json".Length] : file;
    }

    public string ContentRoot { get; }

    public string Path { get; }

    public string Name { get; }

    public void Build(SceneBuild build)
    {
        ArgumentNullException.ThrowIfNull(build);
        var reader = new SceneFileReader(
            build,
            ComponentTypes.Of(build.World),
            build.World.Services.Get<AssetStore>(),
            file => ContentFiles.OpenJson(ContentRoot, file));
        reader.Read(Path);
    }

    public override string ToString() => Path;
}
