using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>How the drawn pose of a body relates to its physics pose.</summary>
public enum RigidbodyInterpolation
{
    /// <summary>The transform jumps from step to step.</summary>
    None,

    /// <summary>The transform shows the pose between the last two steps at the frame's fraction of a step.</summary>
    Interpolate,
}

/// <summary>Makes its object (and the colliders on it and below it) move under physics, or, when kinematic,
/// move where game code puts it while pushing dynamic bodies out of the way.</summary>
/// <remarks>Game code may move the transform at any time: the body follows before the next step (kinematic bodies by
/// velocity, so that they push; dynamic ones by a jump). After each step a dynamic body writes its pose back to the
/// transform. Gravity is <see cref="PhysicsSettings.Gravity"/>, read at every step.</remarks>
public sealed class Rigidbody : Component
{
    // Content names; the properties are the way to change them while running.
    [Serialized, Positive] private float mass = 1f;
    [Serialized, NotNegative] private float drag;
    [Serialized, NotNegative] private float angularDrag = 0.05f;
    [Serialized] private bool useGravity = true;
    [Serialized] private bool isKinematic;
    [Serialized] private RigidbodyInterpolation interpolation;
    [Serialized] private bool continuousCollision = true;

    private PhysicsWorld? _physics;
    private Vector3 _storedVelocity;
    private Vector3 _storedAngularVelocity;
    private Vector3? _moveTarget;
    private Quaternion? _rotateTarget;

    internal List<Collider> Colliders { get; } = [];

    internal RigidBody? Body { get; set; }

    /// <summary>Transform version this body last wrote or followed.</summary>
    internal int SyncedVersion { get; set; } = -1;

    internal bool FollowBodyAfterStep { get; set; }

    /// <summary>Jitter wakes a body only when the next step begins; until then this says it will be awake.</summary>
    internal bool WakeRequested { get; set; }

    internal Vector3 PreviousPosition { get; set; }

    internal Quaternion PreviousRotation { get; set; } = Quaternion.Identity;

    /// <summary>Velocity and angular velocity just before the current step, for contact reports.</summary>
    internal Vector3 StepStartVelocity { get; set; }

