using System.Text.Json;

namespace Engine.Content;

/// <summary>A text file from content.</summary>
public sealed record TextAsset(string Path, string Text)
{
    /// <summary>The file's text; bytes that are not UTF-8 are refused, naming the file, not replaced.</summary>
    public static TextAsset Read(string path, byte[] bytes)
    {
        ContentFiles.RequireUtf8(path, bytes);
        ReadOnlySpan<byte> text = bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsSpan(3) : bytes;
        return new TextAsset(path, System.Text.Encoding.UTF8.GetString(text));
    }
}

/// <summary>A JSON file from content, parsed once.</summary>
public sealed class JsonAsset
{
    private JsonAsset(string path, JsonElement root)
    {
        Path = path;
        Root = root;
    }

    public string Path { get; }

    public JsonElement Root { get; }

    public static JsonAsset Parse(string path, string text) => Parse(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>Parses the file's bytes; bad UTF-8, bad JSON or a key given twice is a <see cref="ContentException"/>.</summary>
    public static JsonAsset Parse(string path, byte[] bytes)
    {
        using JsonDocument doc = ContentFiles.ParseJson(path, bytes);
        return new JsonAsset(path, doc.RootElement.Clone());
    }
}
