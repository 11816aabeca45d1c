using System.Numerics;
using Engine;

namespace Pellar;

/// <summary>One stretch of a bank's crowd, drawn whole or not at all: in full near the camera, coarse far from it.</summary>
public sealed class CrowdChunk(string name)
{
    public SplitBuilder Near { get; } = new(name, sentOnce: true);

    public SplitBuilder Far { get; } = new(name + " far", sentOnce: true);

    /// <summary>Draws the chunk: its mesh is swapped between the full and the coarse one, so a change of detail
    /// enables and disables nothing.</summary>
    public MeshRenderer? Renderer { get; set; }

    /// <summary>The box round the chunk's people, in the stadium's space.</summary>
    public (Vector3 Min, Vector3 Max) Bounds { get; set; }

    /// <summary>How far <paramref name="p"/> is from the nearest point of the chunk's box.</summary>
    public float DistanceTo(Vector3 p) => Vector3.Distance(p, Vector3.Clamp(p, Bounds.Min, Bounds.Max));

    public bool ShowsNear { get; set; } = true;
}

/// <summary>The crowd cut into long stretches of each stand, its tiers together, so that what the camera does
/// not see is not drawn and what is far is drawn coarse. Few of them: each costs a draw call, and a draw call
/// costs about as much as a few thousand vertices under a software rasteriser.</summary>
public sealed class CrowdChunks
{
    private readonly Dictionary<(int Side, int Stretch), CrowdChunk> _chunks = [];

    public CrowdChunks(float stretch) => Stretch = stretch;

    /// <summary>Metres of a bank's length a chunk takes.</summary>
    public float Stretch { get; }

    public IEnumerable<KeyValuePair<(int Side, int Stretch), CrowdChunk>> All => _chunks;

    /// <summary>Takes over the chunks of <paramref name="other"/>, which cover other stretches.</summary>
    public void Take(CrowdChunks other)
    {
        foreach (KeyValuePair<(int Side, int Stretch), CrowdChunk> pair in other._chunks)
        {
            _chunks.Add(pair.Key, pair.Value);
        }
    }

    public void BuildMeshes()
    {
        foreach (CrowdChunk c in _chunks.Values)
        {
            c.Near.Build();
            c.Far.Build();
        }
    }

    public CrowdChunk At(int side, float along)
    {
        // Stretches centred on the side's middle, so both halves of a side cut alike.
        int stretch = (int)MathF.Floor((along / Stretch) + 0.5f);
        if (!_chunks.TryGetValue((side, stretch), out CrowdChunk? chunk))
        {
            chunk = new CrowdChunk($"Crowd {side}.{stretch}");
            _chunks[(side, stretch)] = chunk;
        }

        return chunk;
    }
}
