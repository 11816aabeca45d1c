namespace Engine.Rendering.Look;

/// <summary>A flat ring on the ground (the aiming indicator under the ball holder), gently pulsing
/// on real time so that it also moves while the game is paused for the swipe.</summary>
public sealed class AimRingLook : Component
{
    public float innerRadius = 0.85f;
    public float outerRadius = 1.15f;
    public Color color = new(1f, 0.85f, 0.2f, 0.9f);

    /// <summary>Pulses per second; 0 for a steady ring.</summary>
    public float pulseRate = 1.2f;

    /// <summary>Share of the radius the pulse adds at its peak.</summary>
    public float pulseAmount = 0.08f;

    /// <summary>Arrow notches on the ring that show the forward direction.</summary>
    public bool showForward = true;

    /// <summary>Scale of the ring at real time <paramref name="realTime"/>.</summary>
    public float PulseScale(double realTime) =>
        1f + (pulseAmount * 0.5f * (1f - MathF.Cos((float)(realTime * pulseRate % 1.0) * MathF.PI * 2f)));
}
