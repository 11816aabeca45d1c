using Jitter2.Collision;

namespace Engine;

/// <summary>Keeps Jitter from making contacts for triggers, disabled colliders and layer pairs that do not collide.</summary>
internal sealed class ContactFilter(PhysicsSettings settings) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b)
        {
            return true;
        }

        Collider ca = a.Collider;
        Collider cb = b.Collider;
        if (ca.IsTrigger || cb.IsTrigger || !ca.IsSimulated || !cb.IsSimulated)
        {
            return false;
        }

        return settings.LayersCollide(ca.SceneObject.Layer, cb.SceneObject.Layer);
    }
}
