namespace Engine;

/// <summary>When a spline controller moves its object.</summary>
public enum SplineUpdatePhase
{
    /// <summary>In the every-frame step, by the scaled frame time.</summary>
    Frame,

    /// <summary>In each physics step, by the fixed step.</summary>
    PhysicsStep,
}

/// <summary>How a spline controller turns its object while it moves.</summary>
public enum SplineOrientation
{
    /// <summary>The rotation is left alone.</summary>
    None,

    /// <summary>Forward along the path's tangent, up toward world up.</summary>
    FollowTangent,

    /// <summary>Forward along the tangent's horizontal part: the object never tilts on slopes.</summary>
    FollowTangentFlat,
}

/// <summary>What a spline controller does when it reaches the end of its spline.</summary>
public enum SplineEndMode
{
    /// <summary>Stops at the end (relative position 1) and stays there.</summary>
    Clamp,

    /// <summary>Starts again from the beginning; each wrap counts as an arrival.</summary>
    Loop,
}
