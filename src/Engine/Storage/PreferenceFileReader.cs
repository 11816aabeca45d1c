using System.Text.Json;

namespace Engine.Storage;

/// <summary>Reads the preference file's flat object of strings, keeping every value it can: a value that is no
/// string, not valid UTF-8 or too long is dropped with a reason, and the rest survive.</summary>
/// <remarks>The file is streamed through a filter that cuts over-long strings before the JSON parser sees them, so
/// a file holding one huge value costs at most <see cref="MaxJsonBytes"/> of memory, not the value's size.</remarks>
internal static class PreferenceFileReader
{
    /// <summary>Longest key or value kept, in bytes of UTF-8.</summary>
    public const int MaxValueBytes = 16 * 1024;

    /// <summary>Most JSON kept once over-long strings are cut; past it the file is not ours.</summary>
    public const int MaxJsonBytes = 1024 * 1024;

    /// <summary>Largest file read at all.</summary>
    public const long MaxFileBytes = 256L * 1024 * 1024;

    // Stands in for a cut string: a key or value never starts with a NUL in a file we wrote.
    private const string CutMark = "\0cut";
    private static readonly byte[] CutJson = "\"\\u0000cut\""u8.ToArray();

    /// <summary>The file's values into <paramref name="values"/>; each dropped entry adds a line to
    /// <paramref name="dropped"/>.</summary>
    /// <exception cref="JsonException">The file is not a JSON object (or too big to be one of ours).</exception>
    /// <exception cref="IOException">It could not be read, or it is not a regular file.</exception>
    public static void Read(string path, Dictionary<string, string> values, List<string> dropped)
    {
        byte[] json = CutLongStrings(path);
        using JsonDocument doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException($"The file holds {doc.RootElement.ValueKind} instead of an object.");
        }

        int index = 0;
        foreach (JsonProperty p in doc.RootElement.EnumerateObject())
        {
            string? problem = TryTake(p, values);
            if (problem is not null)
            {
                dropped.Add($"entry {index}: {problem}");
            }

            index++;
        }
    }

    private static string? TryTake(JsonProperty p, Dictionary<string, string> values)
    {
        string name;
        try
        {
            name = p.Name;
        }
        catch (InvalidOperationException)
        {
            return "its key is not valid UTF-8";
        }

        if (name == CutMark)
        {
            return $"its key is longer than {MaxValueBytes} bytes";
        }

        if (p.Value.ValueKind != JsonValueKind.String)
        {
            return $"'{name}' holds {p.Value.ValueKind.ToString().ToLowerInvariant()} instead of a string";
        }

        string value;
        try
        {
            value = p.Value.GetString()!;
        }
        catch (InvalidOperationException)
        {
            return $"'{name}' is not valid UTF-8";
        }

        if (value == CutMark)
        {
            return $"'{name}' is longer than {MaxValueBytes} bytes";
        }

        values[name] = value;
        return null;
    }

    /// <summary>The file's bytes with every string longer than <see cref="MaxValueBytes"/> replaced by a mark.</summary>
    private static byte[] CutLongStrings(string path)
    {
        if (DataFile.KindOf(path) != DataFileKind.Regular)
        {
            throw new IOException("it is not a regular file");
        }

        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
        if (file.Length > MaxFileBytes)
        {
            throw new JsonException($"The file is {file.Length} bytes, more than the {MaxFileBytes} read.");
        }

        var output = new MemoryStream(capacity: (int)Math.Min(file.Length, MaxJsonBytes));
        var text = new MemoryStream();
        byte[] chunk = new byte[64 * 1024];
        bool inString = false;
        bool escaped = false;
        bool cut = false;
        int read;
        while ((read = file.Read(chunk)) > 0)
        {
            for (int i = 0; i < read; i++)
            {
                byte b = chunk[i];
                if (!inString)
                {
                    output.WriteByte(b);
                    if (b == (byte)'"')
                    {
                        inString = true;
                        text.SetLength(0);
                        cut = false;
                    }
                }
                else if (escaped)
                {
                    escaped = false;
                    Keep(text, b, ref cut);
                }
                else if (b == (byte)'\\')
                {
                    escaped = true;
                    Keep(text, b, ref cut);
                }
                else if (b == (byte)'"')
                {
                    inString = false;
                    if (cut)
                    {
                        // The opening quote is out already: the mark brings its own.
                        output.SetLength(output.Length - 1);
                        output.Write(CutJson);
                    }
                    else
                    {
                        text.WriteTo(output);
                        output.WriteByte(b);
                    }
                }
                else
                {
                    Keep(text, b, ref cut);
                }

                if (output.Length > MaxJsonBytes)
                {
                    throw new JsonException($"The file holds more than {MaxJsonBytes} bytes of short entries.");
                }
            }
        }

        if (inString)
        {
            text.WriteTo(output);
        }

        return output.ToArray();
    }

    private static void Keep(MemoryStream text, byte b, ref bool cut)
    {
        if (cut)
        {
            return;
        }

        if (text.Length >= MaxValueBytes)
        {
            cut = true;
            text.SetLength(0);
            return;
        }

        text.WriteByte(b);
    }
}
