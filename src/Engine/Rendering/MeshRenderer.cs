namespace Engine;

/// <summary>Draws a mesh with the object's transform: a primitive shape, an OBJ file under content/,
/// or a mesh made in code.</summary>
public sealed class MeshRenderer : Renderer
{
    private Mesh? _mesh;

    [FormerlyNamed("Shape")]
    public PrimitiveShape shape = PrimitiveShape.Cube;

    /// <summary>OBJ file under content/; wins over <see cref="shape"/> when set.</summary>
    [FormerlyNamed("MeshPath")]
    public string? meshPath;

    /// <summary>A mesh made in code; wins over the other two when set.</summary>
    public Mesh? Mesh
    {
        get => _mesh;
        set => _mesh = value;
    }

    public static MeshRenderer AddTo(SceneObject obj, PrimitiveShape shape, Color color)
    {
        MeshRenderer r = obj.AddComponent<MeshRenderer>();
        r.shape = shape;
        r.SharedMaterial = new Material { Color = color };
        return r;
    }
}
