/*
 * On its first frame, searches the ball's object and its children for a sphere collider on the
 * "NetCollider" layer and hands it to the cloth beside this component; with no cloth or ball it
 * does nothing.
 */
using Engine;

namespace Pellar;

/// <summary>Lets the goal net's cloth meet the ball's sphere on the "NetCollider" layer.</summary>
public class NetPhysics : Component
{
    private Cloth? _cloth;
    private BallBehaviour? _ball;

    protected override void OnFirstFrame()
    {
        _cloth = GetComponent<Cloth>();
        _ball = World.FindFirst<BallBehaviour>();
        if (_cloth is null || _ball is null)
        {
            return;
        }

        int layer = World.Settings.LayerIndex("NetCollider");
        var spheres = new List<SphereCollider>();
        _ball.SceneObject.GetComponentsInChildren(spheres);
        foreach (SphereCollider sphere in spheres)
        {
            if (sphere.SceneObject.Layer == layer)
            {
                // The assignment replaces the whole array, and the first match ends the search.
                _cloth.SphereColliders = [new ClothSphereColliderPair(sphere)];
                return;
            }
        }
    }
}
