using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Pellar;

namespace Bench;

/// <summary>The levels as they ship, built from the level kit. Goals: a warm load of a level scene at most
/// 30 ms; a frame of a level with nothing drawn at most 150 µs median, with no bytes allocated.</summary>
/// <remarks>The frame is measured past the level's first input moment with input closed, so the holder
/// stands with the ball while the others run their paths to the end.</remarks>
[MemoryDiagnoser]
[MedianColumn]
public class LevelBench
{
    private World _world = null!;
    private string _data = null!;

    [Params(1, 10, 16)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _data = Path.Combine(Path.GetTempPath(), "pellar-bench", Guid.NewGuid().ToString("N"));
        _world = HostSetup.CreateWorld(new HostOptions
        {
            DataFolder = _data,
            GameAssemblies = [typeof(GameTime).Assembly],
            LogToStderr = false,
            LogToFile = false,
        });
        _world.Scenes.LoadSceneNow(Level);
        InputManager input = _world.FindFirst<InputManager>()!;
        for (int i = 0; i < 600 && !input.inputTime; i++)
        {
            _world.Tick(1f / 60f);
        }

        input.inputTime = false;
        GameTime.Start();
        ClockTexts.Of(_world).Warm(0, 1000);
        for (int i = 0; i < 300; i++)
        {
            _world.Tick(FrameTime.PhysicsStep);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    /// <summary>A frame of exactly one physics step.</summary>
    [Benchmark]
    public void Frame() => _world.Tick(FrameTime.PhysicsStep);
}

/// <summary>Loading a level scene from the kit's prefabs, warm (files cached by the OS, types resolved).</summary>
[MemoryDiagnoser]
[MedianColumn]
public class LevelLoadBench
{
    private World _world = null!;
    private string _data = null!;

    [Params(1, 10, 16)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _data = Path.Combine(Path.GetTempPath(), "pellar-bench", Guid.NewGuid().ToString("N"));
        _world = HostSetup.CreateWorld(new HostOptions
        {
            DataFolder = _data,
            GameAssemblies = [typeof(GameTime).Assembly],
            LogToStderr = false,
            LogToFile = false,
        });
        _world.Scenes.LoadSceneNow(Level);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    [Benchmark]
    public Scene Load() => _world.Scenes.LoadSceneNow(Level);
}
