using System.Numerics;

namespace Engine;

/// <summary>What a spline controller reports when it arrives at the end of its spline.</summary>
public readonly record struct SplineMoveEvent(
    SplineController Controller,
    Spline Spline,
    float RelativePosition,
    Vector3 Position);
