using System.Numerics;
using Engine;

namespace Pellar;

/// <summary>One stretch of a bank's crowd, drawn whole or not at all: in full near the camera, coarse far from it.</summary>
public sealed class CrowdChunk(string name)
{
    public SplitBuilder Near { get; } = new(name);

    public SplitBuilder Far { get; } = new(name + " far");

    /// <summary>Draws the chunk: its mesh is swapped between the full and the coarse one, so a change of detail
    /// enables and disables nothing.</summary>
    public MeshRenderer? Renderer { get; set; }

    /// <summary>The middle of the chunk's people, in the stadium's space.</summary>
    public Vector3 Centre { get; set; }

    public bool ShowsNear { get; set; } = true;
}

/// <summary>The crowd cut into stretches along each bank, so that what the camera does not see is not drawn
/// and what is far is drawn coarse.</summary>
public sealed class CrowdChunks
{
    private readonly Dictionary<(int Bank, int Stretch), CrowdChunk> _chunks = [];

    public CrowdChunks(float stretch) => Stretch = stretch;

    /// <summary>Metres of a bank's length a chunk takes.</summary>
    public float Stretch { get; }

    public IEnumerable<KeyValuePair<(int Bank, int Stretch), CrowdChunk>> All => _chunks;

    public void BuildMeshes()
    {
        foreach (CrowdChunk c in _chunks.Values)
        {
            c.Near.Build();
            c.Far.Build();
        }
    }

    public CrowdChunk At(int bank, float along)
    {
        int stretch = (int)MathF.Floor(along / Stretch);
        if (!_chunks.TryGetValue((bank, stretch), out CrowdChunk? chunk))
        {
            chunk = new CrowdChunk($"Crowd {bank}.{stretch}");
            _chunks[(bank, stretch)] = chunk;
        }

        return chunk;
    }
}
