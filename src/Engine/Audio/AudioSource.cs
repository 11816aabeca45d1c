namespace Engine;

/// <summary>Plays one clip at a time on its own voice.</summary>
public sealed class AudioSource : Component
{
    [Serialized]
    private float volume = 1f;
    private int _voice = -1;
    private AudioSystem? _audio;

    [FormerlyNamed("Clip")]
    public AudioClip? clip;

    [FormerlyNamed("Loop")]
    public bool loop;

    /// <summary>Starts the clip when the object first becomes active.</summary>
    [FormerlyNamed("PlayOnAwake")]
    public bool playOnAwake;

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (_voice >= 0)
            {
                Audio.Backend.SetVolume(_voice, volume);
            }
        }
    }

    public bool IsPlaying => _voice >= 0 && Audio.Backend.IsPlaying(_voice);

    private AudioSystem Audio => _audio ??= AudioSystem.Of(World);

    /// <summary>Plays <see cref="clip"/> from its start; with no clip, nothing happens.</summary>
    public void Play()
    {
        if (clip is null)
        {
            return;
        }

        if (_voice < 0)
        {
            _voice = Audio.NewVoice();
        }

        Audio.Backend.Play(_voice, clip, volume, loop);
    }

    public void Stop()
    {
        if (_voice >= 0)
        {
            Audio.Backend.Stop(_voice);
        }
    }

    protected internal override void OnFirstFrame()
    {
        if (playOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisabled() => Stop();

    protected internal override void OnDestroyed() => Stop();
}
