/*
 * Turns the player and drives his animator's speed value. OnFrame calls HandleMovementAnimation
 * and then HandleRotation, which turns the current _lookAtType into a direction and hands it to
 * Face. OnAction also calls HandleRotation itself, so the turn to the send point is made before
 * the kick animation is triggered. SetRotationType and SetCustomRotation only store a mode or an
 * angle, which shows at the next HandleRotation.
 */
using System.Numerics;
using Engine;

namespace Pellar;

public partial class CharacterManagement
{
    private const float SPEED_SMOOTHING = 8f;

    public void SetRotationType(int type) => _lookAtType = (LookAtType)type;

    public void SetRotationType(LookAtType lookAtType) => _lookAtType = lookAtType;

    /// <summary>
    /// Changes only the y angle and leaves the mode alone, so it shows only while _lookAtType is
    /// Custom.
    /// </summary>
    public void SetCustomRotation(float y) => _lookAngle.Y = y;

    public void OverrideIndicatorRotation(float y)
    {
        if (indicator is not null)
        {
            indicator.Transform.EulerAngles = new Vector3(0f, y, 0f);
        }
    }

    public void PlayAnimation(string key) => _animator.SetTrigger(key);

    public void SetAnimatorVolleySpeedMultiplier(float value) => _animator.SetFloat(VolleySpeedMultiplier, value);

    private void HandleRotation()
    {
        Vector3 p = Transform.Position;
        switch (_lookAtType)
        {
            case LookAtType.None:
                return;
            case LookAtType.BallOwner:
            case LookAtType.Ball:
                if (HasBall)
                {
                    return;
                }

                Vector3 ball = _ball.Transform.Position;
                Face(new Vector3(ball.X, 0f, ball.Z) - p);
                return;
            case LookAtType.SplineDirection:
                if (!HasSpline)
                {
                    return;
                }

                Face(_splineController.Spline!.GetLocalTangent(_splineController.RelativePosition));
                return;
            case LookAtType.Transform:
                Face(_lookAtTarget!.Position - p);
                return;
            case LookAtType.Custom:
                Transform.EulerAngles = _lookAngle;
                return;
            case LookAtType.BallSendPosition:
                if (SendPoint is not { } sendPoint)
                {
                    return;
                }

                Vector3 send = sendPoint.Position;
                Face(new Vector3(send.X - p.X, 0f, send.Z - p.Z));
                return;
            default:
                throw new ArgumentOutOfRangeException(nameof(_lookAtType), _lookAtType, $"'{Name}' has no facing rule of that value.");
        }
    }

    // A zero direction keeps the current rotation.
    private void Face(Vector3 direction)
    {
        // Normalizing a zero vector would give NaN, so directions no longer than 1e-6 (1e-12
        // squared) are ignored.
        if (direction.LengthSquared() > 1e-12f)
        {
            Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
        }
    }

    private void HandleMovementAnimation()
    {
        float s = _animator.GetFloat(Speed);
        float target = Velocity.Length() / _maxSpeed * _speedMultiplier;
        // At 0.02 s a frame k is 0.16, closing 16% of the gap; from 0.125 s on the clamp holds k
        // at 1, so a long frame lands on the target and cannot overshoot it.
        float k = System.Math.Clamp(World.Time.DeltaTime * SPEED_SMOOTHING, 0f, 1f);
        _animator.SetFloat(Speed, s + ((target - s) * k));
    }
}
