using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Pellar;

namespace Bench;

/// <summary>The CPU side of drawing a match's figures: 24 posed footballers with shadows, a frame's late
/// steps and the writing of the figure, number and shadow batches the window backend does before drawing
/// them (no GPU here). Goal: under 150 µs and 0 bytes a frame.</summary>
[MemoryDiagnoser]
public class LookBatchBench
{
    private World _world = null!;
    private DrawnFrame _frame = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(log: new Log { WriteToStderr = false });
        _frame = new DrawnFrame(_world);
        for (int i = 0; i < 24; i++)
        {
            SceneObject player = _world.CreateObject("Player " + i);
            player.Transform.Position = new Vector3((i % 6) * 8f, 0f, (i / 6) * 10f);
            player.AddComponent<BlobShadow>();
            SceneObject model = _world.CreateObject("Model " + i);
            model.Transform.SetParent(player.Transform, keepWorldPosition: false);
            PlayerLook look = model.AddComponent<PlayerLook>();
            look.shirtNumber = i + 1;
            look.isGoalkeeper = i % 12 == 0;
            player.AddComponent<Runner>();
        }

        for (int i = 0; i < 120; i++)
        {
            Frame();
        }

        _frame.Collect();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void Frame() => _frame.Run();

    /// <summary>Runs round a small circle, so that every figure strides.</summary>
    public sealed class Runner : Component
    {
        private float _angle;

        protected override void OnFrame()
        {
            _angle += World.Time.DeltaTime;
            Transform.Position += new Vector3(MathF.Cos(_angle), 0f, MathF.Sin(_angle)) * (5f * World.Time.DeltaTime);
        }
    }
}
