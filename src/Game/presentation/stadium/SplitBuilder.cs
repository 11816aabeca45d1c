using Engine;

namespace Pellar;

/// <summary>A mesh builder that starts a new mesh before one would pass the vertices a draw can index.</summary>
/// <param name="sentOnce">The meshes are drawn as built and never read back (<see cref="Mesh.SentOnce"/>).</param>
public sealed class SplitBuilder(string name, bool sentOnce = false)
{
    private const int MaxVertices = ushort.MaxValue;

    private readonly List<MeshBuilder> _done = [];
    private MeshBuilder _current = new();

    /// <summary>The builder to add a shape of at most <paramref name="vertices"/> vertices to.</summary>
    public MeshBuilder Room(int vertices)
    {
        if (_current.VertexCount + vertices > MaxVertices)
        {
            _done.Add(_current);
            _current = new MeshBuilder();
        }

        return _current;
    }

    public bool IsEmpty => _done.Count == 0 && _current.VertexCount == 0;

    /// <summary>The meshes, once <see cref="Build"/> has made them.</summary>
    public List<Mesh> Meshes { get; } = [];

    public void Build()
    {
        int i = 0;
        foreach (MeshBuilder b in _done.Append(_current))
        {
            if (b.VertexCount > 0)
            {
                Meshes.Add(b.Build(i++ == 0 ? name : $"{name} {i}", sentOnce: sentOnce));
            }
        }

        _done.Clear();
        _current = new MeshBuilder();
    }
}
