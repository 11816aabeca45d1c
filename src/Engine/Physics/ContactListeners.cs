namespace Engine;

/// <summary>Implemented by components that want to know when a trigger overlap starts or ends.</summary>
/// <remarks>Called on the main thread after the physics step, on every active component of both objects
/// (the collider's object and, when different, the object of the rigid body it belongs to). Implement the
/// one you need; the other does nothing.</remarks>
public interface ITriggerListener
{
    void OnTriggerBegin(Collider other)
    {
    }

    void OnTriggerEnd(Collider other)
    {
    }
}

/// <summary>Implemented by components that want to know when a solid contact starts or ends.</summary>
/// <remarks>Same delivery as <see cref="ITriggerListener"/>; each side gets its own <see cref="Collision"/>, lent
/// for the call only (copy what you keep).</remarks>
public interface ICollisionListener
{
    void OnCollisionBegin(Collision collision)
    {
    }

    void OnCollisionEnd(Collision collision)
    {
    }
}