    internal Vector3 StepStartAngularVelocity { get; set; }

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"'{Name}': a rigid body's mass must be a positive number.");
            }

            mass = value;
            UpdateMass();
        }
    }

    /// <summary>Linear damping per second: each step the velocity is divided by 1 + step × drag.</summary>
    public float Drag
    {
        get => drag;
        set => drag = MathF.Max(0f, value);
    }

    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = MathF.Max(0f, value);
    }

    public bool UseGravity
    {
        get => useGravity;
        set => useGravity = value;
    }

    /// <summary>Switching keeps the velocities as they are; set them yourself when you want them gone.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
            {
                return;
            }

            if (Body is null)
            {
                isKinematic = value;
                return;
            }

            if (value)
            {
                // The Jitter body's velocity becomes the drive velocity; what game code sees is kept aside.
                _storedVelocity = Body.Velocity.ToNumerics();
                _storedAngularVelocity = Body.AngularVelocity.ToNumerics();
                isKinematic = true;
                Body.MotionType = MotionType.Kinematic;
                Body.Velocity = JVector.Zero;
                Body.AngularVelocity = JVector.Zero;
            }
            else
            {
                isKinematic = false;
                Body.MotionType = MotionType.Dynamic;
                UpdateMass();
                Body.Velocity = _storedVelocity.ToJ();
                Body.AngularVelocity = _storedAngularVelocity.ToJ();
                RequestWake();
                _moveTarget = null;
                _rotateTarget = null;
            }

            Body.EnableCcd = continuousCollision && !isKinematic;
            PreviousPosition = Body.Position.ToNumerics();
            PreviousRotation = Body.Orientation.ToNumerics();
        }
    }

    public RigidbodyInterpolation Interpolation
    {
        get => interpolation;
        set => interpolation = value;
    }

    /// <summary>World velocity in metres per second. A kinematic body keeps the value it is given but is moved only
    /// by its transform and <see cref="MovePosition"/>.</summary>
    public Vector3 Velocity
    {
        get => Body is null || isKinematic ? _storedVelocity : Body.Velocity.ToNumerics();
        set
        {
            if (Body is null || isKinematic)
            {
                _storedVelocity = value;
                return;
            }

            Body.Velocity = value.ToJ();
            if (value != Vector3.Zero)
            {
                RequestWake();
            }
        }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null || isKinematic ? _storedAngularVelocity : Body.AngularVelocity.ToNumerics();
        set
        {
            if (Body is null || isKinematic)
            {
                _storedAngularVelocity = value;
                return;
            }

            Body.AngularVelocity = value.ToJ();
            if (value != Vector3.Zero)
            {
                RequestWake();
            }
        }
    }

    /// <summary>The physics pose (not the interpolated one the transform may show). When game code has moved the
    /// transform since the last step, that is where the body will be, and that is what this reads. Setting it moves
    /// the body and the transform at once.</summary>
    public Vector3 Position
    {
        get => Body is null || Transform.Version != SyncedVersion ? Transform.Position : Body.Position.ToNumerics();
        set
        {
            Transform.Position = value;
            if (Body is not null)
            {
                Body.Position = value.ToJ();
                PreviousPosition = value;
                if (!isKinematic)
                {
                    RequestWake();
                }

                SyncedVersion = Transform.Version;
            }
        }
    }

    public Quaternion Rotation
    {
        get => Body is null || Transform.Version != SyncedVersion ? Transform.Rotation : Body.Orientation.ToNumerics();
        set
        {
            Transform.Rotation = value;
            if (Body is not null)
            {
                Body.Orientation = Quaternion.Normalize(value).ToJ();
                PreviousRotation = value;
                if (!isKinematic)
                {
                    RequestWake();
                }

                SyncedVersion = Transform.Version;
            }
        }
    }

    public bool IsSleeping => Body is not null && !Body.IsActive;

    /// <summary>Changes the velocity at once by <paramref name="impulse"/> / mass (world space). Kinematic bodies ignore it.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (Body is null || isKinematic)
        {
            return;
        }

        JVector j = impulse.ToJ();
        Body.ApplyImpulse(j, true);
        WakeRequested = true;
    }

    /// <summary>Kinematic bodies: reach <paramref name="position"/> by the end of the next step, moving by velocity so
    /// that dynamic bodies in the way are pushed. Dynamic bodies jump there.</summary>
    public void MovePosition(Vector3 position)
    {
        if (Body is not null && isKinematic)
        {
            _moveTarget = position;
        }
        else
        {
            Position = position;
        }
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (Body is not null && isKinematic)
        {
            _rotateTarget = Quaternion.Normalize(rotation);
        }
        else
        {
            Rotation = rotation;
        }
    }

    public void Sleep() => Body?.SetActivationState(false);

    protected internal override void OnEnabled()
    {
        // Content sets the field directly; Jitter would fail later with a message that names nothing of ours.
        if (!(mass > 0f) || !float.IsFinite(mass))
        {
            throw new InvalidOperationException($"'{Name}' (Rigidbody): mass must be a positive number, got {mass}.");
        }

        _physics = PhysicsWorld.Of(World);
        Body = _physics.Register(this);
        Body.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        Body.EnableCcd = continuousCollision && !isKinematic;
        if (!isKinematic)
        {
            Body.Velocity = _storedVelocity.ToJ();
            Body.AngularVelocity = _storedAngularVelocity.ToJ();
        }

        _physics.AdoptColliders(this);
        UpdateMass();
    }

    protected internal override void OnDisabled()
    {
        if (Body is not null && !isKinematic)
        {
            _storedVelocity = Body.Velocity.ToNumerics();
            _storedAngularVelocity = Body.AngularVelocity.ToNumerics();
        }

        _physics?.Unregister(this);
        _physics = null;
        Body = null;
    }

    /// <summary>The world is gone: keep the last velocities as plain values.</summary>
    internal void ForgetBody()
    {
        if (Body is not null && !isKinematic)
        {
            _storedVelocity = Body.Velocity.ToNumerics();
            _storedAngularVelocity = Body.AngularVelocity.ToNumerics();
        }

        Body = null;
        _physics = null;
    }

    internal void RequestWake()
    {
        if (Body is null)
        {
            return;
        }

        Body.SetActivationState(true);
        WakeRequested = true;
    }

    internal void UpdateMass()
    {
        if (Body is null)
        {
            return;
        }

        float total = 0f;
        var inertia = JSymmetricMatrix.Zero;
        foreach (Collider c in Colliders)
        {
            c.Shape.CalculateMassInertia(out JSymmetricMatrix i, out _, out float m);
            total += m;
            inertia = JSymmetricMatrix.Add(inertia, i);
        }

        if (total <= 0f)
        {
            // No volume yet: a small solid sphere's inertia keeps the solver sane.
            float i = 0.4f * mass * 0.25f * 0.25f;
            Body.SetMassInertia(new JSymmetricMatrix(i, 0, 0, i, 0, i), mass, false);
            return;
        }

        inertia = JSymmetricMatrix.Multiply(inertia, mass / total);
        Body.SetMassInertia(inertia, mass, false);
    }

    /// <summary>Before a step: consumes the kinematic targets.</summary>
    internal bool TakeMoveTarget(out Vector3 position, out Quaternion rotation)
    {
        bool any = _moveTarget.HasValue || _rotateTarget.HasValue;
        position = _moveTarget ?? Transform.Position;
        rotation = _rotateTarget ?? Transform.Rotation;
        _moveTarget = null;
        _rotateTarget = null;
        return any;
    }
}
