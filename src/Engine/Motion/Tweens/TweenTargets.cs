namespace Engine;

/// <summary>Something with a colour a tween can fade or tint (images, texts).</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}

/// <summary>Something with a single opacity a tween can fade (canvas groups).</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}

/// <summary>Named float properties a tween can drive (materials).</summary>
public interface IFloatProperties
{
    float GetFloat(string name);

    void SetFloat(string name, float value);
}
