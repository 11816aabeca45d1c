using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Pellar;
using Pellar.Tools;

namespace Bench;

/// <summary>The level designer's tools over the whole build order. Goals: the level check (every level
/// played to each input moment, each moment judged in four window shapes) within 10 s; the noisy player's
/// table of 16 levels x 200 runs at a 5 degree spread within 2 minutes, on all cores.</summary>
[InvocationCount(1)]
[IterationCount(3)]
[WarmupCount(1)]
public class LevelToolsBench
{
    private readonly List<GameWorld> _worlds = [];

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (GameWorld w in _worlds)
        {
            w.Dispose();
        }
    }

    [Benchmark]
    public int CheckLevels()
    {
        World world = Menu();
        return LevelCheck.All(world).Count;
    }

    [Benchmark]
    public double NoisyTable16x200()
    {
        List<NoisyRow> rows = NoisyTable.Run(Menu, [.. Enumerable.Range(1, 16)], runs: 200, spreadDegrees: 5, seed: 1, Environment.ProcessorCount);
        return rows.Average(r => r.WinRate);
    }

    private World Menu()
    {
        var game = new GameWorld();
        lock (_worlds)
        {
            _worlds.Add(game);
        }

        game.World.Scenes.LoadSceneNow(0);
        game.World.Tick(HeadlessDriver.DefaultDelta);
        return game.World;
    }
}
