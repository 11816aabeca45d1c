using System.Numerics;
using Engine;

namespace Physics.Tests;

/// <summary>A small headless world with builders for the pieces the tests need.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public const float Step = FrameTime.PhysicsStep;

    public PhysicsScene()
    {
        World = new World();
    }

    public World World { get; }

    public PhysicsWorld Physics => PhysicsWorld.Of(World);

    public Vector3 Gravity => World.Settings.Physics.Gravity;

    /// <summary>A wide thin static box whose top face is at <paramref name="top"/>.</summary>
    public BoxCollider Ground(float top = 0f)
    {
        SceneObject o = World.CreateObject("Ground");
        o.Transform.Position = new Vector3(0f, top - 0.5f, 0f);
        BoxCollider box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(200f, 1f, 200f);
        return box;
    }

    public Rigidbody Ball(Vector3 position, float radius = 0.11f, string name = "Ball")
    {
        SceneObject o = World.CreateObject(name);
        o.Transform.Position = position;
        SphereCollider sphere = o.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        Rigidbody rb = o.AddComponent<Rigidbody>();
        rb.Mass = 0.43f;
        return rb;
    }

    public BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        SceneObject o = World.CreateObject(name);
        o.Transform.Position = position;
        BoxCollider box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>Runs whole physics steps through the frame loop (one step per tick).</summary>
    public void Steps(int count) => World.RunFrames(count, Step / World.Time.TimeScale);

    public void Dispose() => World.Dispose();
}

/// <summary>Writes down every contact callback its object gets, in order.</summary>
internal sealed class ContactLog : Component, ITriggerListener, ICollisionListener
{
    public List<string> Events { get; } = [];

    /// <summary>Copies of the collisions seen: the engine lends each one for the callback only.</summary>
    public List<SeenCollision> Collisions { get; } = [];

    public void OnTriggerBegin(Collider other) => Events.Add($"trigger begin {other.Name}");

    public void OnTriggerEnd(Collider other) => Events.Add($"trigger end {other.Name}");

    public void OnCollisionBegin(Collision collision)
    {
        Events.Add($"collision begin {collision.Collider.Name}");
        Collisions.Add(SeenCollision.Of(collision));
    }

    public void OnCollisionEnd(Collision collision) => Events.Add($"collision end {collision.Collider.Name}");
}

/// <summary>What a handler keeps of a <see cref="Collision"/>: its values, copied in the callback.</summary>
internal sealed record SeenCollision(Collider Collider, Collider ThisCollider, Rigidbody? Rigidbody, Vector3 RelativeVelocity, ContactPoint[] Contacts)
{
    public static SeenCollision Of(Collision c) => new(c.Collider, c.ThisCollider, c.Rigidbody, c.RelativeVelocity, c.Contacts.ToArray());
}
