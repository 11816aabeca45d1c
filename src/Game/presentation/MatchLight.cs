using System.Numerics;
using Engine;

namespace Pellar;

/// <summary>Day or evening for the level: listed levels play in the evening, under a dusk sky with a low warm
/// sun and the floodlights doing most of the work; the rest keep the lighting's own day.</summary>
/// <remarks>Sits beside the scene's <see cref="SceneLighting"/> and <see cref="FogController"/>, and sets both on
/// the first frame (the fog again after it, whichever ran first).</remarks>
public sealed class MatchLight : Component
{
    /// <summary>Build indices of the levels played in the evening (their matches kicked off after dark).</summary>
    public int[] eveningLevels = [];

    public Vector3 eveningSunDirection = new(-0.8f, -0.28f, 0.35f);
    public Color eveningSunColor = new(1f, 0.74f, 0.52f);
    public float eveningSunIntensity = 0.6f;
    public Color eveningAmbientColor = new(0.55f, 0.55f, 0.64f);
    public Color eveningSkyTopColor = new(0.09f, 0.13f, 0.3f);
    public Color eveningSkyHorizonColor = new(0.95f, 0.56f, 0.36f);
    public Color eveningCloudColor = new(0.78f, 0.5f, 0.5f);
    public Color eveningFogColor = new(0.5f, 0.42f, 0.48f);

    /// <summary>Whether this level plays in the evening.</summary>
    public bool IsEvening => Array.IndexOf(eveningLevels, World.Scenes.ActiveBuildIndex) >= 0;

    protected override void OnFirstFrame()
    {
        if (!IsEvening)
        {
            return;
        }

        if (GetComponent<SceneLighting>() is { } light)
        {
            light.sunDirection = eveningSunDirection;
            light.sunColor = eveningSunColor;
            light.sunIntensity = eveningSunIntensity;
            light.ambientColor = eveningAmbientColor;
            light.skyTopColor = eveningSkyTopColor;
            light.skyHorizonColor = eveningSkyHorizonColor;
            light.cloudColor = eveningCloudColor;
        }

        if (GetComponent<FogController>() is { } fog)
        {
            fog.fogColor = eveningFogColor;
            fog.SetFog();
        }
    }
}
