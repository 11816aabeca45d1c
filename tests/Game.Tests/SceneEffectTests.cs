/*
 * Loads small scenes built in code and steps the fixture's world by hand, so every expected value
 * follows from the time given. The scroll tests read the texture offset from the material, and the
 * fog test reads the world's shared fog settings across two scene loads.
 */
using System.Numerics;
using Engine;

namespace Game.Tests;

/// <summary>The fog controller and the texture scroll, on game time stepped by hand.</summary>
public sealed class SceneEffectTests : GameFixture
{
    /// <summary>
    /// The renderer is set inside the build callback, which has to run during LoadSceneNow because
    /// its material is returned right after. The 0.7 offset is there to be overwritten: the first
    /// tick must bring it to zero.
    /// </summary>
    private Material LoadScroll(float speedX, float speedY)
    {
        MeshRenderer renderer = null!;
        World.Scenes.LoadSceneNow(new CodeSceneSource("scroll", b =>
        {
            SceneObject o = b.CreateObject("Clouds");
            renderer = b.AddComponent<MeshRenderer>(o);
            renderer.SharedMaterial.MainTextureOffset = new Vector2(0.7f, 0.7f);
            UVScroll scroll = b.AddComponent<UVScroll>(o);
            scroll.scrollSpeedX = speedX;
            scroll.scrollSpeedY = speedY;
        }));
        return renderer.SharedMaterial;
    }

    [Theory]
    [InlineData(0.1f, 0.1f, 2.5f, 0.25f, 0.25f)]
    [InlineData(0.1f, 0.1f, 12f, 0.2f, 0.2f)]
    [InlineData(-0.1f, 0.3f, 2.5f, 0.75f, 0.75f)]
    public void The_offset_follows_the_game_time_wrapped_into_one_texture(float speedX, float speedY, float seconds, float x, float y)
    {
        // Speed times seconds, wrapped into 0 to 1: 0.1 * 12 = 1.2 gives 0.2, and -0.1 * 2.5 =
        // -0.25 gives 0.75.
        Material material = LoadScroll(speedX, speedY);
        World.Tick(0f);
        Assert.Equal(Vector2.Zero, material.MainTextureOffset);

        World.Run(seconds, 0.1f);
        Vector2 offset = material.MainTextureOffset;
        Assert.Equal(x, offset.X, 3);
        Assert.Equal(y, offset.Y, 3);
        // A long time with a negative speed must still land in range: about -100000.05 wraps to
        // about 0.95.
        Assert.InRange(UVScroll.OffsetAt(1e6 + 0.5, -0.1f, -0.1f).X, 0f, 0.9999f);
    }

    [Fact]
    public void The_scroll_stands_still_while_the_game_waits_for_a_line()
    {
        Material material = LoadScroll(0.1f, 0.1f);
        World.Run(1f, 0.1f);
        Pellar.GameTime.Pause();
        Vector2 before = material.MainTextureOffset;
        World.Run(3f, 0.1f);
        Assert.Equal(before.X, material.MainTextureOffset.X, 4);
    }

    [Fact]
    public void A_controller_with_the_fog_off_turns_off_the_fog_an_earlier_scene_turned_on()
    {
        FogSettings fog = RenderSettings.Of(World).Fog;
        // The order matters: the second scene can only prove that it turns the fog off if the
        // first left it on.
        foreach (bool on in new[] { true, false })
        {
            World.Scenes.LoadSceneNow(new CodeSceneSource("fog", b =>
            {
                FogController c = b.AddComponent<FogController>(b.CreateObject("Fog"));
                c.isFogActive = on;
                c.fogColor = new Color(0.5f, 0.6f, 0.7f);
                c.fogMode = FogMode.Linear;
                c.fogStartDistance = 60f;
                c.fogEndDistance = 320f;
            }));
            World.Tick(1f / 60f);
            Assert.Equal(on, fog.Enabled);
        }

        Assert.Equal((FogMode.Linear, 60f, 320f, new Color(0.5f, 0.6f, 0.7f)), (fog.Mode, fog.Start, fog.End, fog.Color));
        // 1000 m is far beyond the fog end of 320, so full visibility here comes from the fog
        // being off.
        Assert.Equal(1f, fog.Visibility(1000f));
    }
}
