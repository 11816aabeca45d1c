using Engine;

namespace Game.Tests;

/// <summary>A sound device that keeps what was played, in order, and each voice's volume. A loop sounds
/// until it is stopped; a one-shot clip lasts <see cref="ClipSeconds"/> of the world's real time.</summary>
internal sealed class RecordingAudio : IAudioBackend
{
    private readonly World _world;
    private readonly Dictionary<int, (string Name, double Until, VoiceKind Kind)> _playing = [];

    private RecordingAudio(World world) => _world = world;

    public List<string> Played { get; } = [];

    /// <summary>Each play's clip name with the real time it started.</summary>
    public List<(string Name, double At)> Timeline { get; } = [];

    public Dictionary<int, float> Volumes { get; } = [];

    /// <summary>How long a clip that does not loop sounds; by clip name, else <see cref="DefaultSeconds"/>.</summary>
    public Dictionary<string, double> ClipSeconds { get; } = [];

    public double DefaultSeconds { get; set; } = double.PositiveInfinity;

    /// <summary>The most speech voices ever heard at once.</summary>
    public int MostSpeechAtOnce { get; private set; }

    public bool HasDevice => true;

    public static RecordingAudio On(World world)
    {
        var audio = new RecordingAudio(world);
        world.AddService(new AudioSystem(audio));
        return audio;
    }

    /// <summary>Clip names (file names without folder or extension) of the voices still sounding.</summary>
    public IEnumerable<string> Sounding
    {
        get
        {
            Expire();
            return _playing.Values.Select(v => v.Name);
        }
    }

    public void Play(int voice, AudioClip clip, float volume, bool loop, VoiceKind kind)
    {
        double now = _world.Time.RealTime;
        double length = loop ? double.PositiveInfinity : ClipSeconds.GetValueOrDefault(clip.Name, DefaultSeconds);
        Played.Add(clip.Name);
        Timeline.Add((clip.Name, now));
        _playing[voice] = (clip.Name, now + length, kind);
        Volumes[voice] = volume;
        MostSpeechAtOnce = Math.Max(MostSpeechAtOnce, _playing.Values.Count(v => v.Kind == VoiceKind.Speech));
    }

    public void Stop(int voice) => _playing.Remove(voice);

    public void SetVolume(int voice, float volume) => Volumes[voice] = volume;

    public bool IsPlaying(int voice)
    {
        Expire();
        return _playing.ContainsKey(voice);
    }

    public void Update() => Expire();

    public void Dispose() { }

    private void Expire()
    {
        double now = _world.Time.RealTime;
        foreach (int v in _playing.Where(p => p.Value.Until <= now).Select(p => p.Key).ToList())
        {
            _playing.Remove(v);
        }
    }
}
