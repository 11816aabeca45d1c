using System.Numerics;
using Engine;

namespace Pellar;

public partial class CharacterManagement
{
    private const float COLLIDER_REENABLE_DELAY = 0.2f;
    private static readonly Wait ColliderReenableWait = Wait.Seconds(COLLIDER_REENABLE_DELAY);
    private const float GOALKEEPER_JUMP_DURATION = 0.4f;
    private const float CUSTOM_POSITION_ANGLE = 1f;
    private static readonly Vector3 StarOffset = new(0f, 3f, 0f);
    private static readonly Vector3 StarHidden = new(0f, -50f, 0f);

    /// <summary>The action: turn, animation trigger, optionally the input moment after <see cref="ShootDelay"/>.</summary>
    public void OnAction(bool willTimeSlow)
    {
        if (!HasBall)
        {
            return;
        }

        if (lookAtSendPositionOnAction)
        {
            _lookAtType = LookAtType.BallSendPosition;
            HandleRotation();
        }

        if (!string.IsNullOrEmpty(_actionAnimationOverride))
        {
            _animator.SetTrigger(_actionAnimationOverride);
        }
        else
        {
            switch (behaviourState)
            {
                case Behaviours.Pass:
                case Behaviours.AirPass:
                    _animator.SetTrigger(Pass);
                    break;
                case Behaviours.Shoot:
                    _animator.SetTrigger(ShootHash);
                    break;
                case Behaviours.VolleyShoot:
                    _animator.SetTrigger(Volley);
                    break;
                case Behaviours.Head:
                    _animator.SetTrigger(Head);
                    break;
            }
        }

        if (willTimeSlow)
        {
            Invoke(nameof(EnterInput), _shootDelay);
        }

        _ball.OnOwnerAction();
    }

    /// <summary>Acts at once without a spline; an event character frees the waiting players.</summary>
    public void ActionController()
    {
        if (!HasSpline)
        {
            OnAction(false);
        }

        if (eventCharacter)
        {
            foreach (CharacterManagement c in World.FindAll<CharacterManagement>())
            {
                if (c.isAIHaveCondition)
                {
                    c.isFree = true;
                    c.fullFree = true;
                }
            }
        }
    }

    /// <summary>The input moment: a human holder waits for the user's line, the computer sends the ball.</summary>
    private void EnterInput()
    {
        onAction.Invoke();
        if (SendPoint is not { } sendPoint)
        {
            return;
        }

        if (isThisAI)
        {
            GameTime.Start();
            _ball.SetTarget(Transform, sendPoint.Position + _ballSendPositionOffset, shootAngle);
        }
        else
        {
            // A human holder needs the ring to start a line on and the input to read it; without either
            // the level would wait forever, so say what is missing instead.
            InputManager? input = World.FindFirst<InputManager>();
            if (indicator is null || input is null)
            {
                World.Errors.ReportMissing(this, indicator is null ? nameof(indicator) : "an InputManager in the scene");
                return;
            }

            indicator.SetActive(true);
            _ball.PlayIdle();
            _ball.Rigidbody.IsKinematic = false;
            input.inputTime = true;
            _endPointIndicator.UpdatePosition(sendPoint.Position);
            GameTime.Pause();
        }

        // A volley is framed from where the camera already looks; it must not swing after the ball.
        if (behaviourState == Behaviours.VolleyShoot)
        {
            World.FindFirst<VirtualCamera>()?.ClearLookAt();
        }
    }

    /// <summary>After a good line has sent the ball; the final shot slows time.</summary>
    public void Shoot()
    {
        _endPointIndicator.Hide();
        if (IsShooter)
        {
            GameTime.Slowmotion(_shootSlowmotionDelay, _shootSlowmotionDurationOverride);
            _ball.Rigidbody.Interpolation = RigidbodyInterpolation.Interpolate;
        }
    }

    public void GainBall()
    {
        if (_collider is not null)
        {
            _collider.Enabled = false;
        }

        PlaceStarToTargetPlayer();
    }

