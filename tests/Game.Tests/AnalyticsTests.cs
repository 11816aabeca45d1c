/*
 * Checks the tables of analytics tokens and that returning to the menu reports no event. The
 * absence of the queue file on disk serves as the proof that nothing was reported.
 */
using Engine;
using Engine.Analytics;
using Orvane.Core.Patterns.Creational;
using Pellar;

namespace Game.Tests;

public sealed class AnalyticsTests : GameFixture
{
    [Fact]
    public void Token_tables_hold_48_distinct_six_character_tokens()
    {
        string[] all = [.. EventTokenData.LevelFail, .. EventTokenData.LevelSuccess, .. EventTokenData.LevelStart];
        // Three tables with 16 levels each make 48, and no token may occur in two of them.
        Assert.Equal(48, all.Length);
        Assert.Equal(48, all.Distinct(StringComparer.Ordinal).Count());
        Assert.All(all, t => Assert.True(AnalyticsEvent.IsToken(t), t));
    }

    [Fact]
    public void Opening_the_menu_reports_nothing_and_the_tables_cover_build_indices_1_to_16()
    {
        Boot(World);
        World.Scenes.LoadSceneNow(1);
        World.Tick(1f / 60f);
        GamePlayManager flow = Singleton<GamePlayManager>.Instance;
        // A level number and a pause are set first, so that opening the menu has something to
        // reset.
        flow.CurrentLevel = 5;
        GameTime.Pause();
        flow.OpenLevel(0);
        World.Run(0.1f);
        Assert.Equal(0, World.Scenes.ActiveBuildIndex);
        Assert.False(GameTime.IsPaused);
        Assert.Equal(0, flow.CurrentLevel);
        Assert.False(File.Exists(AnalyticsService.Of(World).QueuePath));

        foreach (string[] table in new[] { EventTokenData.LevelStart, EventTokenData.LevelSuccess, EventTokenData.LevelFail })
        {
            // Build index n reads element n - 1: 1 gives element 0 and 16 gives element 15, while
            // 0 and 17 give null instead of throwing.
            Assert.Equal(table[0], EventTokenData.For(table, 1));
            Assert.Equal(table[15], EventTokenData.For(table, 16));
            Assert.Null(EventTokenData.For(table, 17));
            Assert.Null(EventTokenData.For(table, 0));
        }
    }
}
