namespace Engine;

/// <summary>Plays one clip at a time on its own voice.</summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private int _voice = -1;
    private AudioSystem? _audio;

    public AudioClip? Clip;

    public bool Loop;

    /// <summary>Starts the clip when the object first becomes active.</summary>
    public bool PlayOnAwake;

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_voice >= 0)
            {
                Audio.Backend.SetVolume(_voice, _volume);
            }
        }
    }

    public bool IsPlaying => _voice >= 0 && Audio.Backend.IsPlaying(_voice);

    private AudioSystem Audio => _audio ??= AudioSystem.Of(World);

    /// <summary>Plays <see cref="Clip"/> from its start; with no clip, nothing happens.</summary>
    public void Play()
    {
        if (Clip is null)
        {
            return;
        }

        if (_voice < 0)
        {
            _voice = Audio.NewVoice();
        }

        Audio.Backend.Play(_voice, Clip, _volume, Loop);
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
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisabled() => Stop();

    protected internal override void OnDestroyed() => Stop();
}
