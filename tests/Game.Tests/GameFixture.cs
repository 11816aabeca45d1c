using Engine;

namespace Game.Tests;

/// <summary>A fresh world per test: game state that lasts a run lives on it, so nothing leaks between tests.</summary>
public abstract class GameFixture : IDisposable
{
    protected GameFixture()
    {
        World = new World(log: new Log { WriteToStderr = false, Captured = [] });
        DataFolder = Path.Combine(Path.GetTempPath(), "pellar-tests", Guid.NewGuid().ToString("N"));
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
