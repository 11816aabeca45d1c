using Engine;
using Pellar;

namespace Game.Tests;

public class ClockTextsTests
{
    [Theory]
    [InlineData(0, 0, "00 : 00")]
    [InlineData(5, 7, "05 : 07")]
    [InlineData(44, 60, "44 : 60")]
    [InlineData(120, 3, "120 : 03")]
    public void Both_parts_show_at_least_two_digits(int minutes, int seconds, string expected)
    {
        using var world = new World();
        Assert.Equal(expected, ClockTexts.Of(world).Get(minutes, seconds));
    }

    [Fact]
    public void A_value_shown_again_in_the_same_world_is_the_same_string()
    {
        using var world = new World();
        string first = ClockTexts.Of(world).Get(88, 41);
        Assert.Same(first, ClockTexts.Of(world).Get(88, 41));
        Assert.NotEqual(first, ClockTexts.Of(world).Get(41, 88));
    }
}
