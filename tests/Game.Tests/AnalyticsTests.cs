using Engine;
using Orvane.Core.Patterns.Creational;
using Pellar;

namespace Game.Tests;

public sealed class AnalyticsTests : GameFixture
{
    [Fact]
    public void Token_tables_hold_48_distinct_six_character_tokens()
    {
        string[] all = [.. EventTokenData.LevelFail, .. EventTokenData.LevelSuccess, .. EventTokenData.LevelStart];
        Assert.Equal(48, all.Length);
        Assert.Equal(48, all.Distinct(StringComparer.Ordinal).Count());
        Assert.All(all, t => Assert.True(AnalyticsEventQueue.IsToken(t), t));
    }

    [Fact]
    public void Opening_the_menu_reports_nothing_and_the_tables_cover_build_indices_1_to_16()
    {
        App.GameBoot.Register(World, World.Services.Require<Engine.Hosting.HostPaths>());
        World.Scenes.LoadSceneNow(1);
        World.Tick(1f / 60f);
        GamePlayManager flow = Singleton<GamePlayManager>.Instance;
        flow.CurrentLevel = 5;
        GameTime.Pause();
        flow.OpenLevel(0);
        World.Run(0.1f);
        Assert.Equal(0, World.Scenes.ActiveBuildIndex);
        Assert.False(GameTime.IsPaused);
        Assert.Equal(0, flow.CurrentLevel);
        Assert.False(File.Exists(World.Services.Require<AnalyticsEventQueue>().FilePath));

        foreach (string[] table in new[] { EventTokenData.LevelStart, EventTokenData.LevelSuccess, EventTokenData.LevelFail })
        {
            Assert.Equal(table[0], EventTokenData.For(table, 1));
            Assert.Equal(table[15], EventTokenData.For(table, 16));
            Assert.Null(EventTokenData.For(table, 17));
            Assert.Null(EventTokenData.For(table, 0));
        }
    }

    [Fact]
    public void Each_event_is_one_durable_line_and_numbering_continues_in_a_new_run()
    {
        var clock = new FixedWallClock(new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc));
        var queue = new AnalyticsEventQueue(DataFolder, clock);
        queue.Track("abc123");
        clock.UtcNow = clock.UtcNow.AddSeconds(1.5);
        queue.Track("zz9999");

        // A later run, after a crash that tore a line in half.
        File.AppendAllText(queue.FilePath, "torn");
        new AnalyticsEventQueue(DataFolder, clock).Track("abc123");

        string[] lines = File.ReadAllLines(queue.FilePath);
        Assert.Equal("abc123\t2026-05-01T12:00:00.000Z\t1", lines[0]);
        Assert.Equal("zz9999\t2026-05-01T12:00:01.500Z\t2", lines[1]);
        Assert.Equal("torn", lines[2]);
        Assert.Equal("abc123\t2026-05-01T12:00:01.500Z\t3", lines[3]);
    }

    [Theory]
    [InlineData("ABC123")]
    [InlineData("abc12")]
    [InlineData("abc\t12")]
    public void A_malformed_token_is_refused_and_writes_nothing(string token)
    {
        var queue = new AnalyticsEventQueue(DataFolder, new FixedWallClock(DateTime.UnixEpoch));
        Assert.Throws<ArgumentException>(() => queue.Track(token));
        Assert.False(File.Exists(queue.FilePath));
    }
}
