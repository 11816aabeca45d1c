using Engine;

namespace Pellar;

/// <summary>Render queues of the match. Solid things go roughly near to far, so that the depth test spares
/// the far ones' pixels; the see-through parts go over them in this order: painted lines, then the
/// shadows on them, then the aiming marks, then the nets.</summary>
public static class LookQueues
{
    public const int Figures = Material.OpaqueQueue - 4;
    public const int Ball = Material.OpaqueQueue - 3;
    public const int Goals = Material.OpaqueQueue - 2;
    public const int Pitch = Material.OpaqueQueue - 1;

    /// <summary>Before the stands' seats, which then fill only the gaps between the people sitting on them.</summary>
    public const int Crowd = Material.OpaqueQueue - 1;

    public const int Markings = Material.TransparentQueue;
    public const int Shadows = Material.TransparentQueue + 1;
    public const int Marks = Material.TransparentQueue + 2;
    public const int Nets = Material.TransparentQueue + 3;
}
