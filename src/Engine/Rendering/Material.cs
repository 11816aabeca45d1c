using System.Numerics;

namespace Engine;

/// <summary>How a surface looks: a colour, an optional texture with offset and scale, and named floats
/// that shaders (and tweens) read.</summary>
public sealed class Material : IFloatProperties
{
    public const string MainTexture = "_MainTex";

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (Vector2 Offset, Vector2 Scale)> _textureTransforms = new(StringComparer.Ordinal);

    public string Name = "Material";

    public Color Color = Color.White;

    /// <summary>Texture file under content/, or null for a plain colour.</summary>
    public string? TexturePath;

    /// <summary>Drawn without lighting and without writing depth when transparent.</summary>
    public bool Transparent;

    /// <summary>Counts changes, so the backend can tell when to re-send values.</summary>
    public int Version { get; private set; }

    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset(MainTexture);
        set => SetTextureOffset(MainTexture, value);
    }

    public Vector2 MainTextureScale
    {
        get => GetTextureScale(MainTexture);
        set => SetTextureScale(MainTexture, value);
    }

    public IReadOnlyDictionary<string, float> Floats => _floats;

    public bool HasFloat(string name) => _floats.ContainsKey(name);

    /// <summary>0 for a property never set, like an unset shader uniform.</summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out float v) ? v : 0f;

    public void SetFloat(string name, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        _floats[name] = value;
        Version++;
    }

    public Vector2 GetTextureOffset(string name) =>
        _textureTransforms.TryGetValue(name, out var t) ? t.Offset : Vector2.Zero;

    public Vector2 GetTextureScale(string name) =>
        _textureTransforms.TryGetValue(name, out var t) ? t.Scale : Vector2.One;

    public void SetTextureOffset(string name, Vector2 offset)
    {
        ArgumentNullException.ThrowIfNull(name);
        _textureTransforms[name] = (offset, GetTextureScale(name));
        Version++;
    }

    public void SetTextureScale(string name, Vector2 scale)
    {
        ArgumentNullException.ThrowIfNull(name);
        _textureTransforms[name] = (GetTextureOffset(name), scale);
        Version++;
    }

    public Material Clone()
    {
        var copy = new Material { Name = Name, Color = Color, TexturePath = TexturePath, Transparent = Transparent };
        foreach (var (k, v) in _floats)
        {
            copy._floats[k] = v;
        }

        foreach (var (k, v) in _textureTransforms)
        {
            copy._textureTransforms[k] = v;
        }

        return copy;
    }
}
