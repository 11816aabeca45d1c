using System.Numerics;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>A solid or trigger volume. It belongs to the nearest enabled <see cref="Rigidbody"/> on its object or
/// above it; without one it is static and follows its transform when game code moves it.</summary>
/// <remarks>Disabling a collider removes its contacts at once and ends its overlaps; its end callbacks come with
/// the next physics step's callbacks.</remarks>
public abstract class Collider : Component
{
    // Content names; the properties below are the way to change them while running.
    [Serialized] private bool isTrigger;
    [Serialized] private PhysicsMaterial? material;
    [Serialized] private Vector3 center;

    private PhysicsWorld? _physics;
    private Vector3 _lastScale = new(float.NaN);

    protected Collider()
    {
        Shape = new ColliderShape(this);
    }

    /// <summary>A trigger reports overlaps and holds nothing up.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value)
            {
                return;
            }

            isTrigger = value;
            _physics?.OnTriggerFlagChanged(this);
        }
    }

    /// <summary>Null means the project default (<see cref="PhysicsSettings.DefaultFriction"/> and bounciness).
    /// Changing the material's fields afterwards takes effect when it is assigned again.</summary>
    public PhysicsMaterial? Material
    {
        get => material;
        set
        {
            if (Problem(value) is { } problem)
            {
                throw new ArgumentException(problem, nameof(value));
            }

            material = value;
            _physics?.OnMaterialChanged(this);
        }
    }

    /// <summary>Offset of the volume in the object's local space (scaled with the object).</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            GeometryChanged();
        }
    }

    /// <summary>The body this collider moves with; null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody { get; internal set; }

    /// <summary>True while the collider takes part in the simulation (enabled on an active object).</summary>
    public bool IsSimulated => _physics is not null;

    internal ColliderShape Shape { get; }

    internal int Id { get; set; }

    /// <summary>Jitter body of a static collider (null when attached to a rigid body).</summary>
    internal Jitter2.Dynamics.RigidBody? StaticBody { get; set; }

    /// <summary>The static body has been in a solid contact (so Jitter has grown its contact set).</summary>
    internal bool StaticBodyTouched { get; set; }

    /// <summary>Transform version seen at the last pose and scale sync.</summary>
    internal int SyncedVersion { get; set; } = -1;

    internal Vector3 ScaledCenter { get; private set; }

    internal PhysicsWorld? Physics => _physics;

    internal float Friction => material?.friction ?? World.Settings.Physics.DefaultFriction;

    internal float Bounciness => material?.bounciness ?? World.Settings.Physics.DefaultBounciness;

    protected internal override void OnEnabled()
    {
        // Content sets the field directly; checked before Jitter sees it, which would fail half way through.
        if (Problem(material) is { } problem)
        {
            throw new InvalidOperationException(problem);
        }

        _physics = PhysicsWorld.Of(World);
        _physics.Register(this);
    }

    protected internal override void OnDisabled()
    {
        _physics?.Unregister(this);
        _physics = null;
    }

    // Enabling happens in play (a collider may come back many times in a scene): words only for a problem.
    private string? Problem(PhysicsMaterial? m)
    {
        if (m is null)
        {
            PhysicsSettings project = World.Settings.Physics;
            return project.DefaultBounciness is >= 0f and <= 1f && project.DefaultFriction >= 0f ? null
                : $"{Label()}: the project's default physics material is out of range (friction {project.DefaultFriction}, bounciness {project.DefaultBounciness}; friction must be 0 or more, bounciness from 0 to 1).";
        }

        if (!(m.bounciness is >= 0f and <= 1f))
        {
            return $"{Label()}: material '{m.name}' bounciness must be from 0 to 1, got {m.bounciness}.";
        }

        return m.friction >= 0f && float.IsFinite(m.friction) ? null
            : $"{Label()}: material '{m.name}' friction must be 0 or more, got {m.friction}.";
    }

    private string Label() => $"'{Name}' ({GetType().Name})";

    /// <summary>The world is gone; the collider keeps its settings.</summary>
    internal void ForgetWorld()
    {
        _physics = null;
        StaticBody = null;
        AttachedRigidbody = null;
    }

    /// <summary>Recomputes the scaled geometry from the transform's scale; true when the scale changed since last time.</summary>
    internal bool RefreshGeometry()
    {
        Vector3 scale = Transform.LossyScale;
        bool changed = scale != _lastScale;
        _lastScale = scale;
        ScaledCenter = center * scale;
        RefreshScaledGeometry(Vector3.Abs(scale));
        return changed;
    }

    /// <summary>Farthest point of the volume along <paramref name="direction"/>, in the object's space (centre included).</summary>
    internal abstract void Support(in JVector direction, out JVector result);

    /// <summary>Mass and inertia at unit density about the volume's own centre, in the object's axes.</summary>
    internal abstract void UnitMass(out float mass, out JSymmetricMatrix inertia);

    private protected abstract void RefreshScaledGeometry(Vector3 absScale);

    private protected void GeometryChanged()
    {
        if (_physics is null)
        {
            return;
        }

        RefreshGeometry();
        _physics.OnGeometryChanged(this);
    }
}
