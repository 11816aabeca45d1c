/*
 * Resolves, reads and parses content JSON, reporting failures with the file and the place in it.
 * OpenJson does the file access and hands the bytes to ParseJson, which checks encoding, then
 * syntax, then repeated keys. DuplicateKeyCheck walks the parsed tree depth first, keeping the
 * steps from the root so that an error can name its position. The caller owns the returned
 * document and must dispose it.
 */
using System.Text.Json;

namespace Engine.Content;

/// <summary>Reads content JSON files, turning every failure into a <see cref="ContentException"/>.</summary>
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
            throw new ContentException(path, "$", ex.Message, ex);
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(full);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            // Caught ahead of the general case because both types derive from IOException and
            // would otherwise get its vaguer message.
            throw new ContentException(path, "$", "file not found", ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(path, "$", $"cannot read the file: {ex.Message}", ex);
        }

        return ParseJson(path, bytes);
    }

    /// <summary>Parses a content file's bytes: UTF-8 only, well-formed JSON, no key given twice in one object.</summary>
    public static JsonDocument ParseJson(string path, byte[] bytes)
    {
        RequireUtf8(path, bytes);
        JsonDocument doc;
        try
        {
            // The document reads from this same array, not a copy, so the bytes must not change
            // while it is in use.
            doc = JsonDocument.Parse(bytes, ContentJson.DocumentOptions);
        }
        catch (JsonException ex)
        {
            long line = (ex.LineNumber ?? 0) + 1;
            long column = (ex.BytePositionInLine ?? 0) + 1;
            string reason = ex.Message;
            // The message carries its own zero-based position, which would contradict the numbers
            // above.
            int cut = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0)
            {
                reason = reason[..cut];
            }

            throw new ContentException(path, "$", $"malformed JSON at line {line}, column {column}: {reason}", ex);
        }

        try
        {
            if (doc.RootElement.ValueKind is JsonValueKind.Object or JsonValueKind.Array)
            {
                new DuplicateKeyCheck(path).Walk(doc.RootElement);
            }
        }
        catch
        {
            // The caller never receives the document on this path, so it is released here.
            doc.Dispose();
            throw;
        }

        return doc;
    }

    /// <summary>Refuses bytes that are not UTF-8: decoding would quietly turn them into replacement characters.</summary>
    public static void RequireUtf8(string path, byte[] bytes)
    {
        if (!System.Text.Unicode.Utf8.IsValid(bytes))
        {
            throw new ContentException(path, "$", $"the file is not UTF-8 text (bad bytes from offset {FirstBadByte(bytes)})");
        }
    }

    private static int FirstBadByte(byte[] bytes)
    {
        // UTF-8 never decodes to more UTF-16 units than it has bytes, so the buffer cannot run out
        // and decoding stops only at the first bad sequence. For 41 C3 28, read is 1.
        System.Text.Unicode.Utf8.ToUtf16(bytes, new char[bytes.Length], out int read, out _, replaceInvalidSequences: false);
        return read;
    }

    // A key given twice would otherwise let the later value win silently (a designer's copy-paste slip).
    private sealed class DuplicateKeyCheck(string file)
    {
        // One set per nesting depth, reused across siblings, and the path kept as steps until it is
        // needed: a scene has thousands of small objects.
        private readonly List<HashSet<string>> _seen = [];
        /// <summary>
        /// A null Key marks an array item at Index; otherwise the step is a property and Index is
        /// unused.
        /// </summary>
        private readonly List<(string? Key, int Index)> _steps = [];

        public void Walk(JsonElement e)
        {
            if (e.ValueKind == JsonValueKind.Array)
            {
                int i = 0;
                foreach (JsonElement item in e.EnumerateArray())
                {
                    Enter(item, null, i++);
                }

                return;
            }

            // Arrays count as levels too: an object at $.objects[3] has depth 2, so the loop may
            // add several sets at once.
            int depth = _steps.Count;
            while (_seen.Count <= depth)
            {
                _seen.Add(new HashSet<string>(StringComparer.Ordinal));
            }

            HashSet<string> seen = _seen[depth];
            seen.Clear();
            foreach (JsonProperty p in e.EnumerateObject())
            {
                if (!seen.Add(p.Name))
                {
                    _steps.Add((p.Name, 0));
                    throw Where().Fail($"key '{p.Name}' is given twice");
                }
            }

            foreach (JsonProperty p in e.EnumerateObject())
            {
                Enter(p.Value, p.Name, 0);
            }
        }

        private void Enter(JsonElement e, string? key, int index)
        {
            if (e.ValueKind is not (JsonValueKind.Object or JsonValueKind.Array))
            {
                return;
            }

            // Push and pop must stay paired, or later siblings would get a wrong depth and path.
            _steps.Add((key, index));
            Walk(e);
            _steps.RemoveAt(_steps.Count - 1);
        }

        private JsonWhere Where()
        {
            var at = new JsonWhere(file, "$", "");
            foreach ((string? key, int index) in _steps)
            {
                at = key is null ? at.Index(index) : at.Key(key);
            }

            return at;
        }
    }
}
