/*
 * Checks how AudioSource components turn into voice calls on an audio backend. Each test builds a
 * World and, except where the lack of a device is the point, registers an AudioSystem over a
 * RecordingBackend. That backend makes no sound: it notes plays and volumes and remembers which
 * voices are on, so the tests can compare exact voice numbers and final volumes.
 */
using Engine;

namespace Engine.Tests.Audio;

public class AudioSourceTests
{
    [Fact]
    public void Source_plays_its_clip_on_its_own_voice_and_stops_when_disabled()
    {
        using var world = new World();
        var backend = new RecordingBackend();
        world.AddService(new AudioSystem(backend));
        AudioSource a = world.CreateObject("a").AddComponent<AudioSource>();
        AudioSource b = world.CreateObject("b").AddComponent<AudioSource>();
        a.clip = new AudioClip("sounds/kick.wav");
        // Both sources share one clip object, so the separate voices below must come from the
        // sources and not from the clip.
        b.clip = a.clip;
        a.Volume = 0.5f;

        a.Play();
        b.Play();
        Assert.True(a.IsPlaying && b.IsPlaying);
        Assert.Equal(["play 0 sounds/kick.wav 0.5", "play 1 sounds/kick.wav 1"], backend.Calls);

        a.Enabled = false;
        Assert.False(a.IsPlaying);
        Assert.True(b.IsPlaying);
    }

    [Fact]
    public void Without_a_device_or_a_clip_nothing_plays_and_nothing_fails()
    {
        // No AudioSystem is registered here, yet AudioSystem.Of still returns one below, whose
        // backend reports no device.
        using var world = new World();
        AudioSource s = world.CreateObject("s").AddComponent<AudioSource>();
        s.Play();
        s.clip = new AudioClip("sounds/goal.wav");
        s.Play();
        s.Stop();

        Assert.False(s.IsPlaying);
        Assert.False(AudioSystem.Of(world).Backend.HasDevice);
    }

    [Fact]
    public void One_shots_overlap_follow_the_source_volume_and_stop_with_it()
    {
        using var world = new World();
        var backend = new RecordingBackend();
        world.AddService(new AudioSystem(backend));
        AudioSource s = world.CreateObject("s").AddComponent<AudioSource>();
        s.clip = new AudioClip("sounds/stadium.ogg");
        s.Volume = 0.5f;
        s.Play();
        s.PlayOneShot(new AudioClip("sounds/commentary/kick-off.ogg"), 0.5f);
        s.PlayOneShot(new AudioClip("sounds/commentary/good-ball.ogg"), 4f);
        // A one-shot's volume is its own scale times the source's: 0.5 × 0.5 = 0.25, while 4 × 0.5
        // = 2 is held at 1.
        Assert.Equal(["play 0 sounds/stadium.ogg 0.5", "play 1 sounds/commentary/kick-off.ogg 0.25", "play 2 sounds/commentary/good-ball.ogg 1"], backend.Calls);
        Assert.Equal(3, backend.Playing);

        s.Volume = 0.2f;
        // The limit applies to the product and not to the stored scale: the third voice, started
        // with 4, now gets 0.2 × 4 = 0.8. Had the scale been cut to 1 at the start, it would be
        // 0.2.
        Assert.Equal([0.2f, 0.1f, 0.8f], [backend.Volumes[0], backend.Volumes[1], backend.Volumes[2]]);

        s.Stop();
        Assert.Equal(0, backend.Playing);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void A_bus_volume_scales_its_sources_also_while_they_sound_and_leaves_the_others_alone()
    {
        using var world = new World();
        var backend = new RecordingBackend();
        var audio = new AudioSystem(backend);
        world.AddService(audio);
        AudioSource music = world.CreateObject("music").AddComponent<AudioSource>();
        music.bus = AudioBus.Music;
        music.clip = new AudioClip("sounds/menu-music.ogg");
        music.Volume = 0.6f;
        AudioSource kick = world.CreateObject("kick").AddComponent<AudioSource>();
        kick.clip = new AudioClip("sounds/kick.wav");
        music.Play();
        kick.Play();

        audio.SetBusVolume(AudioBus.Music, 0.5f);
        // 0.6 from the source times 0.5 from the bus.
        Assert.Equal(0.3f, backend.Volumes[0], 0.0001f);
        // Voice 1 plays on another bus, so it must not receive any volume call.
        Assert.False(backend.Volumes.ContainsKey(1));

        music.PlayOneShot(new AudioClip("sounds/goal.wav"));
        // A sound started after the change gets the bus volume in its first play call: 0.6 × 1 ×
        // 0.5.
        Assert.Equal("play 2 sounds/goal.wav 0.3", backend.Calls[^1]);

        // A bus volume that is not a number becomes full volume, and one above 1 is cut to 1.
        audio.SetBusVolume(AudioBus.Music, float.NaN);
        Assert.Equal(1f, audio.BusVolume(AudioBus.Music));
        audio.SetBusVolume(AudioBus.Effects, 7f);
        Assert.Equal(1f, audio.BusVolume(AudioBus.Effects));
    }

    /// <summary>
    /// Voices end only through Stop, never by themselves, so Playing counts what was started and
    /// not stopped. Stops and volume changes leave no entry in Calls.
    /// </summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        private readonly HashSet<int> _playing = [];

        public List<string> Calls { get; } = [];

        public Dictionary<int, float> Volumes { get; } = [];

        public int Playing => _playing.Count;

        public bool HasDevice => true;

        public void Play(int voice, AudioClip clip, float volume, bool loop, VoiceKind kind)
        {
            // The invariant culture keeps the decimal point, so the expected strings match on any
            // machine.
            Calls.Add(FormattableString.Invariant($"play {voice} {clip.Path} {volume}"));
            _playing.Add(voice);
        }

        public void Stop(int voice) => _playing.Remove(voice);

        public void SetVolume(int voice, float volume) => Volumes[voice] = volume;

        public bool IsPlaying(int voice) => _playing.Contains(voice);

        public void Update() { }

        public void Dispose() { }
    }
}
