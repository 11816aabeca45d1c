using System.Numerics;
using Engine;
using Pellar;

/// <summary>Frees a ball that runs on a scripted path when the user's line fails: off the path, from rest,
/// with the failed kick's impulse.</summary>
public class Vantor7 : Component
{
    private InputManager? _inputManager;
    private BallBehaviour? _ball;

    protected override void OnFirstFrame()
    {
        _inputManager = World.FindFirst<InputManager>();
        _ball = World.FindFirst<BallBehaviour>();
        if (_inputManager is not null)
        {
            _inputManager.OnFailShoot += ClearBallSpline;
        }
    }

    public void ClearBallSpline(Vector3 force)
    {
        _ball!.GetComponent<SplineController>()!.Spline = null;
        _ball.Rigidbody.Velocity = Vector3.Zero;
        _ball.Rigidbody.AddImpulse(force);
    }
}
