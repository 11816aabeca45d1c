using System.Numerics;

namespace Pellar;

/// <summary>The impulses of a failed kick and of a designed (custom) shot.</summary>
public static class ShotImpulses
{
    public const float MIN_FAIL_FORCE = 5f;
    public const float MAX_FAIL_FORCE = 20f;
    public const float FAIL_LIFT = 0.3f;

    /// <summary>The failed line's kick: its direction lifted a little, its length clamped to 5..20.</summary>
    public static Vector3 FailKick(Vector3 dir, float force)
    {
        float f = MathF.Min(MathF.Max(force, MIN_FAIL_FORCE), MAX_FAIL_FORCE);
        return new Vector3(dir.X, dir.Y + FAIL_LIFT, dir.Z) * f;
    }

    /// <summary>The designed impulse; with a target its horizontal part is projected onto the direction to
    /// the target, the vertical part stays as designed.</summary>
    public static Vector3 Custom(Vector3 force, Vector3 owner, Vector3? target, bool multiplyWithTrail, float trailMagnitude)
    {
        Vector3 f = force;
        if (target is Vector3 t)
        {
            Vector3 u = Math.Normalized(t - owner);
            Vector3 p = u * Vector3.Dot(force, u);
            f = new Vector3(p.X, force.Y, p.Z);
        }

        return multiplyWithTrail ? f * trailMagnitude : f;
    }
}
