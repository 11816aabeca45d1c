using Engine;

namespace Game.Tests;

/// <summary>A sound device that never runs out: a voice sounds until it is stopped. It keeps what was
/// played, in order, and each voice's volume.</summary>
internal sealed class RecordingAudio : IAudioBackend
{
    private readonly Dictionary<int, string> _playing = [];

    public List<string> Played { get; } = [];

    public Dictionary<int, float> Volumes { get; } = [];

    public bool HasDevice => true;

    public static RecordingAudio On(World world)
    {
        var audio = new RecordingAudio();
        world.AddService(new AudioSystem(audio));
        return audio;
    }

    /// <summary>Clip names (file names without folder or extension) of the voices still sounding.</summary>
    public IEnumerable<string> Sounding => _playing.Values;

    public void Play(int voice, AudioClip clip, float volume, bool loop, VoiceKind kind)
    {
        Played.Add(clip.Name);
        _playing[voice] = clip.Name;
        Volumes[voice] = volume;
    }

    public void Stop(int voice) => _playing.Remove(voice);

    public void SetVolume(int voice, float volume) => Volumes[voice] = volume;

    public bool IsPlaying(int voice) => _playing.ContainsKey(voice);

    public void Update() { }

    public void Dispose() { }
}
