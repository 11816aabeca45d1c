/*
 * Checks how a match record reads its text clocks, decides whether the home side is ZT, and keeps
 * the active record. The clocks are parsed when the property is read, so a bad value surfaces
 * there and not when the field is set.
 */
using Pellar;

namespace Game.Tests;

public sealed class MatchDetailsTests : GameFixture
{
    /// <summary>
    /// Seconds are ignored: 00:30 gives 0 + 1 = 1 and 90:00 gives 91. Spaces around the number are
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData("45:12", 46)]
    [InlineData("92:30", 93)]
    [InlineData("00:30", 1)]
    [InlineData("90:00", 91)]
    [InlineData(" 7 :10", 8)]
    public void Minute_is_the_goal_minute_plus_one(string goalTime, int minute) =>
        Assert.Equal(minute, new MatchDetails { goalTime = goalTime }.Minute);

    [Fact]
    public void Start_time_splits_minutes_and_seconds()
    {
        Assert.Equal([44, 5], new MatchDetails { startTime = "44:05" }.StartTime);
        // Parts after the second are dropped, so 1:2:3 reads as 1 and 2.
        Assert.Equal([1, 2], new MatchDetails { startTime = "1:2:3" }.StartTime);
    }

    [Fact]
    public void A_clock_without_two_numbers_names_the_field_and_value()
    {
        var ex = Assert.Throws<FormatException>(() => new MatchDetails { goalTime = "ninety" }.Minute);
        Assert.Contains("goalTime", ex.Message);
        Assert.Contains("ninety", ex.Message);
    }

    [Theory]
    [InlineData("ZT", true)]
    [InlineData("zt", false)]
    [InlineData(" ZT", false)]
    public void Home_side_test_is_exact(string home, bool expected) =>
        Assert.Equal(expected, new MatchDetails { home = home }.IsZTHome);

    [Fact]
    public void Active_record_belongs_to_the_run()
    {
        var record = new MatchDetails { home = "ZT" };
        MatchDetails.ActiveMatchDetails = record;
        Assert.Same(record, MatchDetails.ActiveMatchDetails);
        // Creating another World is enough to clear the static record, so one run's match does not
        // leak into the next.
        using var next = new Engine.World();
        Assert.Null(MatchDetails.ActiveMatchDetails);
    }
}
