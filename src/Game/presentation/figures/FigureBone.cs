using Engine;

namespace Pellar;

/// <summary>The joints of a footballer, parents before children.</summary>
public enum FigureBone
{
    Hips,
    Spine,
    Head,
    UpperArmLeft,
    LowerArmLeft,
    UpperArmRight,
    LowerArmRight,
    ThighLeft,
    ShinLeft,
    FootLeft,
    ThighRight,
    ShinRight,
    FootRight,
}

public static class FigureBones
{
    public const int Count = 13;
}
