using System.Text.Json;

namespace Engine.Content;

/// <summary>How every content loader reads JSON: the parse options and the one rule for numbers.</summary>
internal static class ContentJson
{
    // Designers write comments and leave trailing commas; both are harmless.
    public static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>A number that fits a float. 1e39 or 1e400 would become infinity and break physics later,
    /// far from the file that caused it.</summary>
    public static bool TryFloat(JsonElement e, out float value)
    {
        value = 0f;
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d) || !double.IsFinite(d) || Math.Abs(d) > float.MaxValue)
        {
            return false;
        }

        value = (float)d;
        return true;
    }

    /// <summary>A number that fits a double, finite.</summary>
    public static bool TryDouble(JsonElement e, out double value)
    {
        value = 0d;
        return e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out value) && double.IsFinite(value);
    }

}
