using Engine;
using Engine.Content;
using Engine.Hosting;

namespace Game.Tests;

public sealed class Level1Tests : GameFixture
{
    [Fact]
    public void Level_1_loads()
    {
        HostPaths paths = World.Services.Require<HostPaths>();
        World.Scenes.LoadSceneNow(new FileSceneSource(paths.ContentRoot, "scenes/level1.scene.json"));
        World.Run(1f);
    }
}
