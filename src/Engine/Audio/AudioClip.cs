namespace Engine;

/// <summary>A sound file under content/ (WAV or OGG), loaded by the playback backend when first played.</summary>
public sealed class AudioClip(string path)
{
    public string Path { get; } = path ?? throw new ArgumentNullException(nameof(path));

    public string Name => System.IO.Path.GetFileNameWithoutExtension(Path);

    public override string ToString() => Path;
}
