/*
 * Ticks a world once with the light, the evening switch and the fog on one object, then compares
 * the sky top and the world's fog colour with the evening colours when the active build index is
 * listed, or with the earlier ones when it is not.
 */
using Engine;
using Pellar;

namespace Game.Tests;

/// <summary>Listed levels play in the evening: the lighting and the fog take the dusk look; others keep theirs.</summary>
public class MatchLightTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_listed_level_takes_the_evening_sky_and_fog(bool listed)
    {
        using var world = new World();
        SceneObject obj = world.CreateObject("Lighting");
        SceneLighting light = obj.AddComponent<SceneLighting>();
        MatchLight match = obj.AddComponent<MatchLight>();
        FogController fog = obj.AddComponent<FogController>();
        fog.isFogActive = true;
        fog.fogColor = Color.White;
        match.eveningLevels = listed ? [world.Scenes.ActiveBuildIndex] : [world.Scenes.ActiveBuildIndex + 1];
        // Read before the tick, because the unlisted row needs the colour as it was before any
        // component ran.
        Color dayTop = light.skyTopColor;

        world.Tick(1f / 60f);

        Assert.Equal(listed, match.IsEvening);
        Assert.Equal(listed ? match.eveningSkyTopColor : dayTop, light.skyTopColor);
        Assert.Equal(listed ? match.eveningFogColor : Color.White, RenderSettings.Of(world).Fog.Color);
    }
}
