using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Pellar;

namespace Bench;

/// <summary>The CPU side of drawing a crowd of footballers seen from the stand, as the figures-N test
/// scenes show it: a frame's late steps, each figure's choice of detail through the camera and the
/// writing of the full and coarse body batches and the numbers (no GPU here). Most of the crowd is
/// small on screen and drawn coarse. Goal: 0 bytes a frame, and the time growing with the count.</summary>
[MemoryDiagnoser]
public class LookCrowdBench
{
    private World _world = null!;
    private DrawnFrame _frame = null!;

    [Params(30, 300)]
    public int Figures { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(log: new Log { WriteToStderr = false });
        _frame = new DrawnFrame(_world);
        SceneObject camera = _world.CreateObject("Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 40f, -62f);
        camera.Transform.Forward = new Vector3(0f, -40f, 64f);
        int columns = (int)MathF.Ceiling(MathF.Sqrt(Figures * 0.66f));
        int rows = (Figures + columns - 1) / columns;
        for (int i = 0; i < Figures; i++)
        {
            SceneObject player = _world.CreateObject("Player " + i);
            player.Transform.Position = new Vector3((((i % columns) + 0.5f) / columns - 0.5f) * 64f, 0f, (((i / columns) + 0.5f) / rows - 0.5f) * 98f);
            PlayerLook look = player.AddComponent<PlayerLook>();
            look.shirtNumber = (i % 99) + 1;
            player.AddComponent<LookBatchBench.Runner>();
        }

        // Drawn frames settle every figure in the batch of its detail.
        for (int i = 0; i < 120; i++)
        {
            _frame.Collect();
            Frame();
        }

        _frame.Collect();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void Frame() => _frame.Run();
}
