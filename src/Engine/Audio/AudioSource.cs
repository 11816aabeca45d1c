namespace Engine;

/// <summary>Plays its clip on its own voice, and one-shot clips on voices of their own that overlap it
/// and each other. The source's volume scales all of them, also while they sound.</summary>
public sealed class AudioSource : Component
{
    private readonly List<OneShot> _oneShots = [];
    [Serialized]
    private float volume = 1f;
    private int _voice = -1;
    private AudioSystem? _audio;

    [FormerlyNamed("Clip")]
    public AudioClip? clip;

    /// <summary>The mix bus whose volume (a player setting) scales this source.</summary>
    public AudioBus bus = AudioBus.Effects;

    [FormerlyNamed("Loop")]
    public bool loop;

    /// <summary>A bed (a crowd, a room): the mix lowers it while anyone speaks.</summary>
    public bool duckUnderSpeech;

    /// <summary>Starts the clip when the object first becomes active.</summary>
    [FormerlyNamed("PlayOnAwake")]
    public bool playOnAwake;

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    /// <summary>What the backend is told: the source's volume times its bus's.</summary>
    private float Heard => volume * Audio.BusVolume(bus);

    /// <summary>Sends the current volume, as scaled by the bus, to every voice that sounds.</summary>
    internal void ApplyVolume()
    {
        if (_voice >= 0)
        {
            Audio.Backend.SetVolume(_voice, Heard);
        }

        foreach (OneShot shot in _oneShots)
        {
            Audio.Backend.SetVolume(shot.Voice, Math.Clamp(Heard * shot.Scale, 0f, 1f));
        }
    }

    /// <summary>True while the clip or any one-shot still sounds.</summary>
    public bool IsPlaying
    {
        get
        {
            if (_voice >= 0 && Audio.Backend.IsPlaying(_voice))
            {
                return true;
            }

            DropFinishedOneShots();
            return _oneShots.Count > 0;
        }
    }

    private AudioSystem Audio => _audio ??= AudioSystem.Of(World);

    private VoiceKind Kind => bus == AudioBus.Voice ? VoiceKind.Speech : duckUnderSpeech ? VoiceKind.Bed : VoiceKind.Plain;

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

        Audio.Backend.Play(_voice, clip, Heard, loop, Kind);
    }

    /// <summary>Plays <paramref name="clip"/> once at <see cref="Volume"/> × <paramref name="volumeScale"/>,
    /// over whatever this source already plays.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        DropFinishedOneShots();
        float scale = Math.Max(0f, volumeScale);
        int voice = Audio.NewVoice();
        _oneShots.Add(new OneShot(voice, scale));
        Audio.Backend.Play(voice, clip, Math.Clamp(Heard * scale, 0f, 1f), loop: false, Kind);
    }

    /// <summary>Stops the clip and every one-shot at once.</summary>
    public void Stop()
    {
        if (_voice >= 0)
        {
            Audio.Backend.Stop(_voice);
        }

        foreach (OneShot shot in _oneShots)
        {
            Audio.Backend.Stop(shot.Voice);
        }

        _oneShots.Clear();
    }

    // Content sets the field directly; keep it in the range the setter allows.
    protected internal override void OnCreate()
    {
        volume = Math.Clamp(volume, 0f, 1f);
        Audio.Register(this);
        if (clip is not null)
        {
            Audio.Backend.Preload(clip);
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

    protected internal override void OnDestroyed()
    {
        Stop();
        Audio.Unregister(this);
    }

    private void DropFinishedOneShots()
    {
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (!Audio.Backend.IsPlaying(_oneShots[i].Voice))
            {
                Audio.Backend.Stop(_oneShots[i].Voice);
                _oneShots.RemoveAt(i);
            }
        }
    }

    private readonly record struct OneShot(int Voice, float Scale);
}
