namespace Engine.Rendering.Look;

/// <summary>A soft dark patch on the ground under the object, shrinking and fading as it rises.</summary>
public sealed class BlobShadow : Component
{
    /// <summary>Radius on the ground when the object stands on it, metres.</summary>
    public float radius = 0.5f;

    /// <summary>Stretch along the object's forward axis (a figure's shadow is longer than wide).</summary>
    public float stretch = 1f;

    /// <summary>Darkness at the centre, 0 to 1.</summary>
    public float strength = 0.55f;

    /// <summary>Height above the ground at which the shadow has faded out.</summary>
    public float fadeHeight = 6f;

    /// <summary>Height of the ground the shadow falls on.</summary>
    public float groundHeight;

    /// <summary>The patch for an object at <paramref name="height"/> above the ground: its radius and darkness.</summary>
    public (float Radius, float Strength) At(float height)
    {
        float h = Math.Clamp(height / MathF.Max(0.01f, fadeHeight), 0f, 1f);
        return (radius * (1f + (0.4f * h)), strength * (1f - h));
    }
}
