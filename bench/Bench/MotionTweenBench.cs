/*
 * Measures a world tick with 500 tweens in flight, spread evenly over ten kinds. Setup creates one
 * object and one target per tween, makes each tween loop, and ticks once, so the benchmark only
 * advances tweens that have already started.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>One frame of 500 running tweens of mixed kinds (goal: under 50 µs and 0 bytes a frame;
/// short job on the 15-core dev machine: about 38 µs, 0 B).</summary>
[MemoryDiagnoser]
public class MotionTweenBench
{
    private sealed class Target : IColorTarget, IAlphaTarget, IFloatProperties
    {
        private float _scaleX;

        public float Value;

        public Color Color { get; set; } = Color.White;

        public float Alpha { get; set; } = 1f;

        /// <summary>
        /// The name is ignored: a single stored float serves whichever property is asked for, which
        /// is enough for the one property tweened here.
        /// </summary>
        public float GetFloat(string name) => _scaleX;

        public void SetFloat(string name, float value) => _scaleX = value;
    }

    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        TweenRunner tweens = TweenRunner.Of(_world);
        Vector3[] path = [Vector3.Zero, new(3, 0, 0), new(3, 0, 3), new(0, 0, 3)];
        for (int i = 0; i < 500; i++)
        {
            Transform t = _world.CreateObject("t" + i).Transform;
            var target = new Target();
            // The remainder picks the kind, so each of the ten arms makes 50 tweens.
            Tween tween = (i % 10) switch
            {
                0 => tweens.Float(() => target.Value, v => target.Value = v, 1f, 1f),
                1 => t.TweenPosition(new Vector3(i, 1, 2), 1.5f),
                2 => t.TweenLocalPosition(new Vector3(0, 0, 1), 0.7f).SetRelative(),
                3 => t.TweenScale(2f, 0.9f).SetEase(Ease.OutBack),
                4 => t.TweenRotation(new Vector3(0, 0, -20), 1.1f),
                5 => tweens.Color(target, Color.Black, 1.3f),
                6 => tweens.Alpha(target, 0f, 0.6f).SetUpdate(true),
                7 => tweens.MaterialFloat(target, "_ScaleX", 1.5f, 0.75f).SetEase(Ease.OutExpo),
                8 => t.TweenLocalJump(t.LocalPosition, 1f, 1, 1.5f),
                _ => t.TweenPath(path, 3f),
            };
            // Endless back-and-forth loops keep the load constant. Without them the 0.6 s alpha
            // tweens would finish after about 36 frames and later measurements would cover fewer
            // tweens.
            tween.SetLoops(-1, LoopType.Yoyo);
        }

        // Past the first frame, where start values are taken.
        _world.Tick(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void Frame() => _world.Tick(1f / 60f);
}
