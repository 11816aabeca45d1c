using Engine;
using Engine.Hosting;

namespace Game.Tests;

/// <summary>A fresh world per test, set up like the game's (project settings, build order, assets,
/// preferences) with its data folder in a temp folder. Game state that lasts a run lives on the world,
/// so nothing leaks between tests.</summary>
public abstract class GameFixture : IDisposable
{
    protected GameFixture()
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "pellar-tests", Guid.NewGuid().ToString("N"));
        World = HostSetup.CreateWorld(new HostOptions
        {
            DataFolder = DataFolder,
            GameAssemblies = [typeof(Pellar.GameTime).Assembly],
            LogToStderr = false,
            LogToFile = false,
        });
        World.Log.Captured = [];
    }

    protected World World { get; }

    protected string DataFolder { get; }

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
