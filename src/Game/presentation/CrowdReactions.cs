using System.Collections;
using Engine;

namespace Pellar;

/// <summary>The stands answer the play: a roar from the net's first contact, a chant once the goal stands
/// and the win sting; a groan when a line goes astray, a gasp and applause for the keeper when a bad final
/// shot follows his dive (a save).</summary>
public class CrowdReactions : Component
{
    /// <summary>Real seconds after a bad line before the stands react: the ball has to go astray first.</summary>
    public const float MISS_DELAY = 0.45f;

    /// <summary>A keeper's dive this recent makes a bad final shot a save.</summary>
    public const float SAVE_WINDOW = 2f;

    private const float CHANT_FADE = 3f;

    [Serialized] private AudioSource? _roar;
    [Serialized] private AudioSource? _chant;
    [Serialized] private AudioSource? _groan;
    [Serialized] private AudioSource? _save;
    [Serialized] private AudioSource? _winSting;

    private InputManager? _input;
    private BallBehaviour? _ball;
    private CharacterManagement? _lastHolder;
    private double _divedAt = double.NegativeInfinity;
    private float _chantVolume;
    private readonly Action<System.Numerics.Vector3> _onFailShoot;
    private readonly Action _onDive;
    private readonly Action _onOwnerChange;

    public CrowdReactions()
    {
        _onFailShoot = _ => OnFailShoot();
        _onDive = () => _divedAt = World.Time.RealTime;
        _onOwnerChange = () => _lastHolder = _ball?.Owner ?? _lastHolder;
    }

    protected override void OnFirstFrame()
    {
        _chantVolume = _chant?.Volume ?? 0f;
        GamePlayManager.OnGoal += Goal;
        GamePlayManager.OnSuccess += Success;
        GameSession.Of(World).GoalkeeperDived += _onDive;
        _input = World.FindFirst<InputManager>();
        if (_input is not null)
        {
            _input.OnFailShoot += _onFailShoot;
        }

        _ball = World.FindFirst<BallBehaviour>();
        if (_ball is not null)
        {
            _ball.onOwnerChange += _onOwnerChange;
            _lastHolder = _ball.Owner;
        }
    }

    protected override void OnDestroyed()
    {
        GamePlayManager.OnGoal -= Goal;
        GamePlayManager.OnSuccess -= Success;
        GameSession.Of(World).GoalkeeperDived -= _onDive;
        if (_input is not null)
        {
            _input.OnFailShoot -= _onFailShoot;
        }

        if (_ball is not null)
        {
            _ball.onOwnerChange -= _onOwnerChange;
        }
    }

    /// <summary>The net's first contact: the roar starts now, on the frame of the contact.</summary>
    public void Goal()
    {
        _roar?.Play();
        World.Log.Debug(FormattableString.Invariant($"goal: net contact at {AudioSystem.Of(World).Backend.Clock:F4} s of the mix"));
    }

    /// <summary>The level is won: the sting, and the stands strike up their chant under the roar's tail.</summary>
    public void Success()
    {
        _winSting?.Play();
        if (_chant is not null)
        {
            _chant.Volume = 0f;
            _chant.Play();
            TweenRunner.Of(World).Float(() => _chant.Volume, v => _chant.Volume = v, _chantVolume, CHANT_FADE)
                .SetTarget(_chant)
                .SetUpdate(unscaled: true);
        }
    }

    private void OnFailShoot()
    {
        bool shot = _lastHolder?.IsShooter ?? false;
        bool save = shot && World.Time.RealTime - _divedAt <= SAVE_WINDOW;
        StartRoutine(React(save ? _save : _groan));
    }

    private static IEnumerator React(AudioSource? source)
    {
        yield return Wait.RealSeconds(MISS_DELAY);
        source?.Play();
    }
}
