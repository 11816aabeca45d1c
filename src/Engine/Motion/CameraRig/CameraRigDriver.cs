using System.Numerics;

namespace Engine;

/// <summary>Sits on the main camera and moves its transform to the live virtual camera's pose, with that
/// camera's damping. Only the transform is moved; lens settings belong to the camera component.</summary>
/// <remarks>With <see cref="IgnoreTimeScale"/> the damping runs on real time, so the camera keeps settling
/// while the game is paused or slowed. The first update after a live camera appears snaps to it.</remarks>
public sealed class CameraRigDriver : Component
{
    [Serialized]
    private RigUpdateTiming updateTiming = RigUpdateTiming.Late;

    [Serialized]
    private bool ignoreTimeScale;

    private VirtualCamera? _live;
    private bool _snap = true;
    private double _lastRealTime = double.NaN;

    public RigUpdateTiming UpdateTiming
    {
        get => updateTiming;
        set => updateTiming = value;
    }

    public bool IgnoreTimeScale
    {
        get => ignoreTimeScale;
        set => ignoreTimeScale = value;
    }

    /// <summary>The virtual camera followed at the last update, or null.</summary>
    public VirtualCamera? LiveCamera => _live ? _live : null;

    /// <summary>Makes the next update jump straight to the pose (after a cut).</summary>
    public void SnapNext() => _snap = true;

    /// <summary>Moves the camera by <paramref name="deltaTime"/> seconds of damping; the update steps call it.</summary>
    public void UpdateRig(float deltaTime)
    {
        VirtualCamera? live = World.Services.Get<VirtualCameraSet>()?.Best();
        _live = live;
        if (live is null)
        {
            return;
        }

        live.UpdatePose();
        Transform cam = Transform;
        Transform pose = live.Transform;
        if (_snap)
        {
            cam.SetPositionAndRotation(pose.Position, pose.Rotation);
            _snap = false;
            return;
        }

        Vector3 from = cam.Position;
        Vector3 to = pose.Position;
        Vector3 damping = live.positionDamping;
        cam.Position = new Vector3(
            Damp(from.X, to.X, damping.X, deltaTime),
            Damp(from.Y, to.Y, damping.Y, deltaTime),
            Damp(from.Z, to.Z, damping.Z, deltaTime));
        cam.Rotation = Quaternion.Slerp(cam.Rotation, pose.Rotation, Factor(live.rotationDamping, deltaTime));
    }

    protected internal override void OnPhysicsStep()
    {
        if (updateTiming == RigUpdateTiming.PhysicsStep)
        {
            float real = RealSinceLast();
            UpdateRig(ignoreTimeScale ? real : FrameTime.PhysicsStep);
        }
    }

    protected internal override void OnLateFrame()
    {
        if (updateTiming == RigUpdateTiming.Late)
        {
            float real = RealSinceLast();
            UpdateRig(ignoreTimeScale ? real : World.Time.DeltaTime);
        }
    }

    /// <summary>Real seconds since the last update: physics steps run on game time, so a real-time rig in
    /// them measures its own time (the first of several steps in a frame gets the frame's real time).</summary>
    private float RealSinceLast()
    {
        double now = World.Time.RealTime;
        float dt = double.IsNaN(_lastRealTime) ? World.Time.UnscaledDeltaTime : (float)(now - _lastRealTime);
        _lastRealTime = now;
        return dt;
    }

    private static float Damp(float from, float to, float seconds, float dt) => from + ((to - from) * Factor(seconds, dt));

    private static float Factor(float seconds, float dt)
    {
        if (!(seconds > 0f))
        {
            return 1f;
        }

        return dt > 0f ? 1f - MathF.Exp(-dt / seconds) : 0f;
    }
}
