using System.Text.Json;

namespace Engine.Content;

/// <summary>Named looks: a component whose fields name a <c>"style"</c> takes that style's fields for its type
/// from <see cref="StylesFile"/> first, then its own, so a scene sets layout and the sheet sets looks.</summary>
internal sealed partial class SceneFileReader
{
    /// <summary>The sheet of styles: <c>{ "styles": { "name": { "Image": { fields }, "Text": { fields } } } }</c>.</summary>
    public const string StylesFile = "ui/styles.json";

    private void ReadStyledFields(Component target, JsonElement fields, JsonWhere at)
    {
        if (fields.ValueKind == JsonValueKind.Object && fields.TryGetProperty("style", out JsonElement name))
        {
            JsonWhere nameAt = at.Key("style");
            if (name.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(name.GetString()))
            {
                throw nameAt.Expected("the name of a style in " + StylesFile, name);
            }

            if (StyleFields(name.GetString()!, target.GetType(), nameAt) is { } style)
            {
                ReadFields(target, style.Fields, style.At);
            }
        }

        ReadFields(target, fields, at);
    }

    /// <summary>The style's fields for <paramref name="type"/>; null when the style says nothing of that type.</summary>
    private (JsonElement Fields, JsonWhere At)? StyleFields(string name, Type type, JsonWhere usedAt)
    {
        JsonDocument doc;
        try
        {
            doc = Open(StylesFile);
        }
        catch (ContentException ex)
        {
            throw usedAt.Fail($"style '{name}': {ex.Message}", ex);
        }

        var at = new JsonWhere(StylesFile, "$", "");
        JsonElement root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("styles", out JsonElement styles) || styles.ValueKind != JsonValueKind.Object)
        {
            throw at.Fail("expected an object with \"styles\" (style names to fields by component type)");
        }

        if (!styles.TryGetProperty(name, out JsonElement style))
        {
            string known = string.Join(", ", styles.EnumerateObject().Select(p => p.Name).Order(StringComparer.Ordinal));
            throw usedAt.Fail($"no style '{name}' in {StylesFile} (styles: {known})");
        }

        JsonWhere styleAt = at.Key("styles").Key(name);
        if (style.ValueKind != JsonValueKind.Object)
        {
            throw styleAt.Expected("an object of component types to fields", style);
        }

        foreach (JsonProperty p in style.EnumerateObject())
        {
            if (p.Name == type.Name || p.Name == type.FullName)
            {
                return (p.Value, styleAt.Key(p.Name));
            }
        }

        return null;
    }
}
