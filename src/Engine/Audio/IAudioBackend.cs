namespace Engine;

/// <summary>Plays sounds for audio sources. A backend without a sound device stays silent and reports
/// nothing playing; it never throws for that.</summary>
public interface IAudioBackend : IDisposable
{
    bool HasDevice { get; }

    /// <summary>Seconds of sound sent to the device since it opened (0 without one).</summary>
    double Clock => 0;

    /// <summary>Starts <paramref name="clip"/> from its beginning for <paramref name="voice"/>, replacing what that voice played.</summary>
    void Play(int voice, AudioClip clip, float volume, bool loop, VoiceKind kind);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    bool IsPlaying(int voice);

    /// <summary>Gets a clip ready ahead of its first play (decoding takes a while for long files).</summary>
    void Preload(AudioClip clip)
    {
    }

    /// <summary>Once a frame, on the main thread.</summary>
    void Update();
}

/// <summary>No device: nothing plays, and a source reports it is not playing.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public bool HasDevice => false;

    public void Play(int voice, AudioClip clip, float volume, bool loop, VoiceKind kind) { }

    public void Stop(int voice) { }

    public void SetVolume(int voice, float volume) { }

    public bool IsPlaying(int voice) => false;

    public void Update() { }

    public void Dispose() { }
}
