using System.Numerics;

namespace Engine;

/// <summary>Whether a box can be seen through a camera: the test that spares the drawing of whole meshes
/// outside the view (a stand behind the camera).</summary>
public static class ViewCulling
{
    /// <summary>True when every corner of the box from <paramref name="min"/> to <paramref name="max"/>, taken
    /// through <paramref name="toClip"/> (object to clip space, row vectors), lies beyond one and the same
    /// side of the view; a box that may show in part is kept.</summary>
    public static bool Outside(in Matrix4x4 toClip, Vector3 min, Vector3 max)
    {
        // One bit a side of the view: left, right, below, above, behind, beyond.
        int all = 0b111111;
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            Vector4 c = Vector4.Transform(new Vector4(p, 1f), toClip);
            int outside = 0;
            outside |= c.X < -c.W ? 1 : 0;
            outside |= c.X > c.W ? 2 : 0;
            outside |= c.Y < -c.W ? 4 : 0;
            outside |= c.Y > c.W ? 8 : 0;
            outside |= c.Z < -c.W ? 16 : 0;
            outside |= c.Z > c.W ? 32 : 0;
            all &= outside;
            if (all == 0)
            {
                return false;
            }
        }

        return true;
    }
}
