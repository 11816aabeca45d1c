using System.Numerics;
using Engine;

namespace Pellar;

/// <summary>Aims the camera rig: at the ball in flight, and from the holder toward his send point.</summary>
public class CameraController : Component
{
    private const float BALL_WEIGHT = 1f;
    private const float SEND_POINT_WEIGHT = 0.7f;
    private const float MEMBER_RADIUS = 3f;

    /// <summary>Game seconds after the first frame in which the first holder's view is cut to, not swung to.</summary>
    private const float OPENING = 0.5f;

    /// <summary>A missed ball is followed this far inside the touch and goal lines, and no higher, metres.</summary>
    private const float FOCUS_INSIDE = 4f;
    private const float FOCUS_HIGHEST = 3f;

    private BallBehaviour? _ball;
    private CameraTargetGroup? _group;
    private Camera? _camera;
    private Transform? _net;
    private bool _goal;
    private double _openedAt = double.NaN;
    private InputManager? _input;
    private bool _following;
    private Transform? _missFocus;
    private readonly Action _frameGoal;
    private readonly Action<Vector3> _followKick;

    public CameraController()
    {
        _frameGoal = FrameGoal;
        _followKick = FollowKick;
    }

    public bool IgnoreTimeScale
    {
        get => Driver is { } d && d.IgnoreTimeScale;
        set
        {
            if (Driver is { } d)
            {
                d.IgnoreTimeScale = value;
            }
        }
    }

    /// <summary>
    /// Null until the first frame has found a camera; until then IgnoreTimeScale reads false and
    /// setting it has no effect.
    /// </summary>
    private CameraRigDriver? Driver => _camera ? _camera!.GetComponent<CameraRigDriver>() : null;

    protected override void OnFirstFrame()
    {
        _ball = World.FindFirst<BallBehaviour>();
        _group = World.FindFirst<CameraTargetGroup>();
        _camera = Camera.FindMain(World);
        _net = World.FindWithTag("Net")?.Transform;
        _input = World.FindFirst<InputManager>();
        AddDefaultMembers();
        if (Driver is { } d)
        {
            d.UpdateTiming = RigUpdateTiming.PhysicsStep;
        }

        _openedAt = World.Time.GameTime;
        ListenEvents();
        UpdateCamera();
    }

    protected override void OnDestroyed() => UnsubscribeEvents();

    // A rig placed from the level kit brings an empty group: the ball, and in the second slot the point the
    // camera turns toward (the holder's send point, set by UpdateCamera).
    private void AddDefaultMembers()
    {
        if (_group is not null && _ball is not null && _group.Targets.Count == 0)
        {
            _group.AddMember(_ball.Transform, BALL_WEIGHT, MEMBER_RADIUS);
            // The ball only holds slot 1 open, since UpdateCamera replaces that slot by index.
            _group.AddMember(_ball.Transform, SEND_POINT_WEIGHT, MEMBER_RADIUS);
        }
    }

    private void ListenEvents()
    {
        if (_ball is not null)
        {
            _ball.onOwnerChange += UpdateCamera;
            _ball.onOwnerAction += UpdateCamera;
        }

        GamePlayManager.OnGoal += _frameGoal;
        if (_input is not null)
        {
            _input.OnFailShoot += _followKick;
        }
    }

    private void UnsubscribeEvents()
    {
        if (_ball is not null)
        {
            _ball.onOwnerChange -= UpdateCamera;
            _ball.onOwnerAction -= UpdateCamera;
        }

        GamePlayManager.OnGoal -= _frameGoal;
        if (_input is not null)
        {
            _input.OnFailShoot -= _followKick;
        }
    }

    // A bad line's ball goes wherever it was kicked: the group turns to look along the kick and follows the ball,
    // held inside the pitch and low (a ball that flies into the crowd would take the picture with it), and the
    // rig keeps settling on real time after the level has stopped, so the picture ends on the ball's way.
    private void FollowKick(Vector3 kick)
    {
        if (_group is null || _ball is null || _goal)
        {
            return;
        }

        _following = true;
        Vector3 along = new(kick.X, 0f, kick.Z);
        if (along.LengthSquared() > 1e-6f)
        {
            _group.Transform.EulerAngles = Rotations.ToEuler(Rotations.LookRotation(Vector3.Normalize(along), Vector3.UnitY));
        }

        _missFocus ??= World.CreateObject("Miss Focus").Transform;
        _missFocus.Position = MissFocus(_ball.Transform.Position);
        _group.SetTarget(0, _missFocus);
        _group.SetTarget(1, _missFocus);
        if (Driver is { } d)
        {
            d.UpdateTiming = RigUpdateTiming.Late;
        }

        IgnoreTimeScale = true;
    }

    protected override void OnLateFrame()
    {
        if (_following && _missFocus is not null && _ball is not null)
        {
            _missFocus.Position = MissFocus(_ball.Transform.Position);
        }
    }

    private static Vector3 MissFocus(Vector3 ball)
    {
        var pitch = new PitchDimensions();
        return new Vector3(
            System.Math.Clamp(ball.X, -pitch.HalfWidth + FOCUS_INSIDE, pitch.HalfWidth - FOCUS_INSIDE),
            System.Math.Clamp(ball.Y, 0f, FOCUS_HIGHEST),
            System.Math.Clamp(ball.Z, -pitch.HalfLength + FOCUS_INSIDE, pitch.HalfLength - FOCUS_INSIDE));
    }

    // From the goal on, the group holds the ball and the net, so the bulge of the net stays in the picture;
    // the rig keeps settling on real time through the slow motion.
    private void FrameGoal()
    {
        _goal = true;
        if (_group is null || _ball is null || _net is null)
        {
            return;
        }

        _group.SetTarget(1, _net);
        IgnoreTimeScale = true;
    }

    public void UpdateCamera()
    {
        if (!Enabled || _ball is null || _group is null || _goal || _following)
        {
            return;
        }

        CharacterManagement? owner = _ball.Owner;
        if (owner is null)
        {
            _group.SetTarget(1, _ball.Transform);
            return;
        }

        Transform? p = owner.ballSendPosition;
        if (p is null)
        {
            return;
        }

        Vector3 d = Math.Normalized(p.Position - owner.Transform.Position);
        Vector3 euler = Rotations.ToEuler(Rotations.LookRotation(d, Vector3.UnitY));
        _group.Transform.EulerAngles = euler + new Vector3(0f, owner.onActionCameraOffsetAngle, 0f);
        _group.SetTarget(1, p);
        if (World.Time.GameTime - _openedAt <= OPENING)
        {
            // The level opens on its first holder: a swing to him would eat into the running match clock.
            Driver?.SnapNext();
        }

        _openedAt = double.NaN;
    }
}
