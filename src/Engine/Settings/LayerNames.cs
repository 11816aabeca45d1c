using System.Collections;

namespace Engine;

/// <summary>The project's layer names by index (32 slots, null for unused), looked up by name through a set.</summary>
public sealed class LayerNames : IEnumerable<string?>
{
    private readonly string?[] _names;
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);

    public LayerNames(int count) => _names = new string?[count];

    public int Count => _names.Length;

    public string? this[int index]
    {
        get => _names[index];
        set
        {
            _names[index] = value;
            Reindex();
        }
    }

    /// <summary>The lowest index with this name, or -1.</summary>
    public int IndexOf(string name) => _index.TryGetValue(name, out int i) ? i : -1;

    public void Clear()
    {
        Array.Clear(_names);
        _index.Clear();
    }

    public IEnumerator<string?> GetEnumerator() => ((IEnumerable<string?>)_names).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void Reindex()
    {
        _index.Clear();
        for (int i = _names.Length - 1; i >= 0; i--)
        {
            if (_names[i] is { } n)
            {
                _index[n] = i;
            }
        }
    }
}
