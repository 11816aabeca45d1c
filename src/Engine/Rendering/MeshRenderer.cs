using System.Numerics;

namespace Engine;

/// <summary>Draws a mesh with the object's transform: a primitive shape, an OBJ file under content/,
/// or a mesh made in code.</summary>
public sealed class MeshRenderer : Renderer
{
    private Mesh? _mesh;

    [FormerlyNamed("Shape")]
    public PrimitiveShape shape = PrimitiveShape.Cube;

    /// <summary>OBJ file under content/; wins over <see cref="shape"/> when set.</summary>
    [FormerlyNamed("MeshPath"), ContentFile(typeof(Mesh))]
    public string? meshPath;

    /// <summary>A mesh made in code; wins over the other two when set.</summary>
    public Mesh? Mesh
    {
        get => _mesh;
        set => _mesh = value;
    }

    /// <summary>When set, the world matrix (row vectors) the mesh is drawn with, in place of the object's
    /// transform: for a look that moves apart from its object (a rolling sphere, a pulsing ring).</summary>
    public Matrix4x4? DrawMatrix { get; set; }

    /// <summary>Called by the backend just before the mesh is drawn, at step 8: a look that rewrites a
    /// dynamic mesh does it here, only for frames that are drawn (a headless run draws none).</summary>
    public Action? BeforeDraw { get; set; }

    /// <summary>The world matrix the mesh is drawn with.</summary>
    public Matrix4x4 WorldMatrix => DrawMatrix ?? Transform.LocalToWorld;

    public static MeshRenderer AddTo(SceneObject obj, PrimitiveShape shape, Color color)
    {
        MeshRenderer r = obj.AddComponent<MeshRenderer>();
        r.shape = shape;
        r.SharedMaterial = new Material { Color = color };
        return r;
    }
}
