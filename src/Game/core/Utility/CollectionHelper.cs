namespace Orvane.Core.Utility;

public static class CollectionHelper
{
    // One generator for the run, seeded from the system's: what it picks (an end quote) is meant to differ from run
    // to run, and nothing that moves depends on it. Tests reseed it to get repeatable draws.
    private static Random _random = new(Random.Shared.Next());

    /// <summary>Replaces the shared generator with a seeded one.</summary>
    public static void Reseed(int seed) => _random = new Random(seed);

    /// <summary>A uniformly chosen item among those that satisfy <paramref name="predicate"/> (all when none).</summary>
    public static T GetRandomItem<T>(this IEnumerable<T> source, Func<T, bool>? predicate = null)
    {
        ArgumentNullException.ThrowIfNull(source, "this");
        T[] items = source as T[] ?? [.. source];
        T[] candidates = predicate is null ? items : Array.FindAll(items, x => predicate(x));
        if (candidates.Length == 0)
        {
            throw new ArgumentOutOfRangeException(nameof(source), "There is no item to choose from.");
        }

        return candidates[_random.Next(0, candidates.Length)];
    }

    public static void ForEach<T>(this IEnumerable<T> source, Action<T>? action)
    {
        ArgumentNullException.ThrowIfNull(source, "this");
        foreach (T item in source)
        {
            action?.Invoke(item);
        }
    }
}
