using System.Numerics;

namespace Engine;

/// <summary>The order in which mesh renderers are drawn: rising render queue; within a queue opaque
/// surfaces keep the order given (the order they were enabled) and transparent ones go farthest from
/// the eye first, so that each blends over what lies behind it.</summary>
public static class RenderOrder
{
    /// <summary>Sorts in place, without allocating: an insertion sort, since the list arrives in the same
    /// order every frame and equal keys must keep theirs.</summary>
    /// <returns>The index of the first transparent renderer; the count when there is none.</returns>
    public static int Sort(List<MeshRenderer> renderers, Vector3 eye)
    {
        ArgumentNullException.ThrowIfNull(renderers);
        for (int i = 1; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            int j = i;
            while (j > 0 && Before(r, renderers[j - 1], eye))
            {
                renderers[j] = renderers[j - 1];
                j--;
            }

            renderers[j] = r;
        }

        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i].SharedMaterial.Transparent)
            {
                return i;
            }
        }

        return renderers.Count;
    }

    private static bool Before(MeshRenderer a, MeshRenderer b, Vector3 eye)
    {
        Material ma = a.SharedMaterial;
        Material mb = b.SharedMaterial;
        if (ma.Queue != mb.Queue)
        {
            return ma.Queue < mb.Queue;
        }

        if (!ma.Transparent || !mb.Transparent)
        {
            return false;
        }

        return Vector3.DistanceSquared(a.WorldMatrix.Translation, eye) > Vector3.DistanceSquared(b.WorldMatrix.Translation, eye);
    }
}
