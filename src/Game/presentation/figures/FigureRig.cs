using System.Numerics;
using Engine;

namespace Pellar;

/// <summary>Proportions of the articulated footballer: where each joint sits on its parent, and how
/// long and thick the part hanging from it is. Metres, +y up, +z forward, +x to the figure's right.</summary>
public sealed class FigureRig
{
    private readonly int[] _parents = new int[FigureBones.Count];
    private readonly Vector3[] _offsets = new Vector3[FigureBones.Count];
    private readonly FigurePart[] _parts = new FigurePart[FigureBones.Count];

    public FigureRig(float height = 1.80f)
    {
        if (!(height > 0.5f && height < 3f))
        {
            throw new ArgumentOutOfRangeException(nameof(height), height, "A figure is between 0.5 and 3 m tall.");
        }

        float k = height / 1.80f;
        Height = height;
        ThighLength = 0.45f * k;
        ShinLength = 0.44f * k;
        AnkleHeight = 0.08f * k;
        HipHeight = ThighLength + ShinLength + AnkleHeight;

        Set(FigureBone.Hips, -1, new Vector3(0, HipHeight, 0), new FigurePart(new Vector3(0.30f * k, 0.14f * k, 0.20f * k), new Vector3(0, -0.02f * k, 0), FigurePartShape.Box, FigurePartRole.Shorts));
        Set(FigureBone.Spine, FigureBone.Hips, new Vector3(0, 0.04f * k, 0), new FigurePart(new Vector3(0.38f * k, 0.54f * k, 0.22f * k), new Vector3(0, 0.27f * k, 0), FigurePartShape.Box, FigurePartRole.Shirt));
        Set(FigureBone.Head, FigureBone.Spine, new Vector3(0, 0.58f * k, 0), new FigurePart(new Vector3(0.20f * k, 0.23f * k, 0.22f * k), new Vector3(0, 0.12f * k, 0), FigurePartShape.Sphere, FigurePartRole.Skin));
        Set(FigureBone.UpperArmLeft, FigureBone.Spine, new Vector3(-0.23f * k, 0.50f * k, 0), new FigurePart(new Vector3(0.10f * k, 0.30f * k, 0.10f * k), new Vector3(0, -0.15f * k, 0), FigurePartShape.Capsule, FigurePartRole.Sleeve));
        Set(FigureBone.LowerArmLeft, FigureBone.UpperArmLeft, new Vector3(0, -0.30f * k, 0), new FigurePart(new Vector3(0.08f * k, 0.30f * k, 0.08f * k), new Vector3(0, -0.15f * k, 0), FigurePartShape.Capsule, FigurePartRole.Skin));
        Set(FigureBone.UpperArmRight, FigureBone.Spine, new Vector3(0.23f * k, 0.50f * k, 0), new FigurePart(new Vector3(0.10f * k, 0.30f * k, 0.10f * k), new Vector3(0, -0.15f * k, 0), FigurePartShape.Capsule, FigurePartRole.Sleeve));
        Set(FigureBone.LowerArmRight, FigureBone.UpperArmRight, new Vector3(0, -0.30f * k, 0), new FigurePart(new Vector3(0.08f * k, 0.30f * k, 0.08f * k), new Vector3(0, -0.15f * k, 0), FigurePartShape.Capsule, FigurePartRole.Skin));
        Set(FigureBone.ThighLeft, FigureBone.Hips, new Vector3(-0.10f * k, 0, 0), new FigurePart(new Vector3(0.15f * k, ThighLength, 0.15f * k), new Vector3(0, -ThighLength / 2, 0), FigurePartShape.Capsule, FigurePartRole.Thigh));
        Set(FigureBone.ShinLeft, FigureBone.ThighLeft, new Vector3(0, -ThighLength, 0), new FigurePart(new Vector3(0.11f * k, ShinLength, 0.11f * k), new Vector3(0, -ShinLength / 2, 0), FigurePartShape.Capsule, FigurePartRole.Sock));
        Set(FigureBone.FootLeft, FigureBone.ShinLeft, new Vector3(0, -ShinLength, 0), new FigurePart(new Vector3(0.10f * k, AnkleHeight, 0.27f * k), new Vector3(0, -AnkleHeight / 2, 0.06f * k), FigurePartShape.Box, FigurePartRole.Boot));
        Set(FigureBone.ThighRight, FigureBone.Hips, new Vector3(0.10f * k, 0, 0), new FigurePart(new Vector3(0.15f * k, ThighLength, 0.15f * k), new Vector3(0, -ThighLength / 2, 0), FigurePartShape.Capsule, FigurePartRole.Thigh));
        Set(FigureBone.ShinRight, FigureBone.ThighRight, new Vector3(0, -ThighLength, 0), new FigurePart(new Vector3(0.11f * k, ShinLength, 0.11f * k), new Vector3(0, -ShinLength / 2, 0), FigurePartShape.Capsule, FigurePartRole.Sock));
        Set(FigureBone.FootRight, FigureBone.ShinRight, new Vector3(0, -ShinLength, 0), new FigurePart(new Vector3(0.10f * k, AnkleHeight, 0.27f * k), new Vector3(0, -AnkleHeight / 2, 0.06f * k), FigurePartShape.Box, FigurePartRole.Boot));
    }

    public float Height { get; }

    /// <summary>Height of the hip joint above the soles when standing straight.</summary>
    public float HipHeight { get; }

    public float ThighLength { get; }

    public float ShinLength { get; }

    public float AnkleHeight { get; }

    /// <summary>Parent joint index, or -1 for the hips.</summary>
    public int Parent(FigureBone bone) => _parents[(int)bone];

    /// <summary>Where the joint sits in its parent's space (the hips: above the figure's origin).</summary>
    public Vector3 Offset(FigureBone bone) => _offsets[(int)bone];

    public FigurePart Part(FigureBone bone) => _parts[(int)bone];

    /// <summary>Spine and head point up from their joints; every other part hangs.</summary>
    public static bool Hangs(FigureBone bone) => bone is not (FigureBone.Hips or FigureBone.Spine or FigureBone.Head);

    private void Set(FigureBone bone, FigureBone parent, Vector3 offset, FigurePart part) => Set(bone, (int)parent, offset, part);

    private void Set(FigureBone bone, int parent, Vector3 offset, FigurePart part)
    {
        _parents[(int)bone] = parent;
        _offsets[(int)bone] = offset;
        _parts[(int)bone] = part;
    }
}

public enum FigurePartShape
{
    Box,
    Capsule,
    Sphere,
}

/// <summary>Which kit colour a part takes.</summary>
public enum FigurePartRole
{
    Shirt,
    Sleeve,
    Shorts,
    Thigh,
    Sock,
    Boot,
    Skin,
}

/// <summary>A solid on a joint: its full size along the bone's axes, and where its centre sits in the bone's space.</summary>
public readonly record struct FigurePart(Vector3 Size, Vector3 Centre, FigurePartShape Shape, FigurePartRole Role);
