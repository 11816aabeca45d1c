using System.Numerics;
using Engine.Rendering.Figures;

namespace Engine.Raylib.Look;

/// <summary>The solids of one footballer in draw order: a part per bone, then the hair and the two hands.
/// Each solid is a unit shape (side 1, centred) that a part matrix scales and places.</summary>
internal static class FigureTemplate
{
    public const int Hair = FigureBones.Count;
    public const int HandLeft = FigureBones.Count + 1;
    public const int HandRight = FigureBones.Count + 2;
    public const int Solids = FigureBones.Count + 3;

    /// <summary>The whole figure as one mesh, and where each solid's vertices start and end.</summary>
    public static LookMesh Build(FigureRig rig, out (int First, int Count)[] ranges)
    {
        var mesh = new LookMesh();
        ranges = new (int, int)[Solids];
        for (int s = 0; s < Solids; s++)
        {
            int first = mesh.VertexCount;
            FigurePartShape shape = s < FigureBones.Count ? rig.Part((FigureBone)s).Shape : s == Hair ? FigurePartShape.Sphere : FigurePartShape.Box;
            switch (shape)
            {
                case FigurePartShape.Box: Cube(mesh); break;
                case FigurePartShape.Sphere: mesh.Sphere(5, 8); break;
                default: mesh.Limb(6, 1); break;
            }

            ranges[s] = (first, mesh.VertexCount - first);
        }

        return mesh;
    }

    private static void Cube(LookMesh m)
    {
        Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (Vector3 n in normals)
        {
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            Vector3 v = Vector3.Cross(n, u);
            Vector3 c = n * 0.5f;
            m.Quad(c - (u * 0.5f) - (v * 0.5f), c + (u * 0.5f) - (v * 0.5f), c + (u * 0.5f) + (v * 0.5f), c - (u * 0.5f) + (v * 0.5f), n, Vector2.Zero, Vector2.One);
        }
    }
}
