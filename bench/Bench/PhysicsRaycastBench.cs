/*
 * Times three ray casts per call against a fixed scene of one ground box and 30 players, each with
 * a flat indicator box as a child. Setup builds the scene and steps the physics once; the
 * benchmark then only queries, so each call sees the same world.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>The swipe's ray casts against a pitch with players, indicators and a goal: one masked ray, one that
/// skips triggers, one without a length limit.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsRaycastBench
{
    private World _world = null!;
    private PhysicsWorld _physics = null!;
    private int _stadium;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _world.Settings.Layers[8] = "Stadium";
        // The mask is looked up by name, so layer 8 has to be named first.
        _stadium = _world.Settings.LayerMask("Stadium");
        _physics = PhysicsWorld.Of(_world);
        SceneObject ground = _world.CreateObject("Ground");
        ground.Layer = 8;
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(120f, 1f, 80f);
        for (int i = 0; i < 30; i++)
        {
            SceneObject player = _world.CreateObject($"Player{i}");
            // Ten columns by three rows, 5 and 10 units apart: player 0 stands at (-25, 0, -15),
            // player 29 at (20, 0, 5).
            player.Transform.Position = new Vector3(-25f + ((i % 10) * 5f), 0f, -15f + ((i / 10) * 10f));
            BoxCollider box = player.AddComponent<BoxCollider>();
            box.Center = new Vector3(0f, 0.9f, 0f);
            box.Size = new Vector3(0.6f, 1.8f, 0.6f);
            box.IsTrigger = true;
            SceneObject ring = _world.CreateObject($"Indicator{i}");
            ring.Layer = 8;
            ring.Transform.SetParent(player.Transform, keepWorldPosition: false);
            ring.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
            BoxCollider r = ring.AddComponent<BoxCollider>();
            r.Size = new Vector3(1.5f, 0.1f, 1.5f);
            r.IsTrigger = true;
        }

        _physics.PhysicsStep(FrameTime.PhysicsStep);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public int SwipeRays()
    {
        var origin = new Vector3(0f, 12f, -30f);
        // From y = 12 the ray reaches the ground's top, y = 0, after 24 times this vector, at
        // (2.4, 0, -6), between the indicators.
        var direction = new Vector3(0.1f, -0.5f, 1f);
        int hits = 0;
        hits += _physics.Raycast(origin, direction, out RaycastHit a, 100f, _stadium) ? 1 : 0;
        hits += _physics.Raycast(origin, direction, out RaycastHit b, 1000f, _stadium, TriggerHits.Ignore) ? 1 : 0;
        hits += _physics.Raycast(origin, direction, out RaycastHit c, float.PositiveInfinity, _stadium) ? 1 : 0;
        // Returning a value built from all three results keeps the casts from being optimised away
        // as unused.
        return hits + (int)(a.Distance + b.Distance + c.Distance);
    }
}
