using System.Numerics;

namespace Engine;

/// <summary>A camera pose the rig can take: placed at an offset from what it follows and turned toward what
/// it looks at. The rig driver on the main camera moves the real camera to the live one, with damping.</summary>
/// <remarks>The pose is written to this object's own transform when the driver evaluates it. Without a look-at
/// target the rotation is left as it was, so the camera stops turning.</remarks>
public sealed class VirtualCamera : Component
{
    [Serialized]
    private Transform? follow;

    [Serialized]
    private Transform? lookAt;

    /// <summary>The driver uses the enabled camera with the highest priority.</summary>
    [Serialized]
    private int priority = 10;

    /// <summary>Where the camera sits relative to the follow target, in <see cref="followOffsetSpace"/>.</summary>
    public Vector3 followOffset = new(0f, 6f, -10f);

    public FollowOffsetSpace followOffsetSpace = FollowOffsetSpace.TargetYaw;

    /// <summary>Extra distance back along the offset per metre of a followed group's bounding radius, so that
    /// a spread-out group still fits.</summary>
    public float framingPerRadius;

    /// <summary>Added to the look-at point (world axes): aim a little above the feet, say.</summary>
    public Vector3 lookAtOffset = Vector3.Zero;

    /// <summary>Seconds for the camera to close about two thirds of the gap, per world axis; 0 snaps.</summary>
    public Vector3 positionDamping = new(0.3f, 0.3f, 0.3f);

    /// <summary>Seconds for the camera's turn to close about two thirds of the gap; 0 snaps.</summary>
    public float rotationDamping = 0.2f;

    public Transform? Follow
    {
        get => follow ? follow : null;
        set => follow = value;
    }

    /// <summary>What the camera aims at; null leaves it facing the way it faces.</summary>
    public Transform? LookAt
    {
        get => lookAt ? lookAt : null;
        set => lookAt = value;
    }

    public int Priority
    {
        get => priority;
        set => priority = value;
    }

    public void ClearLookAt() => lookAt = null;

    /// <summary>Computes the pose for now and writes it to this object's transform.</summary>
    public void UpdatePose()
    {
        Transform? f = Follow;
        Transform? l = LookAt;
        f?.GetComponent<CameraTargetGroup>()?.Refresh();
        if (l is not null && !ReferenceEquals(l, f))
        {
            l.GetComponent<CameraTargetGroup>()?.Refresh();
        }

        if (f is not null)
        {
            Vector3 offset = followOffsetSpace switch
            {
                FollowOffsetSpace.Target => Vector3.Transform(followOffset, f.Rotation),
                FollowOffsetSpace.TargetYaw => Vector3.Transform(followOffset, Yaw(f.Rotation)),
                _ => followOffset,
            };

            CameraTargetGroup? group = f.GetComponent<CameraTargetGroup>();
            if (group is not null && framingPerRadius != 0f && offset.LengthSquared() > 1e-12f)
            {
                offset += Vector3.Normalize(offset) * (group.BoundingRadius * framingPerRadius);
            }

            Transform.Position = f.Position + offset;
        }

        if (l is not null)
        {
            Vector3 dir = l.Position + lookAtOffset - Transform.Position;
            if (dir.LengthSquared() > 1e-10f)
            {
                Transform.Rotation = Rotations.LookRotation(dir, Vector3.UnitY);
            }
        }
    }

    protected internal override void OnEnabled() => VirtualCameraSet.Of(World).Add(this);

    protected internal override void OnDisabled() => World.Services.Get<VirtualCameraSet>()?.Remove(this);

    protected internal override void OnDestroyed() => World.Services.Get<VirtualCameraSet>()?.Remove(this);

    private static Quaternion Yaw(Quaternion rotation)
    {
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
        forward.Y = 0f;
        return forward.LengthSquared() > 1e-10f ? Rotations.LookRotation(forward, Vector3.UnitY) : Quaternion.Identity;
    }
}
