using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;

namespace Pellar;

/// <summary>A pose as joint angles in degrees plus a root shift: the form in which poses blend linearly.</summary>
/// <remarks>Per joint: x swings the part's far end forward, y turns it to the figure's right, z swings
/// its far end toward the figure's right. The same holds for limbs that hang and for the spine and head
/// that point up, so a forward lean of the spine and a forward kick of a leg are both positive x.</remarks>
public sealed class PoseAngles
{
    private readonly Vector3[] _joints = new Vector3[FigureBones.Count];

    /// <summary>Shift of the hips from standing, in the figure's own axes.</summary>
    public Vector3 RootShift { get; set; }

    /// <summary>Turn of the whole body about the hips, degrees, same convention as the joints.</summary>
    public Vector3 RootAngles { get; set; }

    public Vector3 this[FigureBone bone]
    {
        get => _joints[(int)bone];
        set => _joints[(int)bone] = value;
    }

    public void Clear()
    {
        Array.Clear(_joints);
        RootShift = Vector3.Zero;
        RootAngles = Vector3.Zero;
    }

    public void CopyFrom(PoseAngles other)
    {
        Array.Copy(other._joints, _joints, FigureBones.Count);
        RootShift = other.RootShift;
        RootAngles = other.RootAngles;
    }

    /// <summary>This := this + (other − this) × t.</summary>
    // Run for every figure every frame: compiled fully optimised ahead (CompileAhead) rather than left to
    // precompiled code, whose vector helpers run unoptimised until the runtime recompiles it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void BlendToward(PoseAngles other, float t)
    {
        if (t <= 0f)
        {
            return;
        }

        if (t >= 1f)
        {
            CopyFrom(other);
            return;
        }

        for (int i = 0; i < FigureBones.Count; i++)
        {
            _joints[i] = Vector3.Lerp(_joints[i], other._joints[i], t);
        }

        RootShift = Vector3.Lerp(RootShift, other.RootShift, t);
        RootAngles = Vector3.Lerp(RootAngles, other.RootAngles, t);
    }

    /// <summary>As <see cref="BlendToward(PoseAngles, float)"/> for the spine, head and arms only.</summary>
    public void BlendUpperBodyToward(PoseAngles other, float t)
    {
        t = System.Math.Clamp(t, 0f, 1f);
        for (int i = (int)FigureBone.Spine; i <= (int)FigureBone.LowerArmRight; i++)
        {
            _joints[i] = Vector3.Lerp(_joints[i], other._joints[i], t);
        }
    }

    public void Add(FigureBone bone, float forward = 0f, float turn = 0f, float tilt = 0f) =>
        _joints[(int)bone] += new Vector3(forward, turn, tilt);
}
