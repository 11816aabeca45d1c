using BenchmarkDotNet.Attributes;
using Pellar;

namespace Bench;

/// <summary>Poses of a whole match in one frame: 24 figures standing, walking, running and kicking
/// (goal: under 100 µs a frame, no allocation; short job on the 15-core dev machine: about 28 µs, 0 B).</summary>
[MemoryDiagnoser]
public class LookFigureBench
{
    private readonly FigurePoser _poser = new();
    private readonly FigurePose[] _poses = new FigurePose[24];
    private readonly FigureState[] _states = new FigureState[24];
    private float _phase;

    [GlobalSetup]
    public void Setup()
    {
        var rig = new FigureRig();
        FigureAction[] actions = [FigureAction.None, FigureAction.None, FigureAction.Pass, FigureAction.Shoot, FigureAction.Volley, FigureAction.Head];
        for (int i = 0; i < _poses.Length; i++)
        {
            _poses[i] = new FigurePose(rig);
            bool keeper = i % 12 == 0;
            _states[i] = new FigureState(i % 5 / 4f, i * 0.13f, keeper ? FigureAction.DiveRight : actions[i % actions.Length], 0.4f, keeper);
        }
    }

    [Benchmark]
    public float PoseMatch()
    {
        _phase += 0.016f;
        float sum = 0f;
        for (int i = 0; i < _poses.Length; i++)
        {
            FigureState s = _states[i] with { StridePhase = _states[i].StridePhase + _phase };
            _poser.Solve(s, _poses[i]);
            sum += _poses[i].Joint(FigureBone.Head).Y;
        }

        return sum;
    }
}
