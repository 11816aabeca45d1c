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
    private readonly List<MeshRenderer> _drawn = [];
    private World _world = null!;

    [Params(30, 300)]
    public int Figures { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(log: new Log { WriteToStderr = false });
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
            Collect();
            Frame();
        }

        Collect();
    }

    private void Collect()
    {
        _drawn.Clear();
        foreach (Renderer r in _world.Renderers)
        {
            if (r is MeshRenderer m)
            {
                _drawn.Add(m);
            }
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void Frame()
    {
        _world.Tick(1f / 60f);
        for (int i = 0; i < _drawn.Count; i++)
        {
            _drawn[i].BeforeDraw?.Invoke();
        }
    }
}
