/*
 * Turns the JSON of a material file into a new Material. The string overload encodes its text as
 * UTF-8 and hands over to the byte overload, which walks the root object's keys once and gives
 * each value to a small reader for its kind. The readers carry the file path and the value's JSON
 * path, such as $.textureScale, so that Fail can name the exact place in a ContentException. A
 * problem found on the way throws, so a half-filled material is never returned, and a key that is
 * absent leaves Material's own default.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Content;

namespace Engine;

/// <summary>Reads a material file (*.material.json):
/// <c>{ "color": "#RRGGBB" or [r, g, b, a], "texture": "textures/grass.png", "textureOffset": [x, y],
/// "textureScale": [x, y], "transparent": false, "lit": true, "fogged": true, "floats": { "_ScaleX": 1 } }</c>, every key optional.</summary>
public static class MaterialFile
{
    public static Material Parse(string contentPath, string json) => Parse(contentPath, System.Text.Encoding.UTF8.GetBytes(json));

    /// <summary>Reads a material file's bytes: UTF-8, well-formed, no key given twice.</summary>
    public static Material Parse(string contentPath, byte[] bytes)
    {
        using JsonDocument doc = ContentFiles.ParseJson(contentPath, bytes);
        // The document is disposed when this method returns, so the material may keep only values
        // copied out of it (strings, floats, bools), never a JsonElement.
        JsonElement root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw Fail(contentPath, "$", "expected an object");
        }

        // The name keeps its extension: "materials/grass.material.json" gives
        // "grass.material.json".
        var m = new Material { Name = Path.GetFileName(contentPath) };
        foreach (JsonProperty p in root.EnumerateObject())
        {
            string at = "$." + p.Name;
            // Matching is case-sensitive, so "Color" lands in the default case and throws. A new
            // key needs its own case here and a place in the default case's message.
            switch (p.Name)
            {
                case "color":
                    m.Color = ReadColor(contentPath, at, p.Value);
                    break;
                case "texture":
                    // An explicit null means a plain colour, the same as leaving the key out; the
                    // other keys reject null.
                    m.TexturePath = p.Value.ValueKind == JsonValueKind.Null ? null : ContentPathOf(contentPath, at, p.Value);
                    break;
                case "textureOffset":
                    // Offset and scale share one entry in the material, and each setter keeps the
                    // other half, so their order in the file does not matter.
                    m.MainTextureOffset = ReadVector2(contentPath, at, p.Value);
                    break;
                case "textureScale":
                    m.MainTextureScale = ReadVector2(contentPath, at, p.Value);
                    break;
                case "transparent":
                    m.Transparent = ReadBool(contentPath, at, p.Value);
                    break;
                case "fogged":
                    m.Fogged = ReadBool(contentPath, at, p.Value);
                    break;
                case "lit":
                    m.Lit = ReadBool(contentPath, at, p.Value);
                    break;
                case "floats":
                    if (p.Value.ValueKind != JsonValueKind.Object)
                    {
                        throw Fail(contentPath, at, "expected an object of names to numbers");
                    }

                    foreach (JsonProperty f in p.Value.EnumerateObject())
                    {
                        // The throw happens while the argument is evaluated, before SetFloat runs;
                        // the reported path reaches the single entry, as in $.floats._ScaleX.
                        m.SetFloat(f.Name, ContentJson.TryFloat(f.Value, out float v) ? v : throw Fail(contentPath, at + "." + f.Name, "expected a finite number within float range"));
                    }

                    break;
                default:
                    throw Fail(contentPath, at, "unknown key; expected color, texture, textureOffset, textureScale, transparent, lit, fogged or floats");
            }
        }

        return m;
    }

    private static bool ReadBool(string file, string at, JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Fail(file, at, "expected true or false"),
    };

    /// <summary>
    /// Rethrows the ArgumentException of a rejected path as a ContentException, so the reader of
    /// the message learns which file and key held it.
    /// </summary>
    private static string ContentPathOf(string file, string at, JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.String)
        {
            throw Fail(file, at, "expected a content path string");
        }

        try
        {
            return ContentPath.Normalize(e.GetString());
        }
        catch (ArgumentException ex)
        {
            throw Fail(file, at, ex.Message);
        }
    }

    /// <summary>
    /// A string that is not a hex colour falls through to Numbers, which refuses it for not being
    /// an array and lists the accepted forms. With three channels alpha becomes 1: [1, 0.5, 0]
    /// reads as (1, 0.5, 0, 1).
    /// </summary>
    private static Color ReadColor(string file, string at, JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.String && Color.TryParseHex(e.GetString()!, out Color c))
        {
            return c;
        }

        float[] v = Numbers(file, at, e, "a colour (\"#RRGGBB\" or [r, g, b] or [r, g, b, a])");
        return v.Length is 3 or 4 ? new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f) : throw Fail(file, at, "expected 3 or 4 colour channels");
    }

    private static Vector2 ReadVector2(string file, string at, JsonElement e)
    {
        float[] v = Numbers(file, at, e, "[x, y]");
        return v.Length == 2 ? new Vector2(v[0], v[1]) : throw Fail(file, at, "expected [x, y]");
    }

    /// <summary>
    /// Checks the whole array before converting it, so the 0f fallback below is never taken. An
    /// empty array passes here; the callers reject it by its length.
    /// </summary>
    private static float[] Numbers(string file, string at, JsonElement e, string what)
    {
        if (e.ValueKind != JsonValueKind.Array || e.EnumerateArray().Any(x => !ContentJson.TryFloat(x, out _)))
        {
            throw Fail(file, at, $"expected {what} of finite numbers");
        }

        return [.. e.EnumerateArray().Select(x => ContentJson.TryFloat(x, out float v) ? v : 0f)];
    }

    private static ContentException Fail(string file, string at, string problem) => new(file, at, problem);
}
