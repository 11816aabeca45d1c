using Engine;
using Pellar.UI;

namespace Game.Tests;

/// <summary>Every level's HUD in both its layouts, as the level files place them.</summary>
public sealed class HudLayoutTests : GameFixture
{
    [Fact]
    public void Every_level_has_both_hud_layouts_and_both_show_the_level_s_own_quotes()
    {
        App.GameBoot.Register(World, World.Services.Require<Engine.Hosting.HostPaths>());
        for (int level = 1; level < World.Scenes.SceneCount; level++)
        {
            World.Scenes.LoadSceneNow(level);
            Assert.Single(World.FindAll<DeviceChange>(includeInactive: true));
            List<EndQuoteGenerator> quotes = World.FindAll<EndQuoteGenerator>(includeInactive: true);
            Assert.Equal(2, quotes.Count);
            Assert.True(
                TestLevel.Get<string[]>(quotes[0], "_quotes").SequenceEqual(TestLevel.Get<string[]>(quotes[1], "_quotes")),
                $"level {level}: the portrait HUD (\"portrait/quote\") needs the same quotes as the landscape one (\"quote\")");
        }
    }
}
