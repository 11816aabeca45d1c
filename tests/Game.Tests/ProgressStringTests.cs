/*
 * Pins the progress string: the character at a level's own index is '1' once passed, and a pass
 * beyond the end pads with '0'.
 */
using Pellar;

namespace Game.Tests;

public sealed class ProgressStringTests
{
    [Theory]
    [InlineData(3, 20)]
    [InlineData(19, 20)]
    [InlineData(20, 21)]
    [InlineData(25, 26)]
    public void A_pass_grows_the_string_only_as_far_as_needed(int level, int length)
    {
        string s = ProgressString.Pass(ProgressString.Default, level);
        Assert.Equal(length, s.Length);
        // Level 25 gives 25 zeros, the '1' and 26 - 25 - 1 = 0 more.
        Assert.Equal(new string('0', level) + "1" + new string('0', length - level - 1), s);
    }

    [Fact]
    public void A_pass_changes_only_its_own_position() =>
        Assert.Equal("x1?1", ProgressString.Pass("x1?0", 3));

    [Fact]
    public void Positions_past_the_end_read_as_not_passed()
    {
        Assert.False(ProgressString.IsPassed("0100", 4));
        Assert.True(ProgressString.IsPassed("0100", 1));
    }
}
