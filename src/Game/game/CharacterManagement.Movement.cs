/*
 * Moves the player while he walks free and sets his speed while a spline carries him. With isFree
 * and fullFree both set, CharacterMovement can walk him to the ball or, once he holds it, to the
 * start of spline; on arrival it hands that spline to _splineController and clears isFree, so the
 * controller carries him from then on. HandleCheckpoints and HandleSpeedCurve read the
 * controller's RelativePosition, while the CalculateVelocity routine measures the speed that
 * JoinSpeed and the animation use.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Pellar;

public partial class CharacterManagement
{
    private const float AI_JOIN_DISTANCE = 0.01f;

    public void StartMovingOnSpline()
    {
        if (HasSpline)
        {
            _splineController.Speed = _maxSpeed;
        }
    }

    public void StopMovingOnSpline()
    {
        if (HasSpline)
        {
            _splineController.Speed = 0f;
        }
    }

    public void SetSplineSpeed(float splineSpeed) => _splineController.Speed = splineSpeed;

    public void SetSpline(Spline? newSpline) => _splineController.Spline = newSpline;

    /// <summary>Wired to the controller's end-of-spline callbacks: stand still at the end.</summary>
    public void OnSplineEnd()
    {
        _splineController = GetComponent<SplineController>()!;
        _splineController.Speed = 0f;
        freeRotation = true;
    }

    private void CharacterMovement()
    {
        if (!isFree || !fullFree)
        {
            return;
        }

        float dt = World.Time.DeltaTime;
        Vector3 p = Transform.Position;
        if (!isThisAI)
        {
            if (!HasBall)
            {
                Vector3 ball = _ball.Transform.Position;
                Transform.Position = MoveTowards(p, new Vector3(ball.X, p.Y, ball.Z), _maxSpeed * dt);
            }
            else if (!HasSpline)
            {
                // He has the ball but no spline to run, so free movement ends here; left set,
                // isFree would make him act again on the next frame.
                isFree = false;
                OnAction(false);
            }
            else
            {
                Vector3 f = FreeSplineStart();
                var target = new Vector3(f.X, p.Y, f.Z);
                // MoveTowards lands exactly on the target, so this passes on the frame after
                // arrival; 1e-10 squared is a distance of 1e-5.
                if (Vector3.DistanceSquared(p, target) < 1e-10f)
                {
                    _splineController.Spline = spline;
                    _splineController.Speed = JoinSpeed;
                    isFree = false;
                }
                else
                {
                    Transform.Position = MoveTowards(p, target, _maxSpeed * dt);
                }
            }

            return;
        }

        if (!HasBall)
        {
            // A computer player chases the ball only while his controller has no spline; with one,
            // no step is taken here until he holds the ball.
            if (!HasSpline)
            {
                Vector3 ball = _ball.Transform.Position;
                Transform.Position = MoveTowards(p, new Vector3(ball.X, p.Y, ball.Z), _maxSpeed * dt);
                if (!isGoalKeeper && !_animator.GetBool(Idle))
                {
                    _animator.SetBool(Idle, true);
                }
            }
        }
        else if (!HasSpline)
        {
            isFree = false;
            OnAction(false);
        }
        else
        {
            Vector3 f = FreeSplineStart();
            float distance = Vector3.Distance(p, f);
            if (distance > AI_JOIN_DISTANCE)
            {
                Vector3 d = (f - p) / distance;
                // With _maxSpeed 5 and dt 0.02 the step is 0.1: from 0.25 away, level with F, he
                // gets to 0.15, then 0.05, then lands on F, and the next frame joins.
                float step = _maxSpeed * dt;
                // Not shortened near F, as designed; a step that would overshoot lands on F so the join
                // can happen instead of circling the point.
                Transform.Position = step >= distance
                    ? new Vector3(f.X, p.Y, f.Z)
                    : p + new Vector3(d.X * step, 0f, d.Z * step);
            }
            else
            {
                _splineController.Speed = JoinSpeed;
                isFree = false;
                _splineController.Spline = spline;
            }
        }
    }

    // The frame that arrives covers only the rest of the way, so its measured speed is a fraction of the
    // walk; joining at it would leave the player crawling along his new spline.
    private float JoinSpeed => MathF.Max(CurrentSpeed, _maxSpeed);

    /// <summary>
    /// Without a usable spline this yields his own position, so the caller finds no distance left
    /// and goes straight to the join.
    /// </summary>
    private Vector3 FreeSplineStart() => spline && spline!.PointCount > 0 ? spline.GetWorldPoint(0) : Transform.Position;

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        Vector3 d = to - from;
        float length = d.Length();
        // With 0.3 left and a step of 0.5 this returns the goal itself instead of passing it; the
        // 1e-12 test keeps a zero length out of the division.
        return length <= maxStep || length < 1e-12f ? to : from + (d / length * maxStep);
    }

    private void HandleCheckpoints()
    {
        float position = _splineController.RelativePosition;
        foreach (SplineCheckpoint checkpoint in _splineCheckpoints)
        {
            // Strictly past, so a checkpoint at 0 waits until he has moved. One frame can pass
            // several; they fire in array order.
            if (!checkpoint.invoked && position > checkpoint.value)
            {
                checkpoint.onCheckpointReached.Invoke();
                checkpoint.invoked = true;
            }
        }
    }

    private void HandleSpeedCurve()
    {
        if (_useSpeedCurve)
        {
            // OnFrame calls this last, so with the curve on it replaces a speed set earlier in the
            // frame, JoinSpeed included.
            _splineController.Speed = _speedCurve.Evaluate(_splineController.RelativePosition);
        }
    }

    private IEnumerator CalculateVelocity()
    {
        while (true)
        {
            Vector3 remembered = Transform.Position;
            yield return Wait.EndOfFrame;
            float dt = World.Time.FrameDeltaTime;
            // A frame with no elapsed time keeps the last Velocity rather than dividing by zero.
            if (dt > 0f)
            {
                Velocity = (remembered - Transform.Position) / dt;
            }
        }
    }
}
