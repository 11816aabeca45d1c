using System.Numerics;
using Engine;

namespace Pellar;

/// <summary>The one ball of a level: who holds it, attaching it to a player, releasing it, launching it.</summary>
/// <remarks>The object carries a rigid body, an animator with the bool "dribbling", a collider and the
/// <see cref="BallCollisionManager"/>. The attach glide runs on real time, so a ball caught while the game
/// is paused still slides into place.</remarks>
public class BallBehaviour : Component
{
    private static readonly int Dribbling = AnimatorParams.Id("dribbling");

    public Transform[] transforms = [];
    private Transform?[] _newPoses = [];
    private SceneObject? _otherPlayerBallPos;
    private Rigidbody _rigidbody = null!;
    private int _index;
    public bool startWithForce;
    public float multiplier;
    private Collider? _collider;
    private Animator? _animator;
    private CharacterManagement? _owner;

    public event Action? onOwnerChange;

    public event Action? onOwnerAction;

    /// <summary>A good line or a computer's pass sent the ball on its way from this holder (not a bad line's kick).</summary>
    public event Action<CharacterManagement>? onSent;

    public CharacterManagement? Owner
    {
        get => _owner;
        set
        {
            _owner = value;
            onOwnerChange?.Invoke();
        }
    }

    public Rigidbody Rigidbody => _rigidbody;

    internal Collider? ContactCollider => _collider;

    internal SceneObject? OtherPlayerBallPosition => _otherPlayerBallPos;

    internal int Index => _index;

    protected override void OnCreate()
    {
        _newPoses = new Transform?[2];
        _animator = GetComponent<Animator>();
        _rigidbody = GetComponent<Rigidbody>()!;
        _collider = GetComponentInChildren<Collider>(includeInactive: true);
        _index = 0;
    }

    protected override void OnFirstFrame()
    {
        if (startWithForce)
        {
            _rigidbody.AddImpulse((5f * Transform.Forward) + (2f * Transform.Up));
        }
    }

    public void AddZForce(float force) => _rigidbody.AddImpulse(new Vector3(0f, 0f, force));

    /// <summary>Releases the ball and launches it on the arc that lands on <paramref name="targetPosition"/>.</summary>
    public void SetTarget(Transform? sourcePlayer, Vector3 targetPosition, float shootAngle)
    {
        CharacterManagement? from = _owner;
        Detach();
        _rigidbody.Velocity = Math.CalculateTrajectoryVelocity(_rigidbody.Position, targetPosition, shootAngle);
        RaiseSent(from);
    }

    /// <summary>Tells listeners the ball left <paramref name="from"/> on a sent pass or shot.</summary>
    internal void RaiseSent(CharacterManagement? from)
    {
        if (from is not null)
        {
            onSent?.Invoke(from);
        }
    }

    /// <summary>Releases the ball and lays out a three-point path toward the target; nothing moves the ball along it.</summary>
    public void SetTargetBended(Vector3 targetPosition, float shootAngle, float bend)
    {
        Detach();
        Vector3 p = _rigidbody.Position;
        Vector3 v = Math.CalculateTrajectoryVelocity(p, targetPosition, shootAngle);
        SceneObject holder = World.CreateObject("BallSpline");
        Spline path = holder.AddComponent<Spline>();
        float h = Math.MaxHeight(v, shootAngle);
        Vector3 m = (targetPosition + p) * 0.5f;
        path.AddPoint(p, PointSpace.World);
        path.AddPoint(new Vector3(m.X, h, m.Z), PointSpace.World);
        path.AddPoint(targetPosition, PointSpace.World);
    }

    /// <summary>The ball rides with <paramref name="character"/> and glides into his holding point.</summary>
    public void AttachToCharacter(CharacterManagement character)
    {
        _rigidbody.IsKinematic = true;
        _rigidbody.Velocity = Vector3.Zero;
        _rigidbody.AngularVelocity = Vector3.Zero;
        Transform.Rotation = Quaternion.Identity;
        Transform.SetParent(character.Transform);
        Vector3 hold = character.BallPosition!.LocalPosition;
        Transform.TweenLocalPosition(hold, character.ShootDelay).SetUpdate(unscaled: true);
    }

    public void Detach()
    {
        if (_owner is null)
        {
            return;
        }

        Transform.CompleteTweens();
        PlayIdle();
        _owner.LoseBall();
        Owner = null;
        Transform.SetParent(null);
        _rigidbody.IsKinematic = false;
        ToggleCollider(true);
    }

    public void OnOwnerAction() => onOwnerAction?.Invoke();

    public void ToggleCollider(bool value)
    {
        if (_collider is not null)
        {
            _collider.Enabled = value;
        }
    }

    public void PlayDribblingAnimation() => _animator?.SetBool(Dribbling, true);

    public void PlayIdle() => _animator?.SetBool(Dribbling, false);
}
