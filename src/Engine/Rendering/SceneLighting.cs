using System.Numerics;

namespace Engine;

/// <summary>The sun, the ambient light and the sky of a scene; the first enabled one is used (<see cref="World.Lighting"/>).</summary>
public sealed class SceneLighting : Component
{
    /// <summary>Direction the sunlight travels, world space (need not be unit length).</summary>
    public Vector3 sunDirection = new(-0.35f, -0.85f, 0.4f);
    public Color sunColor = new(1f, 0.96f, 0.88f);
    public float sunIntensity = 1.0f;
    public Color ambientColor = new(0.42f, 0.46f, 0.55f);
    public Color skyTopColor = new(0.30f, 0.50f, 0.82f);
    public Color skyHorizonColor = new(0.74f, 0.83f, 0.93f);

    /// <summary>Share of the sky under cloud, 0 (clear) to 1, the clouds' colour and the seed of their shapes.</summary>
    public float cloudCover = 0.45f;
    public Color cloudColor = new(0.97f, 0.97f, 0.98f);
    public int cloudSeed = 3;

    /// <summary>Unit vector toward the sun; straight up when the direction is unusable.</summary>
    public Vector3 TowardSun
    {
        get
        {
            Vector3 d = -sunDirection;
            return d.LengthSquared() > 1e-8f && float.IsFinite(d.X + d.Y + d.Z) ? Vector3.Normalize(d) : Vector3.UnitY;
        }
    }
}
