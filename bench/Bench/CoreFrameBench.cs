using System.Collections;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>A steady frame: 1,000 objects with a trivial every-frame step and 100 routines waiting on game
/// seconds and the end of the frame. Goal: at most 20 µs and 0 bytes a frame.</summary>
[MemoryDiagnoser]
public class CoreFrameBench
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(log: new Log { WriteToStderr = false });
        for (int i = 0; i < 1000; i++)
        {
            Spinner s = _world.CreateObject("o" + i).AddComponent<Spinner>();
            if (i % 10 == 0)
            {
                s.StartRoutine(Waiter(0.05f + (i * 0.0001f)));
            }
        }

        // Past first frames and the first resumes, into the steady state.
        for (int i = 0; i < 120; i++)
        {
            _world.Tick(1f / 60f);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void Frame() => _world.Tick(1f / 60f);

    private static IEnumerator Waiter(float seconds)
    {
        Wait wait = Wait.Seconds(seconds);
        while (true)
        {
            yield return wait;
            yield return Wait.EndOfFrame;
        }
    }

    public sealed class Spinner : Component
    {
        public float angle;

        protected override void OnFrame() => angle += World.Time.DeltaTime;
    }
}
