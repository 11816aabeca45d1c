using Engine;

namespace Pellar;

/// <summary>A team-mate calls its player each time he gains the ball, in the commentary's turn: a call that
/// cannot start soon after the catch is dropped. A player without a clip is not called.</summary>
[RequiresComponent(typeof(AudioSource), typeof(CharacterManagement))]
public class Commentator : Component
{
    /// <summary>Real seconds a call may wait for the line before it; later, the moment has passed.</summary>
    public const float CALL_STALE = 0.8f;

    private AudioSource _audioSource = null!;
    private CharacterManagement? _character;

    /// <summary>The call's words for captions; the clip's name when empty.</summary>
    [Serialized] private string _caption = "";

    protected override void OnCreate()
    {
        // Content must place the source; one added from code gets a silent source of its own.
        _audioSource = GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        _character = GetComponent<CharacterManagement>();
    }

    protected override void OnFirstFrame() => _character?.onHasBall.AddListener(Play);

    public void Play()
    {
        if (_audioSource.clip is { } clip)
        {
            CommentaryQueue.Of(World).Say(_audioSource, clip, _caption.Length > 0 ? _caption : clip.Name, CommentaryPriority.Call, CALL_STALE);
        }
    }
}
