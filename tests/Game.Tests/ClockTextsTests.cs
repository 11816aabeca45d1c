/*
 * Checks the per-world cache of clock strings: their format, their reuse and reading them without
 * garbage.
 */
using Engine;
using Pellar;

namespace Game.Tests;

public class ClockTextsTests
{
    /// <summary>
    /// The parts are padded, not normalised: 60 seconds stays 60 instead of carrying into the
    /// minutes, and 120 minutes keeps its three digits.
    /// </summary>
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
        // Swapped values must not collide in the cache.
        Assert.NotEqual(first, ClockTexts.Of(world).Get(41, 88));
    }

    [Fact]
    public void A_warmed_minute_range_is_read_without_allocating()
    {
        using var world = new World();
        ClockTexts texts = ClockTexts.Of(world);
        // Warm takes the first minute and a count, so 43 and 3 cover 43, 44 and 45, each with
        // seconds 0 to 60 inclusive.
        texts.Warm(43, 3);
        // The counter is per thread, so allocations by tests running in parallel do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int m = 43; m < 46; m++)
        {
            for (int s = 0; s <= 60; s++)
            {
                _ = texts.Get(m, s);
            }
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("45 : 60", texts.Get(45, 60));
    }
}
