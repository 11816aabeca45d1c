using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;

namespace Pellar;

/// <summary>A solved pose: each joint's frame in the figure's own space (origin between the soles
/// when standing, +z forward), as row-vector matrices like <see cref="Transform.LocalToWorld"/>.</summary>
public sealed class FigurePose
{
    private readonly Matrix4x4[] _bones = new Matrix4x4[FigureBones.Count];

    public FigurePose(FigureRig rig)
    {
        Rig = rig ?? throw new ArgumentNullException(nameof(rig));
        Array.Fill(_bones, Matrix4x4.Identity);
    }

    public FigureRig Rig { get; }

    public Matrix4x4 Bone(FigureBone bone) => _bones[(int)bone];

    public Vector3 Joint(FigureBone bone) => _bones[(int)bone].Translation;

    /// <summary>The part on <paramref name="bone"/> as a unit solid (side 1, centred) scaled and placed in figure space.</summary>
    // Run for every figure every frame: compiled fully optimised ahead (CompileAhead) rather than left to
    // precompiled code, whose vector helpers run unoptimised until the runtime recompiles it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Matrix4x4 PartMatrix(FigureBone bone)
    {
        FigurePart part = Rig.Part(bone);
        return Matrix4x4.CreateScale(part.Size) * Matrix4x4.CreateTranslation(part.Centre) * _bones[(int)bone];
    }

    /// <summary>Lowest corner of any part's box, in figure space.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float LowestPoint()
    {
        float lowest = float.PositiveInfinity;
        for (int b = 0; b < FigureBones.Count; b++)
        {
            Matrix4x4 m = PartMatrix((FigureBone)b);
            // The lowest corner of a transformed unit box: centre minus half the sum of the |y| of its axes.
            float half = 0.5f * (MathF.Abs(m.M12) + MathF.Abs(m.M22) + MathF.Abs(m.M32));
            lowest = MathF.Min(lowest, m.M42 - half);
        }

        return lowest;
    }

    /// <summary>Forward kinematics from joint angles; the hips carry the root shift and turn.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Build(PoseAngles angles)
    {
        for (int b = 0; b < FigureBones.Count; b++)
        {
            var bone = (FigureBone)b;
            Vector3 a = angles[bone];
            Matrix4x4 local;
            if (bone == FigureBone.Hips)
            {
                Quaternion q = ToRotation(angles.RootAngles, hangs: false) * ToRotation(a, hangs: false);
                local = Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(Rig.Offset(bone) + angles.RootShift);
                _bones[b] = local;
            }
            else
            {
                Quaternion q = ToRotation(a, FigureRig.Hangs(bone));
                local = Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(Rig.Offset(bone));
                _bones[b] = local * _bones[Rig.Parent(bone)];
            }
        }
    }

    /// <summary>Moves the whole figure up or down, in figure space.</summary>
    internal void Raise(float dy)
    {
        for (int b = 0; b < FigureBones.Count; b++)
        {
            _bones[b].M42 += dy;
        }
    }

    /// <summary>Joint angles in degrees to a rotation: tilt first, then the forward swing, then the turn.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Quaternion ToRotation(Vector3 degrees, bool hangs)
    {
        const float rad = MathF.PI / 180f;
        float sign = hangs ? -1f : 1f;
        Quaternion swing = Quaternion.CreateFromAxisAngle(Vector3.UnitX, sign * degrees.X * rad);
        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * rad);
        Quaternion tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -sign * degrees.Z * rad);
        return turn * swing * tilt;
    }
}
