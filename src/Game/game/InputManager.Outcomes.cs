using System.Collections;
using System.Numerics;
using Engine;
using Orvane.Core.Patterns.Creational;

namespace Pellar;

public partial class InputManager
{
    private const float FAIL_DELAY = 1f;

    /// <summary>True from a bad line's kick on: the level is going to fail, whatever the ball does meanwhile.</summary>
    public bool LineFailed { get; private set; }

    /// <summary>A good line: send the ball (ballistic or designed impulse), then the holder shoots.</summary>
    public void SuccessShoot(float trailMagnitude)
    {
        CharacterManagement? owner = _ball.Owner;
        if (owner is null)
        {
            return;
        }

        if (owner.UseCustomShot)
        {
            CustomShot(trailMagnitude);
        }
        else
        {
            _ball.SetTarget(owner.Transform, owner.SendPoint!.Position + owner.SendBallOffset, owner.shootAngle);
        }

        onSuccessShootSceneEvent.Invoke();
        owner.Shoot();
        // A level opened straight from a play button has no match record; it counts as an away match.
        if (!(MatchDetails.ActiveMatchDetails?.IsZTHome ?? false) && owner.IsShooter)
        {
            RenderSettings.Of(World).SetGlobalFloat(GamePlayManager.TIME_SPEED_MULTIPLIER, 0f);
        }
    }

    public void CustomShot(float trailMagnitude)
    {
        CharacterManagement owner = _ball.Owner!;
        _ball.Detach();
        _ball.RaiseSent(owner);
        CustomShot c = owner.CustomShot;
        Vector3? target = c.target is null ? null : c.target.Position;
        Vector3 f = ShotImpulses.Custom(c.force, owner.Transform.Position, target, c.multiplyWithTrail, trailMagnitude);
        World.Log.Debug(f.ToString());
        _ball.Rigidbody.AddImpulse(f);
    }

    /// <summary>A bad line: kick the released ball along the line; the level fails a second of real time later.</summary>
    public void FailShoot(Vector3 dir, float force)
    {
        Vector3 kick = Kick(dir, force);
        FinishFail(kick);
    }

    public void FailShoot(Vector3 dir, float force, Vector3 right, bool curve)
    {
        Vector3 kick = Kick(dir, force);
        if (curve)
        {
            BallCurve ballCurve = _ball.SceneObject.AddComponent<BallCurve>();
            ReadOnlySpan<Vector3> trail = TrailPoints();
            Vector3 chord = trail.Length > 0 ? Math.Normalized(trail[^1] - trail[0]) : Vector3.Zero;
            ballCurve.curveForce = right * Vector3.Dot(chord, right) / MathF.Max(right.LengthSquared(), 1e-12f);
        }

        FinishFail(kick);
    }

    private Vector3 Kick(Vector3 dir, float force)
    {
        Vector3 kick = ShotImpulses.FailKick(dir, force);
        _ball.Rigidbody.AddImpulse(kick);
        return kick;
    }

    private void FinishFail(Vector3 kick)
    {
        LineFailed = true;
        onFailShootSceneEvent.Invoke();
        OnFailShoot?.Invoke(kick);
        StartRoutine(LevelFailRoutine());
    }

    private IEnumerator LevelFailRoutine()
    {
        yield return Wait.RealSeconds(FAIL_DELAY);
        LevelFailForInputManager();
    }

    public void LevelFailForInputManager() => Singleton<GamePlayManager>.Instance.LevelFail();

    /// <summary>Collects the input marker's children and moves the first and last to the second marker.</summary>
    public void DravikShoot()
    {
        Transform from = inputPos!;
        var children = new Transform[from.ChildCount];
        for (int i = 0; i < children.Length; i++)
        {
            children[i] = from.GetChild(i);
        }

        _ball.transforms = children;
        if (children.Length < 2)
        {
            return;
        }

        from.GetChild(0).SetParent(inputPos2);
        from.GetChild(from.ChildCount - 1).SetParent(inputPos2);
        World.Log.Debug("dravikShoot");
    }
}
