/*
 * Answers nearest-hit ray queries through Jitter's dynamic tree. Raycast stores the layer mask and
 * trigger choice in fields, and the tree calls back into the pre-filter, which reads them, and the
 * post-filter, which judges computed hits. Since those fields are shared by the whole world,
 * queries must run one at a time.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;

    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private int _rayMask;
    private bool _rayHitsTriggers;

    /// <summary>The nearest collider along a ray, among the layers in <paramref name="layerMask"/>.</summary>
    /// <remarks>A collider the ray starts inside is not reported. Static colliders moved by game code are seen at
    /// once; bodies are seen where the last physics step left them. Allocates nothing.</remarks>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, TriggerHits triggers = TriggerHits.ProjectSetting)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        hit = default;
        float length = direction.Length();
        // Negated comparisons also reject NaN, which a plain less-or-equal test would let through.
        if (!(length > 1e-12f) || !(maxDistance > 0f) || !float.IsFinite(length))
        {
            return false;
        }

        SyncStatics();
        // With a unit direction lambda is a distance: for direction (0, 0, 5), lambda 3 means 3
        // units away, not 15.
        Vector3 unit = direction / length;
        _rayMask = layerMask;
        _rayHitsTriggers = triggers switch
        {
            TriggerHits.Hit => true,
            TriggerHits.Ignore => false,
            _ => _world.Settings.Physics.RaysHitTriggers,
        };

        float max = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        if (!Jitter.DynamicTree.RayCast(origin.ToJ(), unit.ToJ(), max, _rayPre, _rayPost,
                out IDynamicTreeProxy? proxy, out JVector normal, out float lambda) || proxy is not ColliderShape shape)
        {
            return false;
        }

        Vector3 n = normal.ToNumerics();
        float nl = n.Length();
        // A zero-length normal cannot be normalized, so the hit then faces back along the ray.
        hit = new RaycastHit(shape.Collider, origin + (unit * lambda), nl > 0f ? n / nl : -unit, lambda);
        return true;
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers,
        TriggerHits triggers = TriggerHits.ProjectSetting) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, triggers);

    private bool RayPreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape shape)
        {
            return false;
        }

        Collider c = shape.Collider;
        // Layer 3 tests bit 8, so a mask of 8 admits only that layer.
        return c.IsSimulated && (_rayHitsTriggers || !c.IsTrigger) && (_rayMask & (1 << c.SceneObject.Layer)) != 0;
    }

    /// <summary>
    /// Rejecting lambda 0 during the search, not after it, lets a collider farther along still be
    /// found.
    /// </summary>
    private static bool RayPostFilter(DynamicTree.RayCastResult result) => result.Lambda > 0f;
}
