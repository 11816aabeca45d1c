using Engine;

namespace Engine.Tests.Rendering;

/// <summary>The sky dome shades from the horizon to the top and carries clouds as the lighting asks.</summary>
public class SkyDomeTests
{
    private static readonly Color Top = new(0.2f, 0.4f, 0.8f);
    private static readonly Color Horizon = new(0.7f, 0.8f, 0.9f);

    [Theory]
    [InlineData(0f, 0, 0)]
    [InlineData(0.45f, 5, 70)]
    [InlineData(0.8f, 30, 100)]
    public void Clouds_cover_about_the_share_asked(float cover, int minPercent, int maxPercent)
    {
        Mesh dome = SkyDome.Build(new SkyLook(Top, Horizon, cover, Color.White, 3));
        Color[] colors = dome.Colors!;
        // A vertex is cloudy when it is clearly whiter than the plain gradient at its height.
        Mesh plain = SkyDome.Build(Top, Horizon);
        int cloudy = 0;
        for (int i = 0; i < colors.Length; i++)
        {
            cloudy += colors[i].B - plain.Colors![i].B < -0.02f || colors[i].R - plain.Colors![i].R > 0.1f ? 1 : 0;
        }

        Assert.InRange(cloudy * 100 / colors.Length, minPercent, maxPercent);
    }

    [Fact]
    public void The_same_lighting_makes_the_same_sky_and_the_seam_closes()
    {
        var look = new SkyLook(Top, Horizon, 0.5f, Color.White, 9);
        Mesh a = SkyDome.Build(look);
        Mesh b = SkyDome.Build(look);
        Assert.Equal(a.Colors, b.Colors);
        // Each ring's last vertex sits on its first: the same colour, so no step shows.
        const int perRing = 65;
        for (int first = 0; first < a.Colors!.Length; first += perRing)
        {
            Assert.Equal(a.Colors[first], a.Colors[first + perRing - 1]);
        }
    }
}
