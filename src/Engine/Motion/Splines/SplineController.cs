using System.Numerics;

namespace Engine;

/// <summary>Moves its object along a spline at a speed in world units per second.</summary>
/// <remarks>
/// <para>Assigning a spline places the object at <see cref="StartPosition"/> at once. A spline set in the
/// scene file is joined at the first update after every first-frame step, so a component that drops the
/// spline in its own first frame leaves the object where the scene put it. After that the object is only
/// moved while the speed is not zero, so other movers (free walking, tweens) may move it while it stands.</para>
/// <para><see cref="EndReached"/> is raised once per arrival at the end: again only after the position
/// has left the end (set back, a new spline) or, in <see cref="SplineEndMode.Loop"/>, at each wrap.</para>
/// </remarks>
public sealed class SplineController : Component
{
    /// <summary>The spline to follow (scene file); use <see cref="Spline"/> from code.</summary>
    [Serialized]
    private Spline? spline;

    /// <summary>World units per second; negative runs backward.</summary>
    [Serialized]
    private float speed;

    /// <summary>Relative position (0 to 1) at which a newly assigned spline is joined.</summary>
    [Serialized]
    private float startPosition;

    [Serialized]
    private SplineUpdatePhase updatePhase = SplineUpdatePhase.Frame;

    [Serialized]
    private SplineOrientation orientation = SplineOrientation.None;

    [Serialized]
    private SplineEndMode endMode = SplineEndMode.Clamp;

    /// <summary>Raised when the controller arrives at the end of its spline.</summary>
    [Serialized]
    private SplineCallbacks onEndReached = new();

    private float _relative = float.NaN;
    private bool _endRaised;

    /// <summary>The spline followed, or null; a destroyed spline counts as none.</summary>
    public Spline? Spline
    {
        get => spline ? spline : null;
        set
        {
            spline = value;
            _relative = Math.Clamp(startPosition, 0f, 1f);
            _endRaised = false;
            ApplyPose();
        }
    }

    /// <summary>Sets the field as a scene file does: joined at the first update after every first-frame step.</summary>
    internal Spline? SceneSpline
    {
        set => spline = value;
    }

    public bool HasSpline => Spline is not null;

    public float Speed
    {
        get => speed;
        set => speed = value;
    }

    /// <summary>Where along the spline the object is, 0 at the start to 1 at the end; setting it moves the object there.</summary>
    public float RelativePosition
    {
        get => float.IsNaN(_relative) ? Math.Clamp(startPosition, 0f, 1f) : _relative;
        set
        {
            _relative = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (_relative < 1f)
            {
                _endRaised = false;
            }

            ApplyPose();
        }
    }

    public float StartPosition
    {
        get => startPosition;
        set => startPosition = value;
    }

    public SplineUpdatePhase UpdatePhase
    {
        get => updatePhase;
        set => updatePhase = value;
    }

    public SplineOrientation Orientation
    {
        get => orientation;
        set => orientation = value;
    }

    public SplineEndMode EndMode
    {
        get => endMode;
        set => endMode = value;
    }

    /// <summary>The end-of-spline callbacks; may be replaced as a whole (null puts an empty list).</summary>
    public SplineCallbacks EndReached
    {
        get => onEndReached ??= new SplineCallbacks();
        set => onEndReached = value ?? new SplineCallbacks();
    }

    /// <summary>Moves by <paramref name="deltaTime"/> seconds at <see cref="Speed"/>; the update steps call it.</summary>
    public void Advance(float deltaTime)
    {
        Spline? s = Spline;
        if (s is null || speed == 0f || !(deltaTime > 0f))
        {
            return;
        }

        float current = RelativePosition;
        float length = s.Length;
        float next = length > 1e-6f ? current + (speed * deltaTime / length) : (speed > 0f ? 1f : 0f);
        bool arrived = false;
        if (endMode == SplineEndMode.Loop && (next >= 1f || next < 0f))
        {
            next -= MathF.Floor(next);
            arrived = speed > 0f;
        }
        else
        {
            next = Math.Clamp(next, 0f, 1f);
            arrived = next >= 1f && speed > 0f && !_endRaised;
        }

        _relative = next;
        if (next != current || endMode == SplineEndMode.Loop)
        {
            ApplyPose();
        }

        if (next < 1f && endMode == SplineEndMode.Clamp)
        {
            _endRaised = false;
        }

        if (arrived)
        {
            _endRaised = true;
            EndReached.Invoke(new SplineMoveEvent(this, s, next, Transform.Position));
        }
    }

    protected internal override void OnFrame()
    {
        JoinContentSpline();
        if (updatePhase == SplineUpdatePhase.Frame)
        {
            Advance(World.Time.DeltaTime);
        }
    }

    protected internal override void OnPhysicsStep()
    {
        JoinContentSpline();
        if (updatePhase == SplineUpdatePhase.PhysicsStep)
        {
            Advance(FrameTime.PhysicsStep);
        }
    }

    private void JoinContentSpline()
    {
        if (float.IsNaN(_relative) && HasSpline)
        {
            _relative = Math.Clamp(startPosition, 0f, 1f);
            ApplyPose();
        }
    }

    private void ApplyPose()
    {
        Spline? s = Spline;
        if (s is null || SceneObject is null)
        {
            return;
        }

        s.Evaluate(RelativePosition, out Vector3 position, out Vector3 tangent);
        Transform.Position = position;
        switch (orientation)
        {
            case SplineOrientation.FollowTangent:
                Transform.Rotation = Rotations.LookRotation(tangent, Vector3.UnitY);
                break;
            case SplineOrientation.FollowTangentFlat:
                tangent.Y = 0f;
                if (tangent.LengthSquared() > 1e-10f)
                {
                    Transform.Rotation = Rotations.LookRotation(tangent, Vector3.UnitY);
                }

                break;
        }
    }
}
