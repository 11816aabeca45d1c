/*
 * Forwards static raycast calls to the PhysicsWorld that PhysicsWorld.Of gives for World.Current.
 * The world is looked up again on each call and nothing is cached here, so a call reaches
 * whichever world is current at that moment.
 */
using System.Numerics;

namespace Engine;

/// <summary>Shortcuts to the physics world of <see cref="World.Current"/>.</summary>
public static class Physics
{
    public const int AllLayers = PhysicsWorld.AllLayers;

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, TriggerHits triggers = TriggerHits.ProjectSetting) =>
        PhysicsWorld.Of(World.Current).Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers,
        TriggerHits triggers = TriggerHits.ProjectSetting) =>
        PhysicsWorld.Of(World.Current).Raycast(ray, out hit, maxDistance, layerMask, triggers);
}
