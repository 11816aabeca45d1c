namespace Engine;

/// <summary>Which space a point handed to a spline is given in.</summary>
public enum PointSpace
{
    Local,
    World,
}
