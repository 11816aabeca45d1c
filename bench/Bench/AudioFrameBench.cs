using BenchmarkDotNet.Attributes;
using Engine;
using Pellar;

namespace Bench;

/// <summary>The audio work on the main thread in a frame of level 1 with its sounds playing through the
/// mixer, while a device thread renders the mix every 10 ms as the real one does.</summary>
/// <remarks>The clips are a second of made-up samples each, so no file is decoded; the main thread's side
/// is what is measured: the audio system's and the commentary's frame steps and one volume change (a fade).</remarks>
[MemoryDiagnoser]
[MedianColumn]
public class AudioFrameBench
{
    private GameWorld _game = null!;
    private World _world = null!;
    private Mixer _mixer = null!;
    private AudioSystem _audio = null!;
    private CommentaryQueue _commentary = null!;
    private AudioSource _crowd = null!;
    private Thread _device = null!;
    private volatile bool _stop;
    private float _volume;

    [GlobalSetup]
    public void Setup()
    {
        _game = new GameWorld();
        _world = _game.World;
        _mixer = new Mixer();
        _world.AddService(new AudioSystem(new MixerBackend(_mixer, new MadeUpClips(), null, _world.Log)));
        _device = new Thread(Render) { IsBackground = true };
        _device.Start();
        _world.Scenes.LoadSceneNow(1);
        _game.PastFirstInputMoment();
        _audio = AudioSystem.Of(_world);
        _commentary = CommentaryQueue.Of(_world);
        _crowd = _world.FindObject("Crowd")!.GetComponent<AudioSource>()!;
        for (int i = 0; i < 120; i++)
        {
            _world.Tick(1f / 60f);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _stop = true;
        if (!_device.Join(TimeSpan.FromSeconds(5)))
        {
            throw new InvalidOperationException("the bench's device thread did not stop within 5 s");
        }

        _game.Dispose();
    }

    /// <summary>One frame's audio on the main thread.</summary>
    [Benchmark]
    public void MainThreadAudio()
    {
        _volume = _volume >= 0.7f ? 0.5f : _volume + 0.001f;
        _crowd.Volume = _volume;
        _audio.FrameUpdate(_world.Time);
        _commentary.FrameUpdate(_world.Time);
    }

    /// <summary>A whole frame of the level with the mixer behind it, for its allocation.</summary>
    [Benchmark]
    public void LevelFrame() => _world.Tick(FrameTime.PhysicsStep);

    private void Render()
    {
        var buffer = new float[441 * 2];
        while (!_stop)
        {
            _mixer.Render(buffer);
            Thread.Sleep(10);
        }
    }

    private sealed class MadeUpClips : IAudioDecoder
    {
        public PcmData? Decode(AudioClip clip)
        {
            var rng = new Random(clip.Path.Length);
            var samples = new float[44100];
            for (int i = 0; i < samples.Length; i++)
            {
                samples[i] = (float)(rng.NextDouble() - 0.5) * 0.2f;
            }

            return new PcmData(samples, 1, 44100);
        }
    }
}
