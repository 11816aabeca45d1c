using Engine;

namespace Pellar;

/// <summary>A level's stadium background and its commentary: the first line on the first frame, the
/// next at each start of the game time, cut off at once when the level fails.</summary>
public class SoundController : Component
{
    public const float TWEEN_DURATION = 0.3f;

    [Serialized] private AudioSource? _speakAudio;
    [Serialized] private AudioSource? _bakcgroundAudio;
    [Serialized] private AudioClip[] _clips = [];
    private float _initialCommentatorVolume;
    [Serialized] private float _volumeMultiplier = 1f;

    /// <summary>The line played last, counted from 0 (the first frame's).</summary>
    public int Index { get; private set; }

    // Made once: each start of the game time fades the commentary, and closures made there would allocate.
    private readonly Func<float> _speakVolume;
    private readonly Action<float> _setSpeakVolume;

    public SoundController()
    {
        _speakVolume = () => SpeakAudio.Volume;
        _setSpeakVolume = v => SpeakAudio.Volume = v;
    }

    private AudioSource SpeakAudio => _speakAudio ?? throw new InvalidOperationException($"{this}: _speakAudio is not set.");

    protected override void OnFirstFrame()
    {
        if (_clips.Length == 0)
        {
            throw new InvalidOperationException($"{this}: _clips needs at least one commentary line.");
        }

        // The first line is heard at full volume; later ones ease to the volume the scene gave the source.
        _initialCommentatorVolume = SpeakAudio.Volume;
        SpeakAudio.Volume = 1f;
        _bakcgroundAudio?.Play();
        SpeakAudio.PlayOneShot(_clips[0], _volumeMultiplier);
        ListenEvents();
    }

    protected override void OnDestroyed()
    {
        GameTime.OnStart -= Continue;
        GamePlayManager.OnFail -= StopImmediate;
    }

    public void ListenEvents()
    {
        GameTime.OnStart += Continue;
        GamePlayManager.OnFail += StopImmediate;
    }

    /// <summary>Plays the next line over the one still sounding and fades the source on real time.</summary>
    public void Continue()
    {
        int next = Index + 1;
        if (next >= _clips.Length)
        {
            return;
        }

        Index = next;
        AudioSource source = SpeakAudio;
        source.PlayOneShot(_clips[next], _volumeMultiplier);
        TweenRunner.Of(World).Float(_speakVolume, _setSpeakVolume, _initialCommentatorVolume, TWEEN_DURATION)
            .SetTarget(source)
            .SetUpdate(unscaled: true);
    }

    public void StopImmediate() => _speakAudio?.Stop();
}