    public void LoseBall()
    {
        onLoseBall.Invoke();
        StartRoutine(ColliderReenableWait, _enableCollider);
    }

    private void EnableCollider()
    {
        if (_collider is not null)
        {
            _collider.Enabled = true;
        }
    }

    public void AddForwardForceToBall(float force)
    {
        if (!HasBall)
        {
            return;
        }

        _ball.Detach();
        _ball.Rigidbody.AddImpulse(Transform.Forward * force);
    }

    public void SendBallToCustomPosition(Transform target)
    {
        if (!HasBall)
        {
            return;
        }

        _ball.Detach();
        _ball.SetTarget(Transform, target.Position, CUSTOM_POSITION_ANGLE);
    }

    public void PlaceStarToTargetPlayer()
    {
        _starUI = World.FindObject("StarSprite");
        if (_starUI is null)
        {
            return;
        }

        // A shooter has no receiver to mark: left above him, the star would sit on whoever stands ahead.
        if (!targetCharacter || targetCharacter == SceneObject)
        {
            _starUI.Transform.SetParent(null);
            _starUI.Transform.Position = StarHidden;
            return;
        }

        _starUI.Transform.SetParent(targetCharacter!.Transform);
        _starUI.Transform.LocalPosition = StarOffset;
        _starUI.Transform.Rotation = Quaternion.Identity;
    }

    /// <summary>The keeper has gone down in his dive: the level check and the end quotes ask.</summary>
    public bool HasDived { get; private set; }

    /// <summary>Where along world x the keeper stood when he dived, and which way he went (+1 or -1).</summary>
    public (float FromX, int Direction) Dive { get; private set; }

    /// <summary>The keeper's sideways dive along world x.</summary>
    public void DoGoalkeeperSave()
    {
        HasDived = true;
        Dive = (Transform.Position.X, System.Math.Sign(_goalkeeperJumpDistance * _goalkeeperJumpDir));
        _animator.SetTrigger(GoalkeeperRight);
        TweenRunner.Of(World).Move(Transform, new Vector3(_goalkeeperJumpDistance * _goalkeeperJumpDir, 0f, 0f), GOALKEEPER_JUMP_DURATION).SetRelative();
        _lookAtType = LookAtType.None;
        GameSession.Of(World).GoalkeeperDived?.Invoke();
    }

    public void InvokeGlobalEvent(string eventName)
    {
        foreach (CharacterManagement c in World.FindAll<CharacterManagement>())
        {
            foreach (GlobalEventListener listener in c._globalEvents)
            {
                if (string.Equals(listener.eventName, eventName, StringComparison.Ordinal))
                {
                    listener.Invoke();
                    break;
                }
            }
        }
    }

    public void ClearOnHasBallEvent() => onHasBall = new SceneEvent();

    public void ClearOnActionEvent() => onAction = new SceneEvent();

    public void SetBallSendPosition(Transform newTarget) => ballSendPosition = newTarget;

    /// <summary>Where the ball goes from this player; when content left it unset, that is reported once
    /// (the level cannot be played) and the caller skips the send.</summary>
    internal Transform? SendPoint
    {
        get
        {
            if (ballSendPosition is null)
            {
                World.Errors.ReportMissing(this, nameof(ballSendPosition));
            }

            return ballSendPosition;
        }
    }

    public void SetTargetCharacter(SceneObject newTarget) => targetCharacter = newTarget;

    public void SetBehaviourState(int behaviour) => behaviourState = (Behaviours)behaviour;

    public void SetBallPosition(Transform newBallPosition)
    {
        if (_ballPosition is not null)
        {
            _ballPosition.Position = newBallPosition.Position;
        }
    }

    public void SetCustomShotTarget(Transform target) => CustomShot.target = target;

    /// <summary>Kept for scenes that wire it; the custom shot itself runs in the swipe input.</summary>
    public void ApplyCustomShotToBall()
    {
    }
}
