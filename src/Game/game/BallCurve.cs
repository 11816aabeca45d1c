using System.Numerics;
using Engine;

/// <summary>The sideways force recorded for a curved failed kick; it applies no force of its own.</summary>
public class BallCurve : Component
{
    private Rigidbody? _rigidbody;
    public Vector3 curveForce;

    internal Rigidbody? Body => _rigidbody;

    protected override void OnFirstFrame() => _rigidbody = GetComponent<Rigidbody>();

    protected override void OnPhysicsStep()
    {
    }
}
