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

    /// <summary>A texture made in code; wins over <see cref="TexturePath"/> when set.</summary>
    public ProceduralTexture? Texture;

    /// <summary>Blended over what is behind, drawn after the opaque surfaces without writing depth.</summary>
    public bool Transparent;

    /// <summary>Takes the scene's sun and ambient light; false for flat colour (markers, the sky).</summary>
    public bool Lit = true;

    /// <summary>Thin sheets (boards, cloths) take the sun on both faces.</summary>
    public bool TwoSidedLighting;

    /// <summary>Fades into the scene's fog with distance.</summary>
    public bool Fogged = true;

    /// <summary>Above 0, texels thinner than this are not drawn at all (threads, printed numbers).</summary>
    public float AlphaCut;

    /// <summary>Moves the vertices of what it draws (see <see cref="VertexSway"/>); still by default.</summary>
    public VertexSway Sway;

    /// <summary>Drawing order: lower first. Unset, opaque surfaces are 2000 and transparent ones 3000;
    /// within one queue transparent surfaces go farthest first.</summary>
    public int? RenderQueue;

    public const int OpaqueQueue = 2000;
    public const int TransparentQueue = 3000;

    public int Queue => RenderQueue ?? (Transparent ? TransparentQueue : OpaqueQueue);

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
        var copy = new Material
        {
            Name = Name,
            Color = Color,
            TexturePath = TexturePath,
            Texture = Texture,
            Transparent = Transparent,
            Lit = Lit,
            TwoSidedLighting = TwoSidedLighting,
            Fogged = Fogged,
            AlphaCut = AlphaCut,
            Sway = Sway,
            RenderQueue = RenderQueue,
        };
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
