using System.Numerics;
using Engine;

namespace Pellar;

public static class BallRoll
{
    /// <summary>The orientation after rolling along the ground by <paramref name="move"/> (its height part is ignored):
    /// a turn about the horizontal axis across the movement, one full turn per circumference.</summary>
    public static Quaternion Roll(Quaternion spin, Vector3 move, float radius)
    {
        var ground = new Vector3(move.X, 0f, move.Z);
        float distance = ground.Length();
        if (!(distance > 1e-6f) || !float.IsFinite(distance) || !(radius > 0f))
        {
            return spin;
        }

        Vector3 axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, ground));
        Quaternion turn = Quaternion.CreateFromAxisAngle(axis, distance / radius);
        return Quaternion.Normalize(turn * spin);
    }
}
