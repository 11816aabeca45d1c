using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Analytics;
using Engine.Hosting;
using Engine.Storage;
using Pellar;
using Pellar.Tools;

namespace Bench;

/// <summary>Level 1 played to its end by the automatic player, from the frame after its load (its first
/// frames run in the setup). Goal: at most a few hundred bytes allocated over the whole level.</summary>
[MemoryDiagnoser]
[InvocationCount(1)]
[IterationCount(15)]
[WarmupCount(3)]
public class LevelPlayBench
{
    private GameWorld _game = null!;
    private World _world = null!;
    private LevelRun? _run;

    [GlobalSetup]
    public void Setup()
    {
        _game = new GameWorld();
        _world = _game.World;

        // As the game has it: a won level queues its analytics event (no endpoint, so only on disk).
        _world.AddService(new AnalyticsService(
            HostPaths.Of(_world).DataFolder, _world.Settings.Analytics, _world.WallClock, _world.Log, _world.Services.Get<PreferenceStore>()));
        _world.Scenes.LoadSceneNow(0);
        _world.Tick(HeadlessDriver.DefaultDelta);
    }

    [IterationSetup]
    public void Open()
    {
        _run?.Dispose();
        _run = new LevelRun(_world, new AutoPlayer(_world));
        _run.Open(1);
        _world.RunFrames(2);
    }

    [Benchmark]
    public LevelOutcome Play()
    {
        LevelOutcome outcome = _run!.Play();
        return outcome == LevelOutcome.Success ? outcome : throw new InvalidOperationException($"level 1 ended in {outcome}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _run?.Dispose();
        _game.Dispose();
    }
}
