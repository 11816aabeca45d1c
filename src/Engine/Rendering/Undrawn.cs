namespace Engine;

/// <summary>What the backend keeps for one drawn thing, stamped with the frame it was last drawn in.</summary>
internal interface IKeptForDrawing
{
    int LastFrame { get; }

    /// <summary>Frees what it holds on the GPU, if anything.</summary>
    void Release();
}

/// <summary>Lets go of what the backend keeps for things no longer drawn: their scene is gone, and nothing
/// else says so.</summary>
internal static class Undrawn
{
    /// <summary>Frames undrawn before an entry goes; also how often the entries are looked over.</summary>
    public const int Frames = 300;

    /// <summary>On every <see cref="Frames"/>th frame, releases and removes the entries drawn last more than
    /// <see cref="Frames"/> frames ago. <paramref name="scratch"/> is the caller's, kept so that a sweep allocates nothing.</summary>
    public static void Sweep<TKey, TValue>(Dictionary<TKey, TValue> kept, List<TKey> scratch, int frame)
        where TKey : notnull
        where TValue : IKeptForDrawing
    {
        if (frame % Frames != 0)
        {
            return;
        }

        scratch.Clear();
        foreach (KeyValuePair<TKey, TValue> pair in kept)
        {
            if (frame - pair.Value.LastFrame > Frames)
            {
                scratch.Add(pair.Key);
            }
        }

        foreach (TKey key in scratch)
        {
            kept[key].Release();
            kept.Remove(key);
        }

        scratch.Clear();
    }
}
