namespace Engine.Rendering.Look;

/// <summary>The marker on the pitch where the holder should send the ball: a ring with a cross.</summary>
public sealed class EndPointMarkerLook : Component
{
    public float radius = 1.2f;
    public float thickness = 0.18f;
    public Color color = new(0.2f, 0.9f, 1f, 0.9f);
    public float pulseRate = 1.5f;
}
