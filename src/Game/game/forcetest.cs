using System.Collections;
using Engine;

// Scenes name this component in lower case; the name stays.
#pragma warning disable CS8981
/// <summary>Kicks its object after a delay; on hitting the net it shrinks its net collider and bounces back.</summary>
public class forcetest : Component, ICollisionListener
#pragma warning restore CS8981
{
    private const float NET_RADIUS = 0.3f;
    private const float PUSH_BACK = 0.4f;

    public System.Numerics.Vector3 force;
    public float delay = 1f;
    public Collider? netCollider;

    protected override void OnFirstFrame() => Invoke(nameof(Force), delay);

    public void Force() => GetComponent<Rigidbody>()!.AddImpulse(force);

    // The collision is lent for this call only: the routine keeps the other collider and the speed, not it.
    public void OnCollisionBegin(Collision collision) =>
        StartRoutine(CloseColliderRoutine(collision.Collider, collision.RelativeVelocity));

    public void OnCollisionEnd(Collision collision)
    {
    }

    private IEnumerator CloseColliderRoutine(Collider other, System.Numerics.Vector3 relativeVelocity)
    {
        yield return Wait.PhysicsStep;
        CloseCollider(other, relativeVelocity);
    }

    private void CloseCollider(Collider other, System.Numerics.Vector3 relativeVelocity)
    {
        if (!other.SceneObject.CompareTag("Net"))
        {
            return;
        }

        World.Log.Debug("working?");
        ((SphereCollider)netCollider!).Radius = NET_RADIUS;
        GetComponent<Rigidbody>()!.AddImpulse(-relativeVelocity * PUSH_BACK);
    }
}
