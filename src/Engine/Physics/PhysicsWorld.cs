using System.Numerics;
using Jitter2.Dynamics;

namespace Engine;

/// <summary>The rigid-body world of one <see cref="World"/>: bodies, colliders, cloths, contacts and ray casts.</summary>
/// <remarks>Created on demand by the first physics component (<see cref="Of"/>). The frame loop calls
/// <see cref="PhysicsStep"/> once per fixed step, after the components' physics steps. Everything runs on the
/// thread that ticks the world; Jitter is stepped single-threaded in its deterministic mode, so the same scene
/// and inputs give the same positions bit for bit.</remarks>
public sealed partial class PhysicsWorld : IPhysicsStepSystem, IFrameSystem, IDisposable
{
    private readonly World _world;
    private readonly List<Rigidbody> _bodies = [];
    private readonly List<Collider> _colliders = [];
    private readonly List<Collider> _triggers = [];
    private readonly List<Cloth> _cloths = [];
    private readonly Dictionary<ulong, Collider> _byShapeId = [];
    private readonly List<Collider> _scratchColliders = [];
    private readonly List<Arbiter> _scratchArbiters = [];
    private readonly List<Collider> _reattach = [];

    // A collider switched off in play (one that goes off and on in play) leaves its static body here for the next one
    // switched on: a new Jitter body is a few hundred bytes. Bodies that have been touched go out first: Jitter
    // grows a body's contact set at its first contact, so a touched one (the last scene's ground) takes the next
    // body's landing without allocating.
    private readonly Stack<RigidBody> _spareStatics = new();
    private readonly Stack<RigidBody> _touchedSpares = new();
    private int _nextColliderId;

    public PhysicsWorld(World world)
    {
        _world = world;
        Jitter = new Jitter2.World
        {
            SolveMode = Jitter2.SolveMode.Deterministic,
            Gravity = Jitter2.LinearMath.JVector.Zero,
            CcdVelocityThreshold = world.Settings.Physics.ContinuousCollisionSpeed,
            CcdRelaxationFactor = world.Settings.Physics.ContinuousCollisionRelaxation,
        };
        Jitter.BroadPhaseFilter = new ContactFilter(world.Settings.Physics);
        _rayPre = RayPreFilter;
        _rayPost = RayPostFilter;
    }

    /// <summary>Bodies, colliders and cloths that take part, in the order they joined.</summary>
    public IReadOnlyList<Rigidbody> Bodies => _bodies;

    public IReadOnlyList<Collider> Colliders => _colliders;

    internal Jitter2.World Jitter { get; }

    /// <summary>The physics world of <paramref name="world"/>, created and registered on first use.</summary>
    public static PhysicsWorld Of(World world) => world.GetOrAddService(static w => new PhysicsWorld(w));

    public bool IsDisposed { get; private set; }

    /// <summary>Frees Jitter's memory. Components keep working on their own values afterwards but simulate nothing;
    /// none of them may reach into the freed world.</summary>
    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        foreach (Rigidbody rb in _bodies)
        {
            rb.ForgetBody();
        }

        foreach (Collider c in _colliders)
        {
            c.ForgetWorld();
        }

