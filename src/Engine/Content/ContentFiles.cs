using System.Text.Json;

namespace Engine.Content;

/// <summary>Reads content JSON files, turning every failure into a <see cref="SceneLoadException"/>.</summary>
internal static class ContentFiles
{
    public static JsonDocument OpenJson(string contentRoot, string path)
    {
        string full;
        try
        {
            full = ContentPath.ToFull(contentRoot, path);
        }
        catch (ArgumentException ex)
        {
            throw new SceneLoadException(path, "$", ex.Message, ex);
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(full);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new SceneLoadException(path, "$", "file not found", ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new SceneLoadException(path, "$", $"cannot read the file: {ex.Message}", ex);
        }

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes, ContentJson.DocumentOptions);
        }
        catch (JsonException ex)
        {
            long line = (ex.LineNumber ?? 0) + 1;
            long column = (ex.BytePositionInLine ?? 0) + 1;
            string reason = ex.Message;
            int cut = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0)
            {
                reason = reason[..cut];
            }

            throw new SceneLoadException(path, "$", $"malformed JSON at line {line}, column {column}: {reason}", ex);
        }

        try
        {
            RefuseDuplicateKeys(doc.RootElement, new JsonWhere(path, "$", ""));
        }
        catch
        {
            doc.Dispose();
            throw;
        }

        return doc;
    }

    // A key given twice would otherwise let the later value win silently (a designer's copy-paste slip).
    private static void RefuseDuplicateKeys(JsonElement e, JsonWhere at)
    {
        if (e.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            foreach (JsonElement item in e.EnumerateArray())
            {
                RefuseDuplicateKeys(item, at.Index(i++));
            }
        }
        else if (e.ValueKind == JsonValueKind.Object)
        {
            HashSet<string>? seen = null;
            foreach (JsonProperty p in e.EnumerateObject())
            {
                seen ??= new HashSet<string>(StringComparer.Ordinal);
                if (!seen.Add(p.Name))
                {
                    throw at.Key(p.Name).Fail($"key '{p.Name}' is given twice");
                }

                if (p.Value.ValueKind is JsonValueKind.Object or JsonValueKind.Array)
                {
                    RefuseDuplicateKeys(p.Value, at.Key(p.Name));
                }
            }
        }
    }
}
