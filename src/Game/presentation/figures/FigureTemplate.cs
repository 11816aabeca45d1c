using System.Numerics;
using Engine;

namespace Pellar;

/// <summary>The solids of one footballer in draw order: a part per bone, then the hair and the two hands.
/// Each solid is a unit shape (side 1, centred) that a part matrix scales and places.</summary>
public static class FigureTemplate
{
    public const int Hair = FigureBones.Count;
    public const int HandLeft = FigureBones.Count + 1;
    public const int HandRight = FigureBones.Count + 2;
    public const int Solids = FigureBones.Count + 3;

    private static readonly (int First, int Count)[] _ranges;

    static FigureTemplate() => Shape = Build(new FigureRig(), out _ranges);

    /// <summary>The unit solids as one mesh; the rig's shapes do not depend on its height.</summary>
    public static Mesh Shape { get; }

    /// <summary>Where each solid's vertices start, and how many it has.</summary>
    public static (int First, int Count) Range(int solid) => _ranges[solid];

    private static Mesh Build(FigureRig rig, out (int First, int Count)[] ranges)
    {
        var b = new MeshBuilder();
        ranges = new (int, int)[Solids];
        for (int s = 0; s < Solids; s++)
        {
            int first = b.VertexCount;
            FigurePartShape shape = s < FigureBones.Count ? rig.Part((FigureBone)s).Shape : s == Hair ? FigurePartShape.Sphere : FigurePartShape.Box;
            switch (shape)
            {
                case FigurePartShape.Box: b.Box(); break;
                case FigurePartShape.Sphere: b.Sphere(5, 8); break;
                default: b.Limb(6, 1); break;
            }

            ranges[s] = (first, b.VertexCount - first);
        }

        return b.Build("Figure");
    }

    /// <summary>The number on the back of the shirt: a quad facing backwards, placed on the torso by each figure.</summary>
    public static Mesh NumberShape { get; } = NumberQuad();

    private static Mesh NumberQuad()
    {
        var b = new MeshBuilder();
        b.Quad(new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0), -Vector3.UnitZ, Vector2.Zero, Vector2.One);
        return b.Build("Shirt number");
    }
}
