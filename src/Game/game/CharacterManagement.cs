/*
 * Holds a player's settings and references and drives him each frame. OnCreate collects the
 * components, OnFirstFrame applies the starting state, and OnFrame then runs movement, animation,
 * facing, checkpoints and the speed curve. Holding the ball is not stored here but read from the
 * ball's Owner, which the ball's contact handler sets on a catch. From there ActionController and
 * OnAction play the action, and EnterInput either launches the ball for the computer or opens the
 * input for the user.
 */
using System.Numerics;
using Engine;

namespace Pellar;

/// <summary>A footballer or goalkeeper: runs his spline, walks free, faces, animates, and acts with the ball.</summary>
/// <remarks>Split by concern: movement here and in <c>.Movement</c>, facing and animation in <c>.Facing</c>,
/// ball actions and scene events in <c>.BallActions</c>. The object carries a spline controller, its
/// visual model (with the animator) as first child, and a box collider for the ball's trigger.</remarks>
public partial class CharacterManagement : Component
{
    private static readonly int Idle = AnimatorParams.Id("idle");
    private static readonly int IsGK = AnimatorParams.Id("IsGK");
    private static readonly int Pass = AnimatorParams.Id("pass");
    private static readonly int Head = AnimatorParams.Id("head");
    private static readonly int Volley = AnimatorParams.Id("volley");
    private static readonly int Speed = AnimatorParams.Id("Speed");
    private static readonly int ShootHash = AnimatorParams.Id("Shoot");
    private static readonly int VolleySpeedMultiplier = AnimatorParams.Id("VolleySpeedMultiplier");
    private static readonly int GoalkeeperRight = AnimatorParams.Id("GoalkeeperRight");

    /// <summary>
    /// Changes during play: OnAction can switch it to the send position, and the keeper's dive sets
    /// it to None.
    /// </summary>
    [Serialized] private LookAtType _lookAtType = LookAtType.BallOwner;
    /// <summary>Look target if LookAtType is set to transform</summary>
    [Serialized] private Transform? _lookAtTarget;
    /// <summary>Look angle if LookAtType is set to Custom</summary>
    [Serialized] private Vector3 _lookAngle;
    /// <summary>
    /// Fires at the end of the catch frame, once the ball is attached.
    /// </summary>
    public SceneEvent onHasBall = new();
    /// <summary>
    /// Fires inside Detach before the owner is cleared, so HasBall is still true for its listeners.
    /// </summary>
    public SceneEvent onLoseBall = new();
    public SceneEvent onBallSendInput = new();
    /// <summary>
    /// Fires from EnterInput, so only after the shoot delay and only when OnAction was asked to
    /// slow time, not when the animation starts.
    /// </summary>
    public SceneEvent onAction = new();
    private EndPointIndicator _endPointIndicator = null!;
    public GlobalEventListener[] _globalEvents = [];
    public Behaviours behaviourState = Behaviours.Pass;
    /// <summary>
    /// When not empty, OnAction sets this trigger instead of the one chosen by behaviourState.
    /// </summary>
    [Serialized] private string _actionAnimationOverride = "";
    [Serialized] private bool _isLeftFoot;
    [Serialized] private bool _startFollowingSpline;
    public bool isThisAI;
    /// <summary>
    /// Marks a waiting player: ActionController of an event character sets isFree and fullFree on
    /// him.
    /// </summary>
    public bool isAIHaveCondition;
    public bool isFree;
    public bool fullFree;
    public bool freeRotation;
    public bool eventCharacter;
    public bool isGoalKeeper;
    public bool lookAtSendPositionOnAction;
    [Serialized] private bool _useSpeedCurve;
    [Serialized] internal Curve _speedCurve = new();
    /// <summary>
    /// Multiplied by the jump distance to give the dive along world x: 1 with 1.3 moves the keeper
    /// +1.3, -1 moves him -1.3.
    /// </summary>
    [Serialized] internal int _goalkeeperJumpDir = 1;
    [Serialized] private float _goalkeeperJumpDistance = 1.3f;
    [Serialized] internal bool _curveCheck;
    [Serialized] private float _drawThreshold = 0.2f;
    [Serialized] private float _drawThresholdAngle;
    public float onActionCameraOffsetAngle;
    [Serialized] private float _shootEndPointRadiusMultiplier = 1f;
    [Serialized] private float _shootSlowmotionDelay = 0.2f;
    [Serialized] private float _shootSlowmotionDurationOverride = 0.3f;
    /// <summary>
    /// The former name lets data saved as "speed" still load into this field.
    /// </summary>
    [Serialized, FormerlyNamed("speed")] internal float _maxSpeed;
    /// <summary>Used for animation. Half speed means walking</summary>
    [Serialized] private float _speedMultiplier = 1f;
    public float shootAngle;
    /// <summary>
    /// Used twice: as the wait between the action and the input moment, and as the duration of the
    /// ball's glide into the holding point. Changing it shifts both.
    /// </summary>
    [Serialized] private float _shootDelay = 0.4f;
    public SceneObject? indicator;
    public SceneObject? targetCharacter;
    private SceneObject _characterModel = null!;
    private Animator _animator = null!;
    /// <summary>
    /// Can differ from the controller's spline, which SetDatas clears for a free player while this
    /// field stays set.
    /// </summary>
    public Spline? spline;
    private BallBehaviour _ball = null!;
    public Transform? ballSendPosition;
    public bool useCustomShot;
    public CustomShot CustomShot = new();
    [Serialized] internal Transform? _ballPosition;
    [Serialized] private Vector3 _ballSendPositionOffset;
    private SplineController _splineController = null!;
    [Serialized] internal SplineCheckpoint[] _splineCheckpoints = [];
    /// <summary>
    /// Looked up again by name at each catch, which replaces the value set in the scene.
    /// </summary>
    [Serialized] private SceneObject? _starUI;
    /// <summary>
    /// Off while he holds the ball and back on 0.2 seconds after he loses it, so the ball leaving
    /// him does not count as a new catch at once.
    /// </summary>
    private BoxCollider? _collider;

