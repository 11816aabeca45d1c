using System.Numerics;
using Engine;

namespace Pellar;

/// <summary>The solids of one footballer in draw order: a part per bone, then the hair, the two hands, the
/// collar and the bands at the tops of the socks.
/// Each solid is a unit shape (side 1, centred) that a part matrix scales and places.</summary>
/// <remarks>Two bodies share the parts and their places: the full one, and a coarse one for figures that
/// stand only a few dozen pixels tall, with fewer sides on the rounded solids. Both merge the corners
/// that every side of a rounded solid repeats (its tips and seam), which changes no triangle.</remarks>
public sealed class FigureTemplate
{
    public const int Hair = FigureBones.Count;
    public const int HandLeft = FigureBones.Count + 1;
    public const int HandRight = FigureBones.Count + 2;
    public const int Collar = FigureBones.Count + 3;
    public const int SockBandLeft = FigureBones.Count + 4;
    public const int SockBandRight = FigureBones.Count + 5;
    public const int Solids = FigureBones.Count + 6;

    private readonly (int First, int Count)[] _ranges = new (int, int)[Solids];

    private FigureTemplate(string name, Action<MeshBuilder, int, FigurePartShape> add)
    {
        var rig = new FigureRig();
        var b = new MeshBuilder();
        for (int s = 0; s < Solids; s++)
        {
            int first = b.VertexCount;
            add(b, s, s < FigureBones.Count ? rig.Part((FigureBone)s).Shape : s switch
            {
                Hair => FigurePartShape.Sphere,
                Collar or SockBandLeft or SockBandRight => FigurePartShape.Capsule,
                _ => FigurePartShape.Box,
            });
            _ranges[s] = (first, b.VertexCount - first);
        }

        Shape = b.Build(name);
    }

    /// <summary>The body drawn near the camera.</summary>
    public static FigureTemplate Full { get; } = new("Figure", AddFull);

    /// <summary>The body drawn where a figure is small on screen: the same parts in the same places, cut coarser.</summary>
    public static FigureTemplate Far { get; } = new("Far figure", AddFar);

    private static void AddFull(MeshBuilder b, int solid, FigurePartShape shape)
    {
        int first = b.VertexCount;
        switch (shape)
        {
            case FigurePartShape.Box: b.Box(); break;
            // Round enough up close: the camera shows the holder a few metres away.
            case FigurePartShape.Sphere: b.Sphere(7, 12); break;
            default: b.Limb(solid is Collar or SockBandLeft or SockBandRight ? 8 : 10, 2); break;
        }

        // The shirt and the shorts lit round, as cloth over a body.
        b.Weld(first, smooth: solid is (int)FigureBone.Spine or (int)FigureBone.Hips);
    }

    // A few pixels wide: the kit's boxes keep their flat light, boots and hands (a keeper's gloves must
    // still show) are boxes lit round, head and hair four-sided, limbs four-sided prisms without tips.
    private static void AddFar(MeshBuilder b, int solid, FigurePartShape shape)
    {
        int first = b.VertexCount;
        switch (shape)
        {
            case FigurePartShape.Box: b.Box(); break;
            case FigurePartShape.Sphere: b.Sphere(3, 4); break;
            default: b.Prism(4); break;
        }

        b.Weld(first, smooth: solid is (int)FigureBone.FootLeft or (int)FigureBone.FootRight or HandLeft or HandRight);
    }

    /// <summary>The unit solids as one mesh; the rig's shapes do not depend on its height.</summary>
    public Mesh Shape { get; }

    /// <summary>Where each solid's vertices start, and how many it has.</summary>
    public (int First, int Count) Range(int solid) => _ranges[solid];

    /// <summary>The number on the back of the shirt: a quad facing backwards, placed on the torso by each figure.</summary>
    public static Mesh NumberShape { get; } = NumberQuad();

    private static Mesh NumberQuad()
    {
        var b = new MeshBuilder();
        b.Quad(new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0), -Vector3.UnitZ, Vector2.Zero, Vector2.One);
        return b.Build("Shirt number");
    }
}