        _bodies.Clear();
        _colliders.Clear();
        _triggers.Clear();
        _cloths.Clear();
        _byShapeId.Clear();
        _spareStatics.Clear();
        _touchedSpares.Clear();
        _pairs.Clear();
        _events.Clear();
        Jitter.Dispose();
    }

    internal RigidBody Register(Rigidbody rb)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        RigidBody body = Jitter.CreateRigidBody();
        body.Tag = rb;
        body.Damping = (0f, 0f);
        body.AffectedByGravity = false;
        body.Position = rb.Transform.Position.ToJ();
        body.Orientation = rb.Transform.Rotation.ToJ();
        rb.PreviousPosition = rb.Transform.Position;
        rb.PreviousRotation = rb.Transform.Rotation;
        rb.SyncedVersion = rb.Transform.Version;
        _bodies.Add(rb);
        return body;
    }

    /// <summary>Moves the colliders below <paramref name="rb"/> that now belong to it onto its body.</summary>
    internal void AdoptColliders(Rigidbody rb)
    {
        _scratchColliders.Clear();
        rb.SceneObject.GetComponentsInChildren(_scratchColliders);
        foreach (Collider c in _scratchColliders)
        {
            if (c.IsSimulated && !ReferenceEquals(c.AttachedRigidbody, rb) && ReferenceEquals(FindOwner(c), rb))
            {
                Detach(c);
                Attach(c, rb);
            }
        }

        _scratchColliders.Clear();
    }

    internal void Unregister(Rigidbody rb)
    {
        RigidBody? body = rb.Body;
        if (body is null || IsDisposed)
        {
            return;
        }

        Collider[] orphans = [.. rb.Colliders];
        foreach (Collider c in orphans)
        {
            Detach(c);
        }

        rb.Body = null;
        Jitter.Remove(body);
        _bodies.Remove(rb);
        foreach (Collider c in orphans)
        {
            Attach(c, FindOwner(c));
        }
    }

    internal void Register(Collider c)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        c.Id = ++_nextColliderId;
        c.RefreshGeometry();
        Attach(c, FindOwner(c));
        _colliders.Add(c);
        if (c.IsTrigger)
        {
            _triggers.Add(c);
        }
    }

    internal void Unregister(Collider c)
    {
        if (IsDisposed)
        {
            return;
        }

        Detach(c);
        _colliders.Remove(c);
        _triggers.Remove(c);
        EndPairsOf(c);
    }

    internal void OnTriggerFlagChanged(Collider c)
    {
        if (c.IsTrigger)
        {
            _triggers.Add(c);
            RemoveContactsOf(c);
        }
        else
        {
            _triggers.Remove(c);
        }

        EndPairsOf(c);
    }

    internal void OnMaterialChanged(Collider c) => ApplyMaterial(c);

    internal void OnGeometryChanged(Collider c)
    {
        RigidBody? body = c.Shape.RigidBody;
        if (body is null)
        {
            return;
        }

        c.Shape.UpdateWorldBoundingBox(0f);
        Jitter.DynamicTree.Update(c.Shape);

        // Cached contact points would go on holding bodies where the old surface was.
        RemoveContactsOf(c);
        if (c.AttachedRigidbody is { } rb)
        {
            rb.UpdateMass();
            if (!rb.IsKinematic)
            {
                rb.RequestWake();
            }
        }

    }

    internal void Register(Cloth cloth)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        _cloths.Add(cloth);
    }

    internal void Unregister(Cloth cloth) => _cloths.Remove(cloth);

    private static Rigidbody? FindOwner(Collider c)
    {
        for (Transform? t = c.Transform; t is not null; t = t.Parent)
        {
            Rigidbody? rb = t.SceneObject.GetComponent<Rigidbody>();
            if (rb is not null && rb.Body is not null)
            {
                return rb;
            }
        }

        return null;
    }

    private void Attach(Collider c, Rigidbody? rb)
    {
        if (rb?.Body is { } body)
        {
            c.AttachedRigidbody = rb;
            rb.Colliders.Add(c);
            SetLocalPose(c, rb);
            body.AddShape(c.Shape, MassInertiaUpdateMode.Preserve);
            rb.UpdateMass();
        }
        else
        {
            c.StaticBodyTouched = _touchedSpares.Count > 0;
            RigidBody statics = _touchedSpares.Count > 0 ? _touchedSpares.Pop()
                : _spareStatics.Count > 0 ? _spareStatics.Pop() : Jitter.CreateRigidBody();
            statics.Tag = c;
            statics.MotionType = MotionType.Static;
            statics.Position = c.Transform.Position.ToJ();
            statics.Orientation = c.Transform.Rotation.ToJ();
            c.Shape.SetLocalPose(Jitter2.LinearMath.JVector.Zero, Jitter2.LinearMath.JQuaternion.Identity);
            statics.AddShape(c.Shape, MassInertiaUpdateMode.Preserve);
            c.StaticBody = statics;
        }

        c.SyncedVersion = c.Transform.Version;
        _byShapeId[c.Shape.ShapeId] = c;
        ApplyMaterial(c);
    }

    private void Detach(Collider c)
    {
        RemoveContactsOf(c);
        _byShapeId.Remove(c.Shape.ShapeId);
        if (c.AttachedRigidbody is { } rb)
        {
            rb.Body?.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            rb.Colliders.Remove(c);
            c.AttachedRigidbody = null;
            rb.UpdateMass();
            ApplyMaterial(rb);
        }
        else if (c.StaticBody is { } statics)
        {
            statics.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            statics.Tag = null;
            (c.StaticBodyTouched ? _touchedSpares : _spareStatics).Push(statics);
            c.StaticBody = null;
            c.StaticBodyTouched = false;
        }
    }

    private static void SetLocalPose(Collider c, Rigidbody rb)
    {
        if (ReferenceEquals(c.SceneObject, rb.SceneObject))
        {
            c.Shape.SetLocalPose(Jitter2.LinearMath.JVector.Zero, Jitter2.LinearMath.JQuaternion.Identity);
            return;
        }

        Quaternion inverse = Quaternion.Inverse(rb.Transform.Rotation);
        Vector3 position = Vector3.Transform(c.Transform.Position - rb.Transform.Position, inverse);
        Quaternion rotation = Quaternion.Normalize(inverse * c.Transform.Rotation);
        c.Shape.SetLocalPose(position.ToJ(), rotation.ToJ());
    }

    private void ApplyMaterial(Collider c)
    {
        if (c.AttachedRigidbody is { } rb)
        {
            ApplyMaterial(rb);
        }
        else if (c.StaticBody is { } statics)
        {
            statics.Friction = MathF.Max(0f, c.Friction);
            statics.Restitution = Math.Clamp(c.Bounciness, 0f, 1f);
        }
    }

    // Jitter keeps one material per body and a contact takes the larger value of the two bodies.
    private static void ApplyMaterial(Rigidbody rb)
    {
        if (rb.Body is not { } body)
        {
            return;
        }

        float friction = rb.World.Settings.Physics.DefaultFriction;
        float bounciness = rb.World.Settings.Physics.DefaultBounciness;
        for (int i = 0; i < rb.Colliders.Count; i++)
        {
            Collider c = rb.Colliders[i];
            friction = i == 0 ? c.Friction : MathF.Max(friction, c.Friction);
            bounciness = i == 0 ? c.Bounciness : MathF.Max(bounciness, c.Bounciness);
        }

        // Clamped: project settings may change after a check, and Jitter throws on anything out of range.
        body.Friction = MathF.Max(0f, friction);
        body.Restitution = Math.Clamp(bounciness, 0f, 1f);
    }

    /// <summary>Drops Jitter's contacts of a collider so that nothing rests on it any longer, and wakes those bodies.</summary>
    private void RemoveContactsOf(Collider c)
    {
        RigidBody? body = c.Shape.RigidBody;
        if (body is null)
        {
            return;
        }

        ulong id = c.Shape.ShapeId;
        _scratchArbiters.Clear();
        Span<ContactData> contacts = Jitter.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ArbiterKey key = contacts[i].Key;
            if ((key.Key1 == id || key.Key2 == id) && Jitter.GetArbiter(key.Key1, key.Key2, out Arbiter? arbiter))
            {
                _scratchArbiters.Add(arbiter);
            }
        }

        foreach (Arbiter arbiter in _scratchArbiters)
        {
            Wake(arbiter.Body1);
            Wake(arbiter.Body2);
            Jitter.Remove(arbiter);
        }

        _scratchArbiters.Clear();
    }

    private static void Wake(RigidBody body)
    {
        if (body.MotionType == MotionType.Dynamic && !body.IsActive && body.Tag is Rigidbody rb)
        {
            rb.RequestWake();
        }
    }
}
