using System.Numerics;

namespace Pellar;

public enum SwipeVerdict
{
    /// <summary>Backward or too short: thrown away, input stays open.</summary>
    Discard,
    Success,
    Fail,
}

/// <summary>The holder's tolerances that a drawn line is judged against.</summary>
public readonly record struct SwipeTolerance(float DrawThreshold, float DrawThresholdAngle, bool CurveCheck, float EndRadiusMultiplier);

/// <summary>The verdict on one line plus the numbers it rests on.</summary>
public readonly record struct SwipeResult(SwipeVerdict Verdict, Vector3 Swipe, float Dot, float Deviation, float EndDistance, bool Straight)
{
    public float Length => Swipe.Length();
}

/// <summary>Judges a released line on the pitch against the holder's send position. All measures are
/// world units on the "Stadium" surfaces; nothing is in pixels.</summary>
public static class SwipeJudgement
{
    public const float MIN_DRAW_DISTANCE_RATE = 0.4f;
    public const float END_RADIUS = 400f;
    public const float MAX_ALLOWED_CURVE_ANGLE = 15f;
    private const float AIM_OFFSET = 0.1f;
    private const float EARLY_SAMPLE = 0.2f;

    /// <param name="trail">Trail points in the order laid down.</param>
    /// <param name="release">Where the release ray hit the pitch.</param>
    public static SwipeResult Judge(
        ReadOnlySpan<Vector3> trail, Vector3 release, Vector3 owner, Vector3 sendPosition, SwipeTolerance tolerance)
    {
        Vector3 swipe = release - owner;
        Vector3 toSend = sendPosition - owner;
        toSend.Y = 0f;

        bool straight = !tolerance.CurveCheck || IsStraight(trail, tolerance.DrawThresholdAngle);
        float dot = Vector3.Dot(Math.Normalized(toSend), Math.Normalized(swipe));
        if (dot < 0f || swipe.Length() < MIN_DRAW_DISTANCE_RATE * toSend.Length())
        {
            return new SwipeResult(SwipeVerdict.Discard, swipe, dot, 0f, 0f, straight);
        }

        float endDistance = Vector3.Distance(new Vector3(sendPosition.X, 0f, sendPosition.Z), release);
        float deviation = MathF.Abs(AIM_OFFSET - ((1f - dot) * toSend.Length()));
        bool good = deviation < tolerance.DrawThreshold &&
                    endDistance < tolerance.EndRadiusMultiplier * END_RADIUS &&
                    straight;
        return new SwipeResult(good ? SwipeVerdict.Success : SwipeVerdict.Fail, swipe, dot, deviation, endDistance, straight);
    }

    /// <summary>The whole line's chord against its first fifth turned by <paramref name="turnDegrees"/>.
    /// A line too short to have a first fifth counts as straight.</summary>
    public static bool IsStraight(ReadOnlySpan<Vector3> trail, float turnDegrees)
    {
        if (trail.Length == 0)
        {
            return true;
        }

        int k = (int)(trail.Length * EARLY_SAMPLE);
        Vector3 early = Math.Normalized(trail[k] - trail[0]);
        early = Vector3.Transform(early, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turnDegrees * (MathF.PI / 180f)));
        Vector3 whole = Math.Normalized(trail[^1] - trail[0]);
        return AngleDegrees(whole, early) < MAX_ALLOWED_CURVE_ANGLE;
    }

    /// <summary>Unsigned angle; 0 when either vector is zero.</summary>
    public static float AngleDegrees(Vector3 a, Vector3 b)
    {
        float lengths = a.Length() * b.Length();
        if (lengths < 1e-15f)
        {
            return 0f;
        }

        return MathF.Acos(System.Math.Clamp(Vector3.Dot(a, b) / lengths, -1f, 1f)) * (180f / MathF.PI);
    }
}
