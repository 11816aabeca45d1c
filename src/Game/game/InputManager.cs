using System.Numerics;
using Engine;
using Engine.UI;

namespace Pellar;

/// <summary>The swipe input: records the user's line on the pitch and judges it against the holder's
/// send position. The outcomes live in <c>InputManager.Outcomes</c>.</summary>
/// <remarks>All measures are on the "Stadium" surfaces in world units; the pointer's screen position only
/// feeds the camera ray. Runs while the game is paused: nothing here depends on the time scale.</remarks>
public partial class InputManager : Component
{
    private const float PRESS_RAY_LENGTH = 100f;
    private const float DRAG_RAY_LENGTH = 1000f;
    private const float TRAIL_HEIGHT = 0.1f;
    private static readonly int Dribbling = AnimatorParams.Id("dribbling");

    [Required]
    public TrailRenderer? _trailRenderer;
    private Ray _ray;
    private RaycastHit _hit;
    public bool inputTime;
    private bool _draw;
    public Transform? inputPos;
    public Transform? inputPos2;
    private BallBehaviour _ball = null!;
    private Camera? _camera;
    public SceneEvent onFailShootSceneEvent = new();
    public SceneEvent onSuccessShootSceneEvent = new();
    private EndPointIndicator? _endpointIndicator;
    private bool isInRange;
    private bool _armedAfterDiscard;
    private bool _pressForInterface;
    private int _stadiumMask;
    private bool _wasOpen;

    /// <summary>Turns below this (degrees) ask for no bend worth telling.</summary>
    private const float MIN_BEND_TO_TELL = 1f;

    public event Action<Vector3>? OnFailShoot;

    /// <summary>Raised when a press or a line does not count, with the reason, so the HUD can say why.</summary>
    public event Action<LineHintKind>? OnLineHint;

    internal bool Drawing => _draw;

    internal bool IsInRange => isInRange;

    internal RaycastHit LastHit => _hit;

    protected override void OnCreate()
    {
        _camera = Camera.FindMain(World);
        if (_camera is null)
        {
            World.Errors.ReportMissing(this, "a main camera (a Camera on an object tagged MainCamera)");
        }

        _trailRenderer?.SceneObject.SetActive(false);
        _ball = World.FindFirst<BallBehaviour>()!;
        _endpointIndicator = World.FindFirst<EndPointIndicator>();
        _stadiumMask = World.Settings.LayerMask("Stadium");
        LevelPrecision.Of(World).Begin();
    }

    protected override void OnFrame()
    {
        if (!inputTime || _camera is null)
        {
            _wasOpen = false;
            return;
        }

        if (!_wasOpen)
        {
            _wasOpen = true;
            if (_ball.Owner is { CurveCheck: true } bender && MathF.Abs(bender.DrawThresholdAngle) >= MIN_BEND_TO_TELL)
            {
                OnLineHint?.Invoke(LineHintKind.Bend);
            }
        }

        FollowGamepad(_ball.Owner);
        Pointer pointer = World.Pointer;
        bool overUi = UiInput.Of(World).IsPointerOverUI();
        if (pointer.WentDown)
        {
            _pressForInterface = overUi || GameTime.IsSuspended;
        }

        if (GameTime.IsSuspended)
        {
            // The pause menu took over mid-line: the line is dropped, as a discarded one is, so nothing
            // done on the menu, nor its release, sends the ball.
            if (_draw)
            {
                DropLine();
            }

            return;
        }

        if (pointer.WentUp && _pressForInterface)
        {
            // A click on a button (Resume among them) is no line, even with a line pending.
            _pressForInterface = false;
            return;
        }

        _ray = _camera.ScreenPointToRay(pointer.Position);
        CharacterManagement owner = _ball.Owner!;

        // A quick click may have moved between its press and its release within the frame.
        bool pressMoved = pointer.PressPosition != pointer.Position;
        if (pointer.WentDown && !(pressMoved ? UiInput.Of(World).IsPointerOverUI(pointer.PressPosition) : overUi))
        {
            bool onIndicator = false;
            Ray pressRay = pressMoved ? _camera.ScreenPointToRay(pointer.PressPosition) : _ray;
            if (Physics.Raycast(pressRay, out _hit, PRESS_RAY_LENGTH, _stadiumMask))
            {
                onIndicator = _hit.Collider.SceneObject.CompareTag("Indicator");
                if (onIndicator)
                {
                    isInRange = true;
                }
                else if (!isInRange)
                {
                    OnLineHint?.Invoke(LineHintKind.StartOnRing);
                    return;
                }
            }

            // After a discarded line the next drag is judged wherever it starts, so it must lay its
            // points too, or the curve check would see an empty trail.
            if (onIndicator || _armedAfterDiscard)
            {
                StartLine();
            }
            else if (!_draw)
            {
                OnLineHint?.Invoke(LineHintKind.StartOnRing);
            }
        }

        if (!_draw)
        {
            return;
        }

        // A press and release within one frame still lays its one point: the press frame counts as held.
        if ((pointer.Held || pointer.WentDown) && !overUi &&
            Physics.Raycast(_ray, out _hit, DRAG_RAY_LENGTH, _stadiumMask, TriggerHits.Ignore) &&
            _trailRenderer is not null)
        {
            _trailRenderer.Transform.Position = new Vector3(_hit.Point.X, TRAIL_HEIGHT, _hit.Point.Z);
            _trailRenderer.SceneObject.SetActive(true);
        }

        if (!pointer.WentUp || !Physics.Raycast(_ray, out _hit, float.PositiveInfinity, _stadiumMask))
        {
            return;
        }

        Judge(owner, _hit.Point);
    }

