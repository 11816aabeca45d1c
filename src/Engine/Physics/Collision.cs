using System.Numerics;

namespace Engine;

/// <summary>One solid contact as seen from one of its two colliders.</summary>
/// <remarks>Lent to the contact callbacks only: once they have returned, the physics world clears it and reuses
/// it for a later contact, so that contacts allocate nothing in play. A handler that needs any of it later (in a
/// routine, in a list) copies the values it needs, never the object.</remarks>
public sealed class Collision
{
    /// <summary>Jitter keeps at most four points a contact.</summary>
    private readonly ContactPoint[] _contacts = new ContactPoint[4];
    private int _count;

    internal Collision()
    {
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; } = null!;

    public Collider ThisCollider { get; private set; } = null!;

    /// <summary>The other collider's object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>Velocity of this side's contact point relative to the other's, just before the step that made
    /// the contact (so it is the approach velocity, not what the solver left of it).</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    public ReadOnlySpan<ContactPoint> Contacts => _contacts.AsSpan(0, _count);

    public int ContactCount => _count;

    public ContactPoint GetContact(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _count);
        return _contacts[index];
    }

    internal void Set(Collider thisCollider, Collider other)
    {
        ThisCollider = thisCollider;
        Collider = other;
        RelativeVelocity = Vector3.Zero;
        _count = 0;
    }

    internal void AddContact(ContactPoint point) => _contacts[_count++] = point;

    /// <summary>Back to the pool: a handler that kept it after all finds no collider rather than another contact's.</summary>
    internal void Clear()
    {
        ThisCollider = null!;
        Collider = null!;
        RelativeVelocity = Vector3.Zero;
        _count = 0;
    }
}

/// <summary>A point of a contact; <see cref="Normal"/> points from the other collider toward this one.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);
