using System.Numerics;
using Engine;

namespace Pellar;

/// <summary>Follows the ball of a bad line from the kick to the level's failure and says why the level was lost:
/// a pass that missed or fell short, a shot wide, over, onto the frame or short, or the keeper in the way.</summary>
/// <remarks>Sits on the ball. It only looks: the kick, the flight and the failure a second later are the shot
/// logic's own. The goal's frame comes from the "Net" trigger's parent (the goal) and its look's measures.</remarks>
public class MissWatch : Component, ITriggerListener
{
    /// <summary>A shot slower than this toward the goal line is not going to get there.</summary>
    private const float ARRIVING_SPEED = 3f;
    private const float LANDED_BELOW = 0.25f;
    private const float FRONT_DEPTH = 0.6f;

    // Metres a frame below which the ball has stopped coming toward the goal line.
    private const float STOPPED = 1e-3f;

    private BallBehaviour _ball = null!;
    private InputManager? _input;
    private Transform? _goal;
    private float _goalWidth = 7.32f;
    private float _goalHeight = 2.44f;
    private CharacterManagement? _lastHolder;
    private readonly Action _rememberHolder;
    private readonly Action<Vector3> _watch;

    private bool _watching;
    private bool _isShot;
    private bool _keeperTouched;
    private Vector3 _kickFrom;
    private Vector3 _target;
    private Vector3 _lastLocal;
    private float _lastDz;
    private Vector2? _crossing;
    private Vector2? _frameContact;
    private float? _firstBounce;
    private bool _airborne;

    public MissWatch()
    {
        _rememberHolder = RememberHolder;
        _watch = Watch;
    }

    /// <summary>True from a bad line's kick on.</summary>
    public bool IsWatching => _watching;

    protected override void OnCreate() => _ball = GetComponent<BallBehaviour>()!;

    protected override void OnFirstFrame()
    {
        _input = World.FindFirst<InputManager>();
        if (World.FindWithTag("Net")?.Transform.Parent is { } goal)
        {
            _goal = goal;
            if (goal.SceneObject.GetComponent<GoalLook>() is { } look)
            {
                _goalWidth = look.width;
                _goalHeight = look.height;
            }
        }

        _ball.onOwnerChange += _rememberHolder;
        if (_input is not null)
        {
            _input.OnFailShoot += _watch;
        }
    }

    protected override void OnDestroyed()
    {
        _ball.onOwnerChange -= _rememberHolder;
        if (_input is not null)
        {
            _input.OnFailShoot -= _watch;
        }
    }

    private void RememberHolder()
    {
        if (_ball.Owner is { } owner)
        {
            _lastHolder = owner;
        }
    }

    private void Watch(Vector3 kick)
    {
        _watching = true;
        _keeperTouched = false;
        _crossing = null;
        _frameContact = null;
        _firstBounce = null;
        _airborne = false;
        _kickFrom = Transform.Position;
        _lastLocal = ToGoal(_kickFrom);
        _lastDz = 0f;
        CharacterManagement? holder = _lastHolder;
        _isShot = holder is null || holder.IsShooter;
        _target = holder?.ballSendPosition?.Position ?? _goal?.Position ?? _kickFrom;
    }

    public void OnTriggerBegin(Collider other)
    {
        if (_watching && other.GetComponentInParent<CharacterManagement>() is { isGoalKeeper: true })
        {
            _keeperTouched = true;
        }
    }

    protected override void OnFrame()
    {
        if (!_watching)
        {
            return;
        }

        Vector3 p = Transform.Position;
        if (p.Y > LANDED_BELOW + 0.15f)
        {
            _airborne = true;
        }
        else if (_airborne && _firstBounce is null && p.Y <= LANDED_BELOW)
        {
            _firstBounce = Ground(p - _kickFrom);
        }

        Vector3 local = ToGoal(p);
        // The goal line is the goal's local z = 0; the pitch lies on its +z side.
        if (_crossing is null && _goal is not null && _lastLocal.Z > 0f && local.Z <= 0f)
        {
            float t = _lastLocal.Z / (_lastLocal.Z - local.Z);
            Vector3 at = Vector3.Lerp(_lastLocal, local, t);
            _crossing = new Vector2(at.X, at.Y);
        }

        // The goal's solid sides and roof stand around the mouth: a ball that comes back off them at the goal
        // line hit the post or the bar.
        float dz = local.Z - _lastLocal.Z;
        if (_crossing is null && _frameContact is null && _goal is not null && _lastDz < -STOPPED && dz >= -STOPPED &&
            local.Z < FRONT_DEPTH && local.Z > -FRONT_DEPTH &&
            MathF.Abs(local.X) < (_goalWidth / 2f) + FRONT_DEPTH && local.Y < _goalHeight + FRONT_DEPTH)
        {
            _frameContact = new Vector2(local.X, local.Y);
        }

        _lastDz = dz;
        _lastLocal = local;
    }

    /// <summary>The reason for the bad line watched since its kick; <see cref="MissReason.None"/> without one.</summary>
    public MissReason Judge() => _watching ? MissJudgement.Judge(Facts(), _goalWidth, _goalHeight) : MissReason.None;

    public MissFacts Facts() => new(
        _isShot,
        _keeperTouched,
        _crossing,
        _crossing is null && _isShot ? Predict() : null,
        _firstBounce,
        Ground(_target - _kickFrom),
        _frameContact);

    // Where a shot still on its way will cross the goal line, on a plain ballistic flight from here.
    private Vector2? Predict()
    {
        if (_goal is null || _ball.Rigidbody is not { } body)
        {
            return null;
        }

        Vector3 local = ToGoal(Transform.Position);
        Vector3 velocity = Vector3.Transform(body.Velocity, Quaternion.Inverse(_goal.Rotation));
        if (local.Z <= 0f || -velocity.Z < ARRIVING_SPEED)
        {
            return null;
        }

        float t = local.Z / -velocity.Z;
        float g = -World.Settings.Physics.Gravity.Y;
        float y = MathF.Max(0f, local.Y + (velocity.Y * t) - (0.5f * g * t * t));
        return new Vector2(local.X + (velocity.X * t), y);
    }

    private Vector3 ToGoal(Vector3 world) =>
        _goal is null ? world : Vector3.Transform(world - _goal.Position, Quaternion.Inverse(_goal.Rotation));

    private static float Ground(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
