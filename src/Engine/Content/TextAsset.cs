using System.Text.Json;

namespace Engine.Content;

/// <summary>A text file from content.</summary>
public sealed record TextAsset(string Path, string Text);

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

    public static JsonAsset Parse(string path, string text)
    {
        using JsonDocument doc = JsonDocument.Parse(text, ContentJson.DocumentOptions);
        return new JsonAsset(path, doc.RootElement.Clone());
    }
}

internal static class ContentJson
{
    // Designers write comments and leave trailing commas; both are harmless.
    public static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };
}
