/*
 * Measures one fixed physics step while a ball, 30 moving players and a cloth net share the world.
 * Setup builds the scene and then calls the benchmarked method itself 100 times, so measuring
 * starts from a settled state. That state carries on from call to call: the tick count, the player
 * positions and the physics world all advance, so successive calls do not repeat the same step.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>One physics step of a level-like world: a rolling ball, 30 moving player triggers, the ground,
/// a goal frame with walls and a net trigger, and a 24 × 12 goal-net cloth that meets the ball.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsStepBench
{
    private World _world = null!;
    private PhysicsWorld _physics = null!;
    private readonly List<Transform> _players = [];
    private int _tick;

    /// <summary>Kinematic bodies, or bare static triggers moved by their transforms (as the shipped level has them).</summary>
    [Params(true, false)]
    public bool KinematicPlayers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _physics = PhysicsWorld.Of(_world);

        SceneObject ground = _world.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(120f, 1f, 80f);

        // The z of the goal's front. The net cloth hangs at line + 1.9, just before the back wall,
        // whose near face is at line + 2.
        const float line = 40f;
        Solid("LeftPost", new Vector3(-3.72f, 1.22f, line), new Vector3(0.12f, 2.44f, 0.12f));
        Solid("RightPost", new Vector3(3.72f, 1.22f, line), new Vector3(0.12f, 2.44f, 0.12f));
        Solid("Crossbar", new Vector3(0f, 2.5f, line), new Vector3(7.56f, 0.12f, 0.12f));
        Solid("BackWall", new Vector3(0f, 1.22f, line + 2.05f), new Vector3(7.6f, 2.6f, 0.1f));
        Solid("LeftWall", new Vector3(-3.85f, 1.22f, line + 1f), new Vector3(0.1f, 2.6f, 2f));
        Solid("RightWall", new Vector3(3.85f, 1.22f, line + 1f), new Vector3(0.1f, 2.6f, 2f));
        Solid("Roof", new Vector3(0f, 2.6f, line + 1f), new Vector3(7.6f, 0.1f, 2f));
        for (int i = 0; i < 4; i++)
        {
            // Boards 0 and 1 stand at x = -60, boards 2 and 3 at x = 60. Each is 40 long and
            // centred at z = -20 or 20, so a pair covers z from -40 to 40.
            Solid($"Board{i}", new Vector3(i < 2 ? -60f : 60f, 0.5f, i % 2 == 0 ? -20f : 20f), new Vector3(0.2f, 1f, 40f));
        }

        BoxCollider net = Solid("Net", new Vector3(0f, 1.22f, line + 1f), new Vector3(7.3f, 2.4f, 1.8f));
        net.IsTrigger = true;

        SceneObject ballObject = _world.CreateObject("Ball");
        // The height equals the sphere's radius, so the ball starts just touching the ground's top
        // at y = 0, and its velocity carries it towards the goal.
        ballObject.Transform.Position = new Vector3(0f, 0.11f, 30f);
        SphereCollider sphere = ballObject.AddComponent<SphereCollider>();
        sphere.Radius = 0.11f;
        Rigidbody ball = ballObject.AddComponent<Rigidbody>();
        ball.Mass = 0.43f;
        ball.Velocity = new Vector3(0.4f, 0f, 1.5f);

        for (int i = 0; i < 30; i++)
        {
            SceneObject player = _world.CreateObject($"Player{i}");
            player.Transform.Position = new Vector3(-25f + ((i % 10) * 5f), 0f, -15f + ((i / 10) * 10f));
            BoxCollider box = player.AddComponent<BoxCollider>();
            box.Center = new Vector3(0f, 0.9f, 0f);
            box.Size = new Vector3(0.6f, 1.8f, 0.6f);
            box.IsTrigger = true;
            if (KinematicPlayers)
            {
                player.AddComponent<Rigidbody>().IsKinematic = true;
            }

            // Step moves the players through this list, so a player left out of it would stand
            // still.
            _players.Add(player.Transform);
        }

        SceneObject netObject = _world.CreateObject("NetCloth");
        netObject.Transform.Position = new Vector3(0f, 0f, line + 1.9f);
        Cloth cloth = netObject.AddComponent<Cloth>();
        cloth.Build(24, 12, 7.32f, 2.44f, ClothEdges.Top | ClothEdges.Left | ClothEdges.Right);
        // The cloth is handed the ball's collider explicitly, so the sphere must exist before this
        // point.
        cloth.SphereColliders = [new ClothSphereColliderPair(sphere)];

        // Settle: the ball lands and rolls, the net hangs.
        for (int i = 0; i < 100; i++)
        {
            Step();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void Step()
    {
        // After the 100 settling steps the next call has tick 101 and phase 2.02.
        _tick++;
        float phase = _tick * 0.02f;
        for (int i = 0; i < _players.Count; i++)
        {
            Transform t = _players[i];
            Vector3 p = t.Position;
            // Sine and cosine of the same angle make each move 0.1 long. The angle turns 0.02 a
            // step, so a player walks a circle of radius about 5 in some 314 steps and stays near
            // its start; adding i makes players head different ways.
            t.Position = new Vector3(p.X + (MathF.Sin(phase + i) * 0.1f), 0f, p.Z + (MathF.Cos(phase + i) * 0.1f));
        }

        _physics.PhysicsStep(FrameTime.PhysicsStep);
    }

    /// <summary>
    /// Makes a box without a rigid body. The collider is returned so that a caller can change it,
    /// as Setup does to turn the net into a trigger.
    /// </summary>
    private BoxCollider Solid(string name, Vector3 position, Vector3 size)
    {
        SceneObject o = _world.CreateObject(name);
        o.Transform.Position = position;
        BoxCollider box = o.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }
}
