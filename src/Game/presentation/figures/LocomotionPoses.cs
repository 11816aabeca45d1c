using System.Runtime.CompilerServices;
using Engine;
using static Pellar.FigureBone;

namespace Pellar;

/// <summary>Standing, walking and running poses by step phase. Pure functions of their inputs.</summary>
public static class LocomotionPoses
{
    private const float Tau = MathF.PI * 2f;

    /// <summary>Relaxed stance with a slow breath; <paramref name="phase"/> in cycles.</summary>
    // Run for every figure every frame: compiled fully optimised ahead (CompileAhead) rather than left to
    // precompiled code, whose vector helpers run unoptimised until the runtime recompiles it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Idle(PoseAngles pose, float phase)
    {
        float breath = MathF.Sin(Tau * phase);
        pose.Clear();
        pose[Spine] = new(3f + (1.5f * breath), 0, 0);
        pose[Head] = new(-2f - breath, 0, 0);
        pose[UpperArmLeft] = new(4f, 0, -9f - breath);
        pose[UpperArmRight] = new(4f, 0, 9f + breath);
        pose[LowerArmLeft] = new(14f, 0, 0);
        pose[LowerArmRight] = new(14f, 0, 0);
        pose[ThighLeft] = new(4f, -6f, -3f);
        pose[ThighRight] = new(4f, 6f, 3f);
        pose[ShinLeft] = new(-7f, 0, 0);
        pose[ShinRight] = new(-7f, 0, 0);
        pose[FootLeft] = new(3f, 0, 3f);
        pose[FootRight] = new(3f, 0, -3f);
    }

    /// <summary>Goalkeeper's ready stance: knees bent, body forward, hands up and out.</summary>
    public static void KeeperReady(PoseAngles pose, float phase)
    {
        float sway = MathF.Sin(Tau * phase);
        pose.Clear();
        pose[Spine] = new(24f, 0, 0);
        pose[Head] = new(-18f, 0, 0);
        pose[UpperArmLeft] = new(35f, 0, -28f - (3f * sway));
        pose[UpperArmRight] = new(35f, 0, 28f + (3f * sway));
        pose[LowerArmLeft] = new(45f, 0, 0);
        pose[LowerArmRight] = new(45f, 0, 0);
        pose[ThighLeft] = new(38f, -10f, -8f);
        pose[ThighRight] = new(38f, 10f, 8f);
        pose[ShinLeft] = new(-62f, 0, 0);
        pose[ShinRight] = new(-62f, 0, 0);
        pose[FootLeft] = new(24f, 0, 8f);
        pose[FootRight] = new(24f, 0, -8f);
        pose.RootAngles = new(0, 0.8f * sway, 0);
    }

    /// <summary>A step cycle; <paramref name="run"/> 0 is a walk, 1 a full sprint.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Stride(PoseAngles pose, float phase, float run)
    {
        pose.Clear();
        run = System.Math.Clamp(run, 0f, 1f);
        float thighCentre = Lerp(2f, 12f, run);
        float thighSwing = Lerp(22f, 42f, run);
        float kneeBase = Lerp(6f, 18f, run);
        float kneeFold = Lerp(30f, 95f, run);
        float armSwing = Lerp(18f, 42f, run);
        float elbow = Lerp(16f, 85f, run);
        float lean = Lerp(4f, 13f, run);
        float twist = Lerp(4f, 9f, run);

        Leg(pose, ThighLeft, ShinLeft, FootLeft, phase, thighCentre, thighSwing, kneeBase, kneeFold);
        Leg(pose, ThighRight, ShinRight, FootRight, phase + 0.5f, thighCentre, thighSwing, kneeBase, kneeFold);

        float s = MathF.Sin(Tau * phase);
        // Arms swing against the legs: the left arm goes back as the left leg comes forward.
        pose[UpperArmLeft] = new(-armSwing * s, 0, -8f);
        pose[UpperArmRight] = new(armSwing * s, 0, 8f);
        pose[LowerArmLeft] = new(elbow, 0, 0);
        pose[LowerArmRight] = new(elbow, 0, 0);
        pose[Spine] = new(lean, twist * s, 0);
        pose[Head] = new(-lean * 0.6f, -twist * s, 0);
        pose.RootAngles = new(0, -twist * 0.6f * s, 0);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Leg(PoseAngles pose, FigureBone thigh, FigureBone shin, FigureBone foot, float phase,
        float centre, float swing, float kneeBase, float kneeFold)
    {
        float a = Tau * phase;
        float thighAngle = centre + (swing * MathF.Sin(a));
        // The knee folds while the leg swings through from behind.
        float fold = MathF.Max(0f, MathF.Cos(a + 0.5f));
        float kneeAngle = -(kneeBase + (kneeFold * fold * fold));
        pose[thigh] = new(thighAngle, 0, 0);
        pose[shin] = new(kneeAngle, 0, 0);
        pose[foot] = new(-0.6f * (thighAngle + kneeAngle), 0, 0);
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
