using System.Text.Json;
using Engine.Storage;

namespace Engine.Content;

/// <summary>A scene whose own file lies outside content/ (a player's level in the data folder), read by the
/// same reader with the same rules as content: the prefabs and assets it names still come from content/.</summary>
/// <remarks>The file is named in errors as <see cref="Path"/>, "levels/NAME.scene.json". It is read through
/// <see cref="DataFile"/>: a regular file of at most <see cref="MaxBytes"/>.</remarks>
public sealed class DataSceneSource : IFileSceneSource
{
    /// <summary>Far beyond a level of 22 players (about 40 KB), far below what could hurt to read.</summary>
    public const int MaxBytes = 1 << 20;

    private readonly string _contentRoot;

    /// <param name="file">The file on disk.</param>
    /// <param name="path">How errors name it, "levels/NAME.scene.json".</param>
    public DataSceneSource(string contentRoot, string file, string path)
    {
        ArgumentNullException.ThrowIfNull(contentRoot);
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(path);
        _contentRoot = contentRoot;
        File = file;
        Path = path;
        string name = path[(path.LastIndexOf('/') + 1)..];
        Name = name.EndsWith(FileSceneSource.Extension, StringComparison.Ordinal) ? name[..^FileSceneSource.Extension.Length] : name;
    }

    public string File { get; }

    public string Path { get; }

    public string Name { get; }

    /// <summary>The file's JSON, checked as content is (UTF-8, well-formed, no key twice); a <see cref="ContentException"/> else.</summary>
    public JsonDocument Open()
    {
        byte[]? bytes = DataFile.TryReadAll(File, MaxBytes, out string? problem);
        if (bytes is null)
        {
            throw new ContentException(Path, "$", problem ?? "file not found");
        }

        return ContentFiles.ParseJson(Path, bytes);
    }

    public void Build(SceneBuild build)
    {
        ArgumentNullException.ThrowIfNull(build);
        var reader = new SceneFileReader(
            build,
            ComponentTypes.Of(build.World),
            build.World.Services.Get<AssetStore>(),
            file => file == Path ? Open() : ContentFiles.OpenJson(_contentRoot, file));
        reader.Read(Path);
    }

    public override string ToString() => Path;
}
