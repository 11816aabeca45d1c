namespace Engine;

/// <summary>When the rig driver moves the camera.</summary>
public enum RigUpdateTiming
{
    /// <summary>In each physics step, in step with bodies it follows.</summary>
    PhysicsStep,

    /// <summary>Once per frame, after every frame step and tween.</summary>
    Late,
}

/// <summary>Which axes a virtual camera's follow offset turns with.</summary>
public enum FollowOffsetSpace
{
    World,

    /// <summary>Turns with the follow target's heading only: tilting the target does not tilt the offset.</summary>
    TargetYaw,

    /// <summary>Turns with the follow target's full rotation.</summary>
    Target,
}