    // Kept: a pass starts the collider's comeback, and a delegate made there each time would allocate.
    private readonly Action _enableCollider;

    /// <summary>
    /// Bound here because a field initializer cannot refer to an instance method.
    /// </summary>
    public CharacterManagement() => _enableCollider = EnableCollider;

    public string ActionAnimationOverride
    {
        get => _actionAnimationOverride;
        set => _actionAnimationOverride = value;
    }

    /// <summary>
    /// The ball has one owner, so at most one character holds it; without a ball in the scene this
    /// is false.
    /// </summary>
    public bool HasBall => _ball is not null && _ball.Owner == this;

    public bool HasSpline => _splineController.HasSpline;

    // Designer references test as unset once their object is destroyed.
    public bool IsShooter => !targetCharacter || targetCharacter == SceneObject;

    public bool UseSpeedCurve
    {
        get => _useSpeedCurve;
        set => _useSpeedCurve = value;
    }

    public bool CurveCheck => _curveCheck;

    public float DrawThreshold => _drawThreshold;

    public float DrawThresholdAngle => _drawThresholdAngle;

    public float ShootEndPointRadiusMultiplier => _shootEndPointRadiusMultiplier;

    public float ShootSlowmotionDurationOverride => _shootSlowmotionDurationOverride;

    public float CurrentSpeed => Velocity.Length();

    public float ShootDelay
    {
        get => _shootDelay;
        set => _shootDelay = value;
    }

    public bool UseCustomShot
    {
        get => useCustomShot;
        set => useCustomShot = value;
    }

    public Transform? BallPosition => _ballPosition;

    public Vector3 Velocity { get; private set; }

    public Vector3 SendBallOffset => _ballSendPositionOffset;

    public SplineController SplineController => _splineController;

    internal Animator Animator => _animator;

    internal LookAtType LookAt => _lookAtType;

    protected override void OnCreate() => Initialize();

    /// <summary>
    /// The model must be the first child, since the animator is taken from child 0.
    /// </summary>
    private void Initialize()
    {
        _characterModel = Transform.GetChild(0).SceneObject;
        _animator = _characterModel.GetComponent<Animator>()!;
        _splineController = GetComponent<SplineController>()!;
        _ball = World.FindFirst<BallBehaviour>()!;
        _collider = GetComponentInChildren<BoxCollider>(includeInactive: true);
    }

    protected override void OnFirstFrame()
    {
        StartRoutine(CalculateVelocity());
        // The scene must hold one, as EnterInput and Shoot call it directly.
        _endPointIndicator = World.FindFirst<EndPointIndicator>()!;
        SetDatas();
        // Mirrors the holding point for a left-footed player, so a local x of 0.3 becomes -0.3.
        // The ball reads this point when it attaches.
        if (_isLeftFoot && _ballPosition is not null)
        {
            Vector3 p = _ballPosition.LocalPosition;
            _ballPosition.LocalPosition = new Vector3(-p.X, p.Y, p.Z);
        }

        if (_startFollowingSpline)
        {
            StartMovingOnSpline();
        }
        else
        {
            // Stands still on the spline until something else gives the controller a speed.
            _splineController.Speed = 0f;
        }

        _splineController.UpdatePhase = SplineUpdatePhase.PhysicsStep;
    }

    private void SetDatas()
    {
        // Must come before the HasSpline test below, so that a free player gets no idle trigger.
        if (isFree)
        {
            _splineController.Spline = null;
        }

        if (_splineController.HasSpline && !isGoalKeeper)
        {
            _animator.SetTrigger(Idle);
        }

        _animator.SetBool(IsGK, isGoalKeeper);
        // Stays hidden until EnterInput shows it for a human holder.
        indicator?.SetActive(false);
    }

    protected override void OnFrame()
    {
        CharacterMovement();
        HandleMovementAnimation();
        // OnAction also calls this directly, so the turn to the send position begins with the
        // action itself.
        HandleRotation();
        HandleCheckpoints();
        HandleSpeedCurve();
    }
}
