using System.Numerics;
using Engine;

namespace Physics.Tests;

public class DeterminismTests
{
    // Positions of every body and cloth particle after the run below, hashed bit for bit. If a change to the
    // physics layer moves this on purpose, run the tests, check the scene still plays out (the test beside
    // this one), and update the constant.
    private const ulong Golden = 5409312310539299658UL;

    private readonly record struct Outcome(ulong Hash, ulong BodiesHash, int WallHits);

    private static Outcome Run(bool clothMeetsBalls = true)
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        BoxCollider wall = scene.Box("Wall", new Vector3(0f, 1f, 12f), new Vector3(8f, 2f, 0.2f));
        ContactLog wallLog = wall.SceneObject.AddComponent<ContactLog>();
        var balls = new List<Rigidbody>();
        for (int i = 0; i < 6; i++)
        {
            Rigidbody ball = scene.Ball(new Vector3(i * 0.3f, 0.5f + (i * 0.4f), 0f), name: $"Ball{i}");
            ball.Velocity = new Vector3(1f - (i * 0.3f), 2f, 6f + i);
            ball.AngularVelocity = new Vector3(i, 0f, 1f);
            balls.Add(ball);
        }

        BoxCollider mover = scene.Box("Mover", new Vector3(2f, 0.5f, 3f), new Vector3(1f, 1f, 1f));
        mover.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
        SceneObject net = scene.World.CreateObject("Net");
        net.Transform.Position = new Vector3(0f, 0f, 11f);
        Cloth cloth = net.AddComponent<Cloth>();
        if (clothMeetsBalls)
        {
            // The two fastest balls clear the mover and go through the net into the wall.
            cloth.SphereColliders = [new ClothSphereColliderPair(balls[4].GetComponent<SphereCollider>(), balls[5].GetComponent<SphereCollider>())];
        }

        for (int i = 0; i < 300; i++)
        {
            mover.Transform.Position = new Vector3(2f - (MathF.Sin(i * 0.05f) * 2f), 0.5f, 3f);
            scene.Steps(1);
        }

        var hash = new Hasher();
        foreach (Rigidbody ball in balls)
        {
            hash.Add(ball.Position);
            hash.Add(ball.Velocity);
        }

        ulong bodies = hash.Value;
        foreach (Vector3 p in cloth.Particles)
        {
            hash.Add(p);
        }

        return new Outcome(hash.Value, bodies, wallLog.Events.Count(e => e.StartsWith("collision begin Ball", StringComparison.Ordinal)));
    }

    [Fact]
    public void Same_scene_and_inputs_give_the_same_positions_bit_for_bit()
    {
        Outcome first = Run();
        Assert.Equal(first, Run());
        Assert.Equal(Golden, first.Hash);
    }

    [Fact]
    public void The_golden_scene_plays_out_balls_hitting_the_wall_and_the_net_bending_round_them()
    {
        Outcome run = Run();
        Assert.True(run.WallHits >= 1, "no ball reached the wall");

        // The net pushes nothing back, so the balls end where they did; only the net's particles tell.
        Outcome unmet = Run(clothMeetsBalls: false);
        Assert.Equal(run.BodiesHash, unmet.BodiesHash);
        Assert.NotEqual(run.Hash, unmet.Hash);
    }

    // FNV-1a over the raw bits of each float.
    private sealed class Hasher
    {
        public ulong Value { get; private set; } = 14695981039346656037UL;

        public void Add(Vector3 v)
        {
            Add(v.X);
            Add(v.Y);
            Add(v.Z);
        }

        private void Add(float f)
        {
            uint bits = BitConverter.SingleToUInt32Bits(f);
            for (int i = 0; i < 4; i++)
            {
                Value = (Value ^ ((bits >> (8 * i)) & 0xFF)) * 1099511628211UL;
            }
        }
    }
}