    private void StartLine()
    {
        _armedAfterDiscard = false;
        if (_trailRenderer is null)
        {
            return;
        }

        _draw = true;
        _trailRenderer.emitting = true;
        _trailRenderer.Enabled = true;

        // Cleared after enabling: a trail switched on lays a point where it stands, which is still the
        // end of the last line until the drag moves it.
        _trailRenderer.Clear();
    }

    // The next drag is judged wherever it starts, and lays a trail of its own.
    private void DropLine()
    {
        _draw = true;
        _armedAfterDiscard = true;
        if (_trailRenderer is not null)
        {
            _trailRenderer.Clear();
            _trailRenderer.Enabled = false;
        }
    }

    // Reused between lines; a swipe lays down a few dozen points.
    private Vector3[] _trailBuffer = new Vector3[64];

    private ReadOnlySpan<Vector3> TrailPoints()
    {
        if (_trailRenderer is null)
        {
            return [];
        }

        if (_trailBuffer.Length < _trailRenderer.PositionCount)
        {
            _trailBuffer = new Vector3[_trailRenderer.PositionCount * 2];
        }

        int n = _trailRenderer.GetPositions(_trailBuffer);
        return _trailBuffer.AsSpan(0, n);
    }

    private void ScoreLine(CharacterManagement owner, SwipeResult result, Vector3 send)
    {
        Vector3 toSend = send - owner.Transform.Position;
        toSend.Y = 0f;
        Vector3 swipe = result.Swipe with { Y = 0f };
        float angle = SwipeJudgement.AngleDegrees(swipe, toSend);
        LevelPrecision.Of(World).Add(PrecisionRating.LineScore(angle, result.EndDistance, toSend.Length()));
    }

    private void Judge(CharacterManagement owner, Vector3 release)
    {
        _draw = false;
        if (owner.SendPoint is not { } sendPoint)
        {
            return;
        }

        ReadOnlySpan<Vector3> trail = TrailPoints();
        var tolerance = new SwipeTolerance(owner.DrawThreshold, owner.DrawThresholdAngle, owner.CurveCheck, owner.ShootEndPointRadiusMultiplier);
        SwipeResult result = SwipeJudgement.Judge(trail, release, owner.Transform.Position, sendPoint.Position, tolerance);

        if (result.Verdict == SwipeVerdict.Discard)
        {
            DropLine();
            OnLineHint?.Invoke(result.Dot < 0f ? LineHintKind.TowardTarget : LineHintKind.Longer);
            return;
        }

        owner.indicator?.SetActive(false);
        inputTime = false;
        _ball.GetComponent<Animator>()?.SetBool(Dribbling, false);
        _ball.ToggleCollider(true);
        _trailRenderer?.SceneObject.SetActive(false);
        owner.onBallSendInput.Invoke();

        if (result.Verdict == SwipeVerdict.Success)
        {
            ScoreLine(owner, result, sendPoint.Position);
            SuccessShoot(result.Length);
        }
        else
        {
            _ball.Detach();
            FailShoot(Math.Normalized(result.Swipe), result.Length);
        }

        if (owner.IsShooter)
        {
            _endpointIndicator?.SceneObject.SetActive(false);
        }

        GameTime.Start();
    }
}
