using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Pellar;

namespace Bench;

/// <summary>The CPU side of the stadium's crowd in a drawn frame while the camera moves along the pitch: the
/// sway of its materials, each chunk's choice of detail (a swap of its renderer's mesh), and at a goal the end
/// rising. Its vertices are never rewritten; the shader moves them. Goal: 0 bytes a frame, well under 0.1 ms.</summary>
[MemoryDiagnoser]
public class StadiumCrowdBench
{
    private World _world = null!;
    private DrawnFrame _frame = null!;
    private Transform _camera = null!;
    private int _step;

    [Params(false, true)]
    public bool Cheering { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(log: new Log { WriteToStderr = false });
        _frame = new DrawnFrame(_world);
        SceneObject camera = _world.CreateObject("Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
        _camera = camera.Transform;
        _world.CreateObject("Stadium").AddComponent<StadiumLook>();
        for (int i = 0; i < 60; i++)
        {
            Frame();
        }

        if (Cheering)
        {
            _world.FindFirst<StadiumLook>()!.Life!.Goal(52f);
        }

        _frame.Collect();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    // The camera runs from one goal to the other and back, across every chunk's change of detail.
    [Benchmark]
    public void Frame()
    {
        _step = (_step + 1) % 1200;
        float t = _step < 600 ? _step / 600f : 2f - (_step / 600f);
        _camera.Position = new Vector3(0f, 4f, -45f + (90f * t));
        _camera.LookAt(new Vector3(0f, 0f, 52f));
        _frame.Run();
    }
}
