/*
 * Tracks a reader's place in a content file and turns it into error messages. Key and Index return
 * extended copies, so a reader can hand a child's place down and keep its own. Fail and Expected
 * only build the exception; the caller has to throw it.
 */
using System.Globalization;
using System.Text.Json;

namespace Engine.Content;

/// <summary>A place in a content file: the file, the JSON path, and the id scope of a placed prefab.</summary>
internal readonly record struct JsonWhere(string File, string Path, string Scope)
{
    public JsonWhere Key(string name) => this with { Path = Path + "." + name };

    /// <summary>
    /// Index 2 under "$.layers" gives "$.layers[2]"; the first element is 0.
    /// </summary>
    public JsonWhere Index(int i) => this with { Path = Path + "[" + i.ToString(CultureInfo.InvariantCulture) + "]" };

    public ContentException Fail(string problem, Exception? inner = null) => new(File, Path, problem, inner);

    public ContentException Expected(string what, JsonElement got) => Fail($"expected {what}, got {Describe(got)}");

    public static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{Shorten(e.GetString()!)}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        JsonValueKind.Null => "null",
        JsonValueKind.Array => $"an array of {e.GetArrayLength()}",
        JsonValueKind.Object => "an object",
        _ => "nothing",
    };

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "...";
}
