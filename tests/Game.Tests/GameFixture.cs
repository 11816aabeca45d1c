using Engine;
using Engine.Hosting;
using Pellar;
using Pellar.Tools;

namespace Game.Tests;

/// <summary>A fresh world per test, set up like the game's (project settings, build order, assets,
/// preferences) with its data folder in a temp folder. Game state that lasts a run lives on the world,
/// so nothing leaks between tests.</summary>
public abstract class GameFixture : IDisposable
{
    protected GameFixture()
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "pellar-tests", Guid.NewGuid().ToString("N"));
        World = NewWorld(DataFolder);
        World.Log.Captured = [];
    }

    protected World World { get; }

    protected string DataFolder { get; }

    /// <summary>A world on <paramref name="dataFolder"/>, made as the game makes its own; not yet booted.</summary>
    protected static World NewWorld(string dataFolder) => HostSetup.CreateWorld(new HostOptions
    {
        Product = GameBoot.Product,
        DataFolder = dataFolder,
        GameAssemblies = GameBoot.Assemblies,
        LogToStderr = false,
        LogToFile = false,
    });

    /// <summary>Registers the game on <paramref name="world"/> as the game does at start; once is enough.</summary>
    protected static void Boot(World world) => GameBoot.Register(world, HostPaths.Of(world));

    /// <summary>Boots the game, loads the menu and runs its first frame.</summary>
    protected static void OpenMenu(World world)
    {
        Boot(world);
        world.Scenes.LoadSceneNow(0);
        world.Tick(HeadlessDriver.DefaultDelta);
    }

    /// <summary>Opens <paramref name="level"/> from the menu (opening the menu first unless it is up), with an
    /// automatic player ready to play it.</summary>
    protected static LevelRun OpenLevel(World world, int level, Func<int, AutoLine>? lines = null)
    {
        if (world.Scenes.ActiveBuildIndex != 0)
        {
            OpenMenu(world);
        }

        var run = new LevelRun(world, new AutoPlayer(world, lines));
        run.Open(level);
        return run;
    }

    protected void OpenMenu() => OpenMenu(World);

    protected LevelRun OpenLevel(int level, Func<int, AutoLine>? lines = null) => OpenLevel(World, level, lines);

    public virtual void Dispose()
    {
        World.Dispose();
        if (Directory.Exists(DataFolder))
        {
            Directory.Delete(DataFolder, recursive: true);
        }

        GC.SuppressFinalize(this);
    }
}
