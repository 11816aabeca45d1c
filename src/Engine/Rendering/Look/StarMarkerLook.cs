namespace Engine.Rendering.Look;

/// <summary>The star above the next receiver: a five-pointed star that turns and bobs on real time.</summary>
public sealed class StarMarkerLook : Component
{
    public float size = 0.45f;
    public Color color = new(1f, 0.84f, 0.1f);
    public Color rimColor = new(0.75f, 0.45f, 0f);

    /// <summary>Turns per second about the vertical axis.</summary>
    public float spinRate = 0.5f;
    public float bobHeight = 0.12f;
    public float bobRate = 0.8f;
}
