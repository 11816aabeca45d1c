namespace Engine.UI;

/// <summary>Something visible on a canvas: an image or a text.</summary>
public abstract class Graphic : Component, IColorTarget
{
    [Serialized, FormerlyNamed("_color")]
    private Color color = Color.White;

    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>Whether the pointer can hit it; a hit counts as "over the interface" and stops swipes below.</summary>
    [FormerlyNamed("RaycastTarget")]
    public bool raycastTarget = true;

    /// <summary>The style in the content's style sheet whose fields it took when loaded (see the design note).</summary>
    public string? style;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>Alpha after every canvas group above has been applied.</summary>
    public float EffectiveAlpha => Color.A * GroupState.Of(SceneObject).Alpha;
}
