using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>One fixed step: follow transforms moved by game code, half a gravity kick, Jitter's step, the other
    /// half kick and drag, write poses back, cloths, then contact callbacks.</summary>
    /// <remarks>Gravity as two half kicks around the step integrates a ballistic flight exactly at step times,
    /// which Jitter's own gravity (applied a step late) does not.</remarks>
    public void PhysicsStep(float step)
    {
        Vector3 gravity = _world.Settings.Physics.Gravity;
        Vector3 halfKick = gravity * (0.5f * step);
        SyncStatics();
        BeforeStep(step, halfKick);
        Reattach();
        Jitter.Step(step, false);
        AfterStep(halfKick, step);
        for (int i = 0; i < _cloths.Count; i++)
        {
            _cloths[i].Simulate(step, gravity);
        }

        DetectContacts();
        DeliverContacts();
    }

    /// <summary>Between steps, interpolated bodies show the pose at the frame's fraction of a step.</summary>
    public void FrameUpdate(FrameTime time)
    {
        float alpha = time.PhysicsInterpolation;
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody rb = _bodies[i];
            if (rb.Interpolation != RigidbodyInterpolation.Interpolate || rb.IsKinematic || rb.Body is not { } body ||
                rb.Transform.Version != rb.SyncedVersion)
            {
                continue;
            }

            Vector3 position = Vector3.Lerp(rb.PreviousPosition, body.Position.ToNumerics(), alpha);
            Quaternion rotation = Quaternion.Slerp(rb.PreviousRotation, body.Orientation.ToNumerics(), alpha);
            rb.Transform.SetPositionAndRotation(position, rotation);
            rb.SyncedVersion = rb.Transform.Version;
        }
    }

    /// <summary>Static colliders follow transforms that game code moved (also before ray casts).</summary>
    private void SyncStatics()
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            if (c.StaticBody is not { } body || c.Transform.Version == c.SyncedVersion)
            {
                continue;
            }

            if (FindOwner(c) is not null)
            {
                // Parented under a body since the last look.
                _reattach.Add(c);
                continue;
            }

            // Each of Jitter's pose setters refreshes the bounds in the tree and wakes neighbours: call only the
            // ones that change, and refresh the bounds by hand only when nothing else did.
            bool moved = c.RefreshGeometry();
            JVector position = c.Transform.Position.ToJ();
            JQuaternion rotation = c.Transform.Rotation.ToJ();
            if (!position.Equals(body.Position))
            {
                body.Position = position;
                moved = false;
            }

            if (!rotation.Equals(body.Orientation))
            {
                body.Orientation = rotation;
                moved = false;
            }

            if (moved)
            {
                c.Shape.UpdateWorldBoundingBox(0f);
                Jitter.DynamicTree.Update(c.Shape);
            }

            c.SyncedVersion = c.Transform.Version;
        }

        Reattach();
    }

    private void Reattach()
    {
        for (int i = 0; i < _reattach.Count; i++)
        {
            Collider c = _reattach[i];
            if (c.IsSimulated)
            {
                Detach(c);
                Attach(c, FindOwner(c));
            }
        }

        _reattach.Clear();
    }

    private void BeforeStep(float step, Vector3 halfKick)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody rb = _bodies[i];
            RigidBody body = rb.Body!;
            SyncAttachedColliders(rb);
            if (rb.IsKinematic)
            {
                DriveKinematic(rb, body, step);
            }
            else
            {
                if (rb.Transform.Version != rb.SyncedVersion)
                {
                    body.Position = rb.Transform.Position.ToJ();
                    body.Orientation = rb.Transform.Rotation.ToJ();
                    rb.SyncedVersion = rb.Transform.Version;

                    // Jitter wakes a moved body only as its step begins; without this a dropped body misses a half kick.
                    rb.RequestWake();
                }

                // Through the raw data: the Velocity setter would also reset the body's sleep timer.
                if (rb.UseGravity && (body.IsActive || rb.WakeRequested))
                {
                    body.Data.Velocity += halfKick.ToJ();
                }

                rb.PreviousPosition = body.Position.ToNumerics();
                rb.PreviousRotation = body.Orientation.ToNumerics();
            }

            rb.WakeRequested = false;
            rb.StepStartVelocity = body.Velocity.ToNumerics();
            rb.StepStartAngularVelocity = body.AngularVelocity.ToNumerics();
        }
    }

    private void AfterStep(Vector3 halfKick, float step)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody rb = _bodies[i];
            RigidBody body = rb.Body!;
            if (rb.IsKinematic)
            {
                if (rb.FollowBodyAfterStep)
                {
                    rb.FollowBodyAfterStep = false;
                    rb.Transform.SetPositionAndRotation(body.Position.ToNumerics(), body.Orientation.ToNumerics());
                    rb.SyncedVersion = rb.Transform.Version;
                }

                continue;
            }

            ref Jitter2.Dynamics.RigidBodyData data = ref body.Data;
            if (!body.IsActive)
            {
                // Asleep: nothing moves, and nothing left over should be applied when it wakes.
                data.Velocity = JVector.Zero;
                data.AngularVelocity = JVector.Zero;
                continue;
            }

            if (rb.UseGravity)
            {
                data.Velocity += halfKick.ToJ();
            }

            if (rb.Drag > 0f)
            {
                data.Velocity *= 1f / (1f + (step * rb.Drag));
            }

            if (rb.AngularDrag > 0f)
            {
                data.AngularVelocity *= 1f / (1f + (step * rb.AngularDrag));
            }

            rb.Transform.SetPositionAndRotation(body.Position.ToNumerics(), body.Orientation.ToNumerics());
            rb.SyncedVersion = rb.Transform.Version;
        }
    }

    /// <summary>A kinematic body reaches its target (transform or MovePosition) by velocity within one step.</summary>
    private static void DriveKinematic(Rigidbody rb, RigidBody body, float step)
    {
        bool moved = rb.TakeMoveTarget(out Vector3 targetPosition, out Quaternion targetRotation);
        Vector3 position = body.Position.ToNumerics();
        Quaternion rotation = body.Orientation.ToNumerics();
        Vector3 velocity = (targetPosition - position) / step;

        Quaternion delta = Quaternion.Normalize(targetRotation * Quaternion.Inverse(rotation));
        if (delta.W < 0f)
        {
            delta = Quaternion.Negate(delta);
        }

        Vector3 angular = Vector3.Zero;
        float sinHalf = MathF.Sqrt((delta.X * delta.X) + (delta.Y * delta.Y) + (delta.Z * delta.Z));
        if (sinHalf > 1e-7f)
        {
            float angle = 2f * MathF.Atan2(sinHalf, delta.W);
            angular = new Vector3(delta.X, delta.Y, delta.Z) * (angle / (sinHalf * step));
        }

        body.Velocity = velocity.ToJ();
        body.AngularVelocity = angular.ToJ();
        if ((velocity != Vector3.Zero || angular != Vector3.Zero) && !body.IsActive)
        {
            rb.RequestWake();
        }

        // After a MovePosition the transform follows the body once the step is done.
        rb.FollowBodyAfterStep = moved;
        rb.SyncedVersion = rb.Transform.Version;
    }

    /// <summary>Colliders on child objects follow their transforms relative to the body.</summary>
    private void SyncAttachedColliders(Rigidbody rb)
    {
        List<Collider> colliders = rb.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            if (c.Transform.Version == c.SyncedVersion)
            {
                continue;
            }

            if (!ReferenceEquals(c.SceneObject, rb.SceneObject) && !ReferenceEquals(FindOwner(c), rb))
            {
                // Moved out from under this body (or under a nearer one).
                _reattach.Add(c);
                continue;
            }

            c.RefreshGeometry();
            SetLocalPose(c, rb);
            c.SyncedVersion = c.Transform.Version;
        }
    }
}
