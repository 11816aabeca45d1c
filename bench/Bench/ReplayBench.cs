using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Pellar;
using Pellar.Tools;

namespace Bench;

/// <summary>The move's recording and its replay, on level 16 (the longest move). Goals: a recorded sample at most
/// 20 µs and 0 B (a frame takes at most one), the whole recording at most 2 MB (printed at setup), and a replay
/// frame no dearer than a frame of the level itself.</summary>
/// <remarks>Headless: nothing is drawn in either frame. The level frame is one of level 16 in play, past its
/// first input moment with input closed; the replay frame is one of the replay over the won level.</remarks>
[MemoryDiagnoser]
[MedianColumn]
public class ReplayBench
{
    private const int LEVEL = 16;
    private GameWorld _won = null!;
    private GameWorld _playing = null!;
    private MoveRecorder _recorder = null!;
    private MoveReplay _replay = null!;
    private MoveRecording _scratch = null!;
    private int _captures;

    [GlobalSetup]
    public void Setup()
    {
        _won = new GameWorld();
        World world = _won.World;
        world.Scenes.LoadSceneNow(0);
        world.Tick(HeadlessDriver.DefaultDelta);
        using (var run = new LevelRun(world, new AutoPlayer(world)))
        {
            run.Open(LEVEL);
            if (run.Play() != LevelOutcome.Success)
            {
                throw new InvalidOperationException($"level {LEVEL} was not won");
            }
        }

        world.Run(0.5f);
        _recorder = world.FindFirst<MoveRecorder>()!;
        _replay = world.FindFirst<MoveReplay>()!;
        MoveRecording recording = _recorder.Recording!;
        Console.WriteLine($"// level {LEVEL}: {recording.Count} samples of {recording.Items} things over {recording.EndTime - recording.StartTime:0.00} game s, {recording.Bytes / 1024.0:0} KiB recorded");
        _scratch = recording;

        _playing = new GameWorld();
        _playing.World.Scenes.LoadSceneNow(0);
        _playing.World.Tick(HeadlessDriver.DefaultDelta);
        _playing.World.Scenes.LoadSceneNow(LEVEL);
        _playing.PastFirstInputMoment();
        _playing.World.RunFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _won.Dispose();
        _playing.Dispose();
    }

    /// <summary>One sample of every figure, the ball and the net, into a recording with room for it.</summary>
    [Benchmark]
    public void RecordSample()
    {
        // A level's move holds a few hundred samples: start over before the room runs out, as a new level does.
        if (++_captures % 500 == 0)
        {
            _scratch.Clear();
        }

        _recorder.Capture();
    }

    [Benchmark(Baseline = true)]
    public void LevelFrame() => _playing.World.Tick(HeadlessDriver.DefaultDelta);

    [Benchmark]
    public void ReplayFrame()
    {
        if (!_replay.IsPlaying)
        {
            _replay.Play();
        }

        _won.World.Tick(HeadlessDriver.DefaultDelta);
    }
}
