using Engine;
using Engine.Hosting;
using Pellar;

namespace Bench;

/// <summary>A world set up as the game's, with its data in a temp folder that goes with it.</summary>
internal sealed class GameWorld : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "pellar-bench", Guid.NewGuid().ToString("N"));

    public GameWorld() =>
        World = HostSetup.CreateWorld(new HostOptions
        {
            Product = GameBoot.Product,
            DataFolder = _data,
            GameAssemblies = GameBoot.Assemblies,
            LogToStderr = false,
            LogToFile = false,
        });

    public World World { get; }

    /// <summary>Plays the level to its first input moment, then lets time run on with input closed: the holder
    /// stands with the ball while the others run on, and the clock is warmed for hours of match time.</summary>
    public void PastFirstInputMoment()
    {
        InputManager input = World.FindFirst<InputManager>()!;
        for (int i = 0; i < 600 && !input.inputTime; i++)
        {
            World.Tick(1f / 60f);
        }

        input.inputTime = false;
        GameTime.Start();
        ClockTexts.Of(World).Warm(0, 1000);
    }

    public void Dispose()
    {
        World.Dispose();
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }
}
