using Engine;

namespace Pellar;

/// <summary>A level's stadium background and its commentary, said as the play goes: the first line after
/// the whistle, the next with each pass, "He shoots" with the final shot, the goal line at the net; all of
/// it through the <see cref="CommentaryQueue"/>, so no line talks over another. A failure silences it.</summary>
public class SoundController : Component
{
    public const float TWEEN_DURATION = 0.3f;

    /// <summary>The first line waits for the kick-off whistle.</summary>
    public const float FIRST_LINE_DELAY = 0.7f;

    // How long each kind of line may wait for its turn before its moment has passed.
    private const float LINE_STALE = 1.5f;
    private const float SHOT_STALE = 0.5f;
    private const float GOAL_STALE = 1f;

    [Serialized] internal AudioSource? _speakAudio;
    [Serialized] internal AudioSource? _bakcgroundAudio;
    [Serialized] internal AudioClip[] _clips = [];
    private float _initialCommentatorVolume;
    [Serialized] private float _volumeMultiplier = 1f;

    /// <summary>The words of each line of <see cref="_clips"/>, for captions; a missing one shows the file's name.</summary>
    [Serialized] internal string[] _captions = [];
    [Serialized] private AudioClip? _shotClip;
    [Serialized] private string _shotCaption = "";
    [Serialized] internal AudioClip? _goalClip;
    [Serialized] internal string _goalCaption = "";

    private BallBehaviour? _ball;

    /// <summary>The line played last, counted from 0 (the first frame's).</summary>
    public int Index { get; private set; }

    // Made once: each pass fades the commentary, and closures made there would allocate.
    private readonly Func<float> _speakVolume;
    private readonly Action<float> _setSpeakVolume;
    private readonly Action<CharacterManagement> _onSent;

    public SoundController()
    {
        _speakVolume = () => SpeakAudio.Volume;
        _setSpeakVolume = v => SpeakAudio.Volume = v;
        _onSent = OnBallSent;
    }

    private AudioSource SpeakAudio => _speakAudio ?? throw new InvalidOperationException($"{this}: _speakAudio is not set.");

    protected override void OnFirstFrame()
    {
        if (_clips.Length == 0)
        {
            throw new InvalidOperationException($"{this}: _clips needs at least one commentary line.");
        }

        // Decoded now, so no line waits for its file at its moment.
        IAudioBackend backend = AudioSystem.Of(World).Backend;
        foreach (AudioClip clip in _clips)
        {
            backend.Preload(clip);
        }

        if (_shotClip is not null)
        {
            backend.Preload(_shotClip);
        }

        if (_goalClip is not null)
        {
            backend.Preload(_goalClip);
        }

        // The first line is heard at full volume; later ones ease to the volume the scene gave the source.
        _initialCommentatorVolume = SpeakAudio.Volume;
        SpeakAudio.Volume = 1f;
        _bakcgroundAudio?.Play();
        Say(_clips[0], Caption(0), CommentaryPriority.Line, LINE_STALE, FIRST_LINE_DELAY);
        ListenEvents();
    }

    protected override void OnDestroyed()
    {
        GamePlayManager.OnFail -= StopImmediate;
        GamePlayManager.OnGoal -= Goal;
        if (_ball is not null)
        {
            _ball.onSent -= _onSent;
        }
    }

    public void ListenEvents()
    {
        GamePlayManager.OnFail += StopImmediate;
        GamePlayManager.OnGoal += Goal;
        _ball = World.FindFirst<BallBehaviour>();
        if (_ball is not null)
        {
            _ball.onSent += _onSent;
        }
    }

    /// <summary>The next line, after the one before it, and the fade to the scene's commentary volume on real time.</summary>
    public void Continue()
    {
        int next = Index + 1;
        if (next >= _clips.Length)
        {
            return;
        }

        Index = next;
        Say(_clips[next], Caption(next), CommentaryPriority.Line, LINE_STALE);
        TweenRunner.Of(World).Float(_speakVolume, _setSpeakVolume, _initialCommentatorVolume, TWEEN_DURATION)
            .SetTarget(SpeakAudio)
            .SetUpdate(unscaled: true);
    }

    /// <summary>The ball's first contact with the net.</summary>
    public void Goal()
    {
        if (_goalClip is not null)
        {
            Say(_goalClip, _goalCaption, CommentaryPriority.Goal, GOAL_STALE);
        }
    }

    public void StopImmediate() => CommentaryQueue.Of(World).Clear();

    private void OnBallSent(CharacterManagement from)
    {
        if (!from.IsShooter)
        {
            Continue();
        }
        else if (_shotClip is not null)
        {
            Say(_shotClip, _shotCaption, CommentaryPriority.Shot, SHOT_STALE);
        }
    }

    private void Say(AudioClip clip, string caption, CommentaryPriority priority, float staleAfter, float delay = 0f) =>
        CommentaryQueue.Of(World).Say(SpeakAudio, clip, caption, priority, staleAfter, delay, _volumeMultiplier);

    private string Caption(int line) => line < _captions.Length && _captions[line].Length > 0 ? _captions[line] : _clips[line].Name;
}
