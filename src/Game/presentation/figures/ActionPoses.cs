/*
 * Turns an action and a time from 0 to 1 into the joint angles, root turn and root shift of a
 * figure. Sample lays down the idle pose first, then overwrites the joints the action moves,
 * reading most of them from Keys curves written as (time, value) pairs. Weight answers separately
 * how far that pose should replace the stance underneath, so both need the same action and time to
 * agree. The left dive has no curves of its own: it is the right dive passed through Mirror.
 * Nothing is remembered between calls; the caller supplies the pose object and the clock.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using static Pellar.FigureBone;

namespace Pellar;

/// <summary>The one-off movements as key curves over normalised time; each writes a whole pose.</summary>
public static class ActionPoses
{
    // Pass: a side-foot push with the right foot, toe turned out.
    private static readonly Keys PassThigh = new((0f, 0f), (0.35f, -28f), (0.5f, 32f), (0.7f, 40f), (1f, 5f));
    /// <summary>
    /// The knee folds to -55 at 0.35, while the thigh is drawn back, and opens to -12 by 0.5 as the
    /// thigh swings through; the two curves share these key times and must be retimed together.
    /// </summary>
    private static readonly Keys PassShin = new((0f, -8f), (0.35f, -55f), (0.5f, -12f), (0.7f, -10f), (1f, -8f));
    private static readonly Keys PassTurn = new((0f, 0f), (0.35f, 20f), (0.5f, 35f), (0.8f, 20f), (1f, 0f));

    // Shot: a long back-lift, a laces strike and a high follow-through.
    private static readonly Keys ShootThigh = new((0f, 0f), (0.3f, -48f), (0.45f, 62f), (0.62f, 85f), (1f, 10f));
    /// <summary>
    /// The back-lift at 0.3 and the strike at 0.45 are also keys of the thigh, foot and lean
    /// curves, and the root's forward shift in Sample starts at 0.45. Moving the strike means
    /// changing all of them.
    /// </summary>
    private static readonly Keys ShootShin = new((0f, -10f), (0.3f, -112f), (0.45f, -18f), (0.62f, -6f), (1f, -10f));
    private static readonly Keys ShootFoot = new((0f, 0f), (0.3f, -20f), (0.45f, -35f), (0.7f, -20f), (1f, 0f));
    private static readonly Keys ShootLean = new((0f, 5f), (0.3f, -6f), (0.45f, 8f), (0.65f, -12f), (1f, 4f));
    private static readonly Keys ShootTwist = new((0f, 0f), (0.3f, -18f), (0.5f, 12f), (1f, 0f));
    private static readonly Keys ShootArms = new((0f, 10f), (0.3f, 45f), (0.5f, 65f), (1f, 15f));

    // Volley: the body tips to the left while the right leg sweeps round at hip height.
    private static readonly Keys VolleyTip = new((0f, 0f), (0.35f, -20f), (0.55f, -40f), (0.8f, -15f), (1f, 0f));
    private static readonly Keys VolleyThigh = new((0f, 0f), (0.3f, -20f), (0.55f, 75f), (0.75f, 60f), (1f, 5f));
    private static readonly Keys VolleyOut = new((0f, 0f), (0.3f, 20f), (0.55f, 55f), (0.8f, 30f), (1f, 0f));
    private static readonly Keys VolleyShin = new((0f, -8f), (0.3f, -70f), (0.55f, -8f), (1f, -8f));
    /// <summary>
    /// Peaks at 0.55 along with the tip, thigh and outward swing, so the figure is highest as the
    /// leg comes through.
    /// </summary>
    private static readonly Keys VolleyLift = new((0f, 0f), (0.4f, 0.05f), (0.55f, 0.18f), (0.75f, 0.02f), (1f, 0f));

    // Header: crouch, jump, arch back, snap the head through the ball.
    private static readonly Keys HeadLift = new((0f, 0f), (0.2f, 0f), (0.45f, 0.5f), (0.72f, 0.02f), (1f, 0f));
    /// <summary>
    /// The crouch at 0.2 comes while HeadLift is still 0; the spine then arches to -24 on the way
    /// up and whips to 26 at 0.52, just after the jump tops out at 0.45.
    /// </summary>
    private static readonly Keys HeadSpine = new((0f, 4f), (0.2f, 22f), (0.38f, -24f), (0.52f, 26f), (0.75f, 10f), (1f, 4f));
    private static readonly Keys HeadNod = new((0f, 0f), (0.38f, -25f), (0.52f, 28f), (0.8f, 5f), (1f, 0f));
    private static readonly Keys HeadKnee = new((0f, -8f), (0.2f, -75f), (0.3f, -15f), (0.45f, -60f), (0.72f, -40f), (1f, -8f));
    private static readonly Keys HeadThigh = new((0f, 4f), (0.2f, 40f), (0.3f, 5f), (0.45f, 30f), (0.72f, 25f), (1f, 4f));
    private static readonly Keys HeadArms = new((0f, 10f), (0.2f, -20f), (0.4f, 70f), (0.6f, 50f), (1f, 10f));

    // Keeper's dive to his right: push off, fly flat with arms stretched out, land on his side.
    private static readonly Keys DiveShift = new((0f, 0f), (0.15f, 0.15f), (0.55f, 1.6f), (1f, 1.9f));
    /// <summary>
    /// Back to 0 at 0.75, just after the roll reaches its final 86 at 0.72; DiveShift still grows
    /// to 1.9 at time 1, so the keeper slides on along the ground.
    /// </summary>
    private static readonly Keys DiveLift = new((0f, 0f), (0.2f, 0f), (0.42f, 0.55f), (0.62f, 0.12f), (0.75f, 0f));
    private static readonly Keys DiveRoll = new((0f, 0f), (0.2f, 12f), (0.5f, 72f), (0.72f, 86f), (1f, 86f));
    private static readonly Keys DiveArm = new((0f, 28f), (0.2f, 60f), (0.45f, 165f), (1f, 170f));
    private static readonly Keys DiveKnee = new((0f, -60f), (0.2f, -70f), (0.4f, -10f), (1f, -15f));
    private static readonly Keys DiveThigh = new((0f, 38f), (0.2f, 45f), (0.4f, 5f), (1f, 10f));

    // Celebration: arms flung up and wide, chest out, head back.
    private static readonly Keys CelebrateArms = new((0f, 20f), (0.6f, 150f), (1f, 140f));
    /// <summary>
    /// This action holds, so the values at time 1 are the pose that stays on show, not a passing
    /// frame.
    /// </summary>
    private static readonly Keys CelebrateLean = new((0f, 5f), (0.6f, -14f), (1f, -10f));

    // Beaten keeper: hands go up to the head, which drops.
    private static readonly Keys BeatenArms = new((0f, 10f), (0.5f, 150f), (1f, 145f));
    private static readonly Keys BeatenElbow = new((0f, 10f), (0.5f, 120f), (1f, 125f));
    private static readonly Keys BeatenNod = new((0f, 0f), (0.5f, 20f), (1f, 28f));

    /// <summary>Actions whose last pose stays until another action starts.</summary>
    public static bool Holds(FigureAction action) =>
        action is FigureAction.DiveRight or FigureAction.DiveLeft or FigureAction.Celebrate or FigureAction.Beaten;

    /// <summary>Actions that pose only the spine, head and arms: the legs go on with the stride underneath.</summary>
    public static bool UpperBodyOnly(FigureAction action) => action == FigureAction.Celebrate;

    /// <summary>Writes the action's pose at normalised time <paramref name="t"/>. How much of the
    /// ground pin applies, and how high above the ground the body is lifted, come back with it.</summary>
    public static void Sample(PoseAngles pose, FigureAction action, float t, out float lift)
    {
        // Clamp lets NaN through, so a non-finite time is replaced first; positive infinity
        // therefore gives the start of the action, not its end.
        t = System.Math.Clamp(float.IsFinite(t) ? t : 0f, 0f, 1f);
        // Joints an action leaves alone keep these idle values. Without this step they would keep
        // whatever the pose object held from its last use.
        LocomotionPoses.Idle(pose, 0f);
        lift = 0f;
        // None has no case and comes out as the plain idle pose with no lift. Locals declared in
        // one case are in scope for the whole switch, so each case needs its own names.
        switch (action)
        {
            case FigureAction.Pass:
                pose[ThighRight] = new(PassThigh[t], PassTurn[t], 4f);
                pose[ShinRight] = new(PassShin[t], 0, 0);
                pose[FootRight] = new(10f, 0, 0);
                pose[ThighLeft] = new(8f, -6f, -3f);
                pose[ShinLeft] = new(-22f, 0, 0);
                pose[FootLeft] = new(14f, 0, 0);
                // The twist is 0 until 0.2, reaches -10 at 0.5 and is gone again by 0.8.
                pose[Spine] = new(10f, -10f * Bell(t, 0.5f, 0.3f), 0);
                pose[Head] = new(14f, 0, 0);
                pose[UpperArmLeft] = new(10f, 0, -35f);
                pose[UpperArmRight] = new(-10f, 0, 22f);
                pose[LowerArmLeft] = new(25f, 0, 0);
                pose[LowerArmRight] = new(25f, 0, 0);
                break;

            case FigureAction.Shoot:
                float arms = ShootArms[t];
                pose[ThighRight] = new(ShootThigh[t], 0, 2f);
                pose[ShinRight] = new(ShootShin[t], 0, 0);
                pose[FootRight] = new(ShootFoot[t], 0, 0);
                pose[ThighLeft] = new(10f, 0, -4f);
                pose[ShinLeft] = new(-25f, 0, 0);
                pose[FootLeft] = new(15f, 0, 0);
                pose[Spine] = new(ShootLean[t], 0, 0);
                pose[Head] = new(12f, 0, 0);
                pose[UpperArmLeft] = new(15f, 0, -arms);
                // The right arm opens only 0.6 as far as the left: at 0.5 the curve gives 65, so
                // the left goes to -65 and the right to 39.
                pose[UpperArmRight] = new(-20f, 0, arms * 0.6f);
                pose[LowerArmLeft] = new(20f, 0, 0);
                pose[LowerArmRight] = new(30f, 0, 0);
                pose.RootAngles = new(0, ShootTwist[t], 0);
                // Starts at the strike and is complete at 0.9; it does not return to 0 here, and
                // the fading Weight is what lets go of it.
                pose.RootShift = new(0, 0, 0.35f * Ramp(t, 0.45f, 0.9f));
                break;

            case FigureAction.Volley:
                // Never positive, so the terms below that subtract it add. At 0.55 it is -40: the
                // standing thigh gets 20 and the head 24 against the tilt, while the arms open to
                // -72 and 83.
                float tip = VolleyTip[t];
                pose.RootAngles = new(0, -15f * Bell(t, 0.55f, 0.35f), tip);
                pose[ThighRight] = new(VolleyThigh[t], 10f, VolleyOut[t]);
                pose[ShinRight] = new(VolleyShin[t], 0, 0);
                pose[FootRight] = new(-20f, 0, 0);
                pose[ThighLeft] = new(5f, 0, -tip * 0.5f);
                pose[ShinLeft] = new(-20f, 0, 0);
                pose[FootLeft] = new(10f, 0, 0);
                pose[Spine] = new(5f, 0, tip * 0.3f);
                pose[Head] = new(5f, 0, -tip * 0.6f);
                pose[UpperArmLeft] = new(10f, 0, -40f + (tip * 0.8f));
                pose[UpperArmRight] = new(0, 0, 35f - (tip * 1.2f));
                pose[LowerArmLeft] = new(20f, 0, 0);
                pose[LowerArmRight] = new(30f, 0, 0);
                lift = VolleyLift[t];
                break;

            case FigureAction.Head:
                float arm = HeadArms[t];
                float knee = HeadKnee[t];
                float thigh = HeadThigh[t];
                pose[Spine] = new(HeadSpine[t], 0, 0);
                // The bare name is the bone, through the static using; the action of the same name
                // must be written FigureAction.Head.
                pose[Head] = new(HeadNod[t], 0, 0);
                pose[UpperArmLeft] = new(arm, 0, -30f);
                pose[UpperArmRight] = new(arm, 0, 30f);
                pose[LowerArmLeft] = new(30f, 0, 0);
                pose[LowerArmRight] = new(30f, 0, 0);
                pose[ThighLeft] = new(thigh, 0, -3f);
                pose[ThighRight] = new(thigh, 0, 3f);
                pose[ShinLeft] = new(knee, 0, 0);
                pose[ShinRight] = new(knee, 0, 0);
                pose[FootLeft] = new(-10f, 0, 0);
                pose[FootRight] = new(-10f, 0, 0);
                lift = HeadLift[t];
                break;

            case FigureAction.Celebrate:
                // Only spine, head and arms are written, which is what UpperBodyOnly promises; a
                // leg joint posed here would need that answer changed too.
                float raise = CelebrateArms[t];
                pose[Spine] = new(CelebrateLean[t], 0, 0);
                pose[Head] = new(-18f * Ramp(t, 0f, 0.6f), 0, 0);
                pose[UpperArmLeft] = new(15f, 0, -raise);
                pose[UpperArmRight] = new(15f, 0, raise);
                pose[LowerArmLeft] = new(15f, 0, -10f);
                pose[LowerArmRight] = new(15f, 0, 10f);
                break;

            case FigureAction.Beaten:
                float up = BeatenArms[t];
                pose[Spine] = new(8f * Ramp(t, 0f, 0.5f), 0, 0);
                pose[Head] = new(BeatenNod[t], 0, 0);
                // One curve drives both raising and spreading: 150 at time 0.5 gives 82.5 forward
                // and 75 to each side.
                pose[UpperArmLeft] = new(up * 0.55f, 0, -up * 0.5f);
                pose[UpperArmRight] = new(up * 0.55f, 0, up * 0.5f);
                pose[LowerArmLeft] = new(BeatenElbow[t], 0, 0);
                pose[LowerArmRight] = new(BeatenElbow[t], 0, 0);
                break;

            case FigureAction.DiveLeft:
                // The inner call resets the pose and fills in the right dive, so Mirror must come
                // after it. The lift is the same for both sides and needs no change.
                Sample(pose, FigureAction.DiveRight, t, out lift);
                Mirror(pose);
                break;

            case FigureAction.DiveRight:
                float reach = DiveArm[t];
                float diveKnee = DiveKnee[t];
                float diveThigh = DiveThigh[t];
                pose.RootShift = new(DiveShift[t], 0, 0);
                pose.RootAngles = new(8f * Ramp(t, 0.2f, 0.6f), 0, DiveRoll[t]);
                pose[Spine] = new(Lerp(24f, 5f, Ramp(t, 0.15f, 0.45f)), 0, 0);
                pose[Head] = new(-10f, 0, -10f);
                pose[UpperArmLeft] = new(Lerp(35f, 10f, Ramp(t, 0.1f, 0.4f)), 0, -reach);
                pose[UpperArmRight] = new(Lerp(35f, 10f, Ramp(t, 0.1f, 0.4f)), 0, reach);
                pose[LowerArmLeft] = new(Lerp(45f, 5f, Ramp(t, 0.1f, 0.4f)), 0, 0);
                pose[LowerArmRight] = new(Lerp(45f, 5f, Ramp(t, 0.1f, 0.4f)), 0, 0);
                pose[ThighLeft] = new(diveThigh, 0, 2f);
                // The right leg bends less than the left, so the legs do not move as one; Mirror
                // hands this difference to the other leg in a left dive.
                pose[ThighRight] = new(diveThigh * 0.6f, 0, -6f);
                pose[ShinLeft] = new(diveKnee, 0, 0);
                pose[ShinRight] = new(diveKnee * 0.7f, 0, 0);
                pose[FootLeft] = new(-15f, 0, 0);
                pose[FootRight] = new(-15f, 0, 0);
                lift = DiveLift[t];
                break;
        }
    }

    /// <summary>How strongly an action overrides the stance underneath at time <paramref name="t"/>.</summary>
    // Run for every figure every frame: compiled fully optimised ahead (CompileAhead) rather than left to
    // precompiled code, whose vector helpers run unoptimised until the runtime recompiles it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Weight(FigureAction action, float t)
    {
        // A non-finite time gives no weight at all, whereas Sample treats it as 0.
        if (action == FigureAction.None || !float.IsFinite(t))
        {
            return 0f;
        }

        t = System.Math.Clamp(t, 0f, 1f);
        bool dive = action is FigureAction.DiveRight or FigureAction.DiveLeft;
        // A dive takes over in about half the time of the others: at 0.04 it already has weight
        // 0.5, while a pass has about 0.18.
        float rise = dive ? Ramp(t, 0f, 0.08f) : Ramp(t, 0f, 0.15f);
        // A dive ends on the ground and stays there; so do the poses of the goal's aftermath.
        float fall = Holds(action) ? 1f : 1f - Ramp(t, 0.8f, 1f);
        // Holding actions stay at 1 once risen. The others fade from 0.8, with 0.5 left at 0.9 and
        // 0 at time 1, so they end without a jump.
        return rise * fall;
    }

    /// <summary>Swaps left and right: the sides' joints trade places and every sideways angle turns round.</summary>
    private static void Mirror(PoseAngles pose)
    {
        Swap(pose, UpperArmLeft, UpperArmRight);
        Swap(pose, LowerArmLeft, LowerArmRight);
        Swap(pose, ThighLeft, ThighRight);
        Swap(pose, ShinLeft, ShinRight);
        Swap(pose, FootLeft, FootRight);
        // Joints on the centre line have no partner to trade with, so they are turned round in
        // place.
        foreach (FigureBone b in new[] { Hips, Spine, Head })
        {
            pose[b] = Flip(pose[b]);
        }

        pose.RootAngles = Flip(pose.RootAngles);
        // A shift is a distance, not an angle, so only its sideways part changes sign: the dive's
        // final 1.9 becomes -1.9.
        pose.RootShift = pose.RootShift with { X = -pose.RootShift.X };

        static void Swap(PoseAngles p, FigureBone a, FigureBone b)
        {
            // Kept aside because the next line overwrites it. At the end of a dive the thighs (10,
            // 0, 2) and (6, 0, -6) become (6, 0, 6) on the left and (10, 0, -2) on the right.
            Vector3 left = p[a];
            p[a] = Flip(p[b]);
            p[b] = Flip(left);
        }

        // Mirroring across the left-right axis keeps the bend about X and reverses the turns about
        // Y and Z.
        static Vector3 Flip(Vector3 v) => new(v.X, -v.Y, -v.Z);
    }

    /// <summary>
    /// Smoothstep: 0 up to the first time, 1 from the second, with no sudden start or stop; a
    /// quarter of the way gives about 0.16. The two times must differ, as their gap is the divisor.
    /// </summary>
    private static float Ramp(float t, float from, float to)
    {
        float u = System.Math.Clamp((t - from) / (to - from), 0f, 1f);
        return u * u * (3f - (2f * u));
    }

    /// <summary>
    /// 1 at the centre, easing to 0 at halfWidth on either side and beyond. The volley's turn,
    /// centred on 0.55 with 0.35, is half strength at 0.375. halfWidth must be above 0.
    /// </summary>
    private static float Bell(float t, float centre, float halfWidth)
    {
        float u = System.Math.Clamp(1f - (MathF.Abs(t - centre) / halfWidth), 0f, 1f);
        return u * u * (3f - (2f * u));
    }

    /// <summary>
    /// Does not clamp its last argument; callers pass a Ramp, which stays within 0 to 1.
    /// </summary>
    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
