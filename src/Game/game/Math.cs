using System.Numerics;
using Engine;

namespace Pellar;

/// <summary>Ballistics of passes and shots. Pure functions; gravity is read from the project's physics
/// settings at every call, so a changed setting applies at once.</summary>
/// <remarks>Inside namespace Pellar this class hides System.Math: game code uses MathF.</remarks>
public class Math
{
    private const float DEG_TO_RAD = 0.017453292f;
    private const float RAD_TO_DEG = 57.29578f;

    private static Vector3 Gravity => World.Current.Settings.Physics.Gravity;

    /// <summary>Carries <paramref name="value"/> from from1..from2 to to1..to2, clamped to the target range.</summary>
    public static float Map(float value, float from1, float from2, float to1, float to2)
    {
        float t = from1 == from2 ? 0f : System.Math.Clamp((value - from1) / (from2 - from1), 0f, 1f);
        return to1 + ((to2 - to1) * t);
    }

    /// <summary>Launch velocity that carries a body from <paramref name="source"/> to <paramref name="target"/>
    /// on an arc rising at <paramref name="angle"/> degrees.</summary>
    /// <remarks>The height difference only enters through h / tan(a); passes are tuned against this,
    /// so it stays even though it is not the exact solution for targets above or below.</remarks>
    public static Vector3 CalculateTrajectoryVelocity(Vector3 source, Vector3 target, float angle)
    {
        Vector3 d = target - source;
        float h = d.Y;
        var dir = new Vector3(d.X, 0f, d.Z);
        float distance = dir.Length();
        float a = angle * DEG_TO_RAD;
        float tanA = MathF.Tan(a);
        dir.Y = distance * tanA;
        distance += h / tanA;
        float speed = MathF.Sqrt(distance * Gravity.Length() / MathF.Sin(2f * a));
        return Normalized(dir) * speed;
    }

    public static float DurationToDestination(Vector3 source, Vector3 destination, float speed) =>
        Vector3.Distance(source, destination) / speed;

    /// <summary>Apex height used by the bent-path builder; <paramref name="launchAngle"/> goes to the sine as is.</summary>
    public static float MaxHeight(Vector3 velocity, float launchAngle)
    {
        float s = MathF.Sin(launchAngle);
        return 2f * (velocity.LengthSquared() * s * s / Gravity.Length());
    }

    /// <summary>The lower launch angle (degrees) that reaches <paramref name="targetDistance"/> at
    /// <paramref name="projectileVelocity"/> on level ground; false and 0 when out of reach.</summary>
    public static bool CalculateTrajectoryAngle(float targetDistance, float projectileVelocity, out float calculatedAngle)
    {
        float x = -(Gravity.Y * targetDistance) / (projectileVelocity * projectileVelocity);
        float angle = MathF.Asin(x) * RAD_TO_DEG * 0.5f;
        if (float.IsNaN(angle))
        {
            calculatedAngle = 0f;
            return false;
        }

        calculatedAngle = angle;
        return true;
    }

    /// <summary>Unit vector, or zero for vectors of length 0.00001 or less.</summary>
    internal static Vector3 Normalized(Vector3 v)
    {
        float length = v.Length();
        return length > 0.00001f ? v / length : Vector3.Zero;
    }
}
