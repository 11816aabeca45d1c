using System.Collections;

namespace Engine;

/// <summary>The project's tags in the order given, looked up by set: a project may list many.</summary>
public sealed class TagSet : IReadOnlyCollection<string>
{
    private readonly List<string> _order = [];
    private readonly HashSet<string> _names = new(StringComparer.Ordinal);

    public TagSet(params string[] tags)
    {
        foreach (string tag in tags)
        {
            Add(tag);
        }
    }

    public int Count => _order.Count;

    /// <summary>Adds a tag; false when it is there already.</summary>
    public bool Add(string tag)
    {
        ArgumentNullException.ThrowIfNull(tag);
        if (!_names.Add(tag))
        {
            return false;
        }

        _order.Add(tag);
        return true;
    }

    public bool Contains(string tag) => _names.Contains(tag);

    /// <summary>The first few tags for a message, so a huge list does not make a huge line.</summary>
    public string Sample(int max = 20) =>
        string.Join(", ", _order.Take(max)) + (_order.Count > max ? $", ... ({_order.Count} in all)" : "");

    public IEnumerator<string> GetEnumerator() => _order.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
