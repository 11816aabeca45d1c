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
    private GameWorld _game = null!;
    private World _world = null!;

    [Params(1, 10, 16)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _game = new GameWorld();
        _world = _game.World;
        _world.Scenes.LoadSceneNow(Level);
        _game.PastFirstInputMoment();
        for (int i = 0; i < 300; i++)
        {
            _world.Tick(FrameTime.PhysicsStep);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    /// <summary>A frame of exactly one physics step.</summary>
    [Benchmark]
    public void Frame() => _world.Tick(FrameTime.PhysicsStep);
}

/// <summary>Loading a level scene from the kit's prefabs, warm (files cached by the OS, types resolved).</summary>
[MemoryDiagnoser]
[MedianColumn]
public class LevelLoadBench
{
    private GameWorld _game = null!;
    private World _world = null!;

    [Params(1, 10, 16)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _game = new GameWorld();
        _world = _game.World;
        _world.Scenes.LoadSceneNow(Level);
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark]
    public Scene Load() => _world.Scenes.LoadSceneNow(Level);
}
