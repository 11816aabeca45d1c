using Engine;

namespace Pellar;

/// <summary>The lines of the level being played, scored as they are accepted, and once it is won its rating
/// against the best kept.</summary>
/// <remarks>Lives on the world; a level scene's swipe input starts it afresh when it is created.</remarks>
public sealed class LevelPrecision
{
    private readonly List<float> _lines = [];

    public IReadOnlyList<float> Lines => _lines;

    /// <summary>The rating of the lines so far.</summary>
    public int Percent => PrecisionRating.Level(_lines);

    /// <summary>The best rating kept for the level after its win was stored; null before or without lines.</summary>
    public int? Best { get; private set; }

    /// <summary>The win just stored raised the kept best (or was the first).</summary>
    public bool IsNewBest { get; private set; }

    public static LevelPrecision Of(World world) => world.GetOrAddService(static _ => new LevelPrecision());

    public void Begin()
    {
        _lines.Clear();
        Best = null;
        IsNewBest = false;
    }

    public void Add(float score) => _lines.Add(score);

    /// <summary>Keeps the rating of a won level if it beats the best; a level without lines keeps nothing.</summary>
    public void KeepWin(World world, int level)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (_lines.Count == 0)
        {
            return;
        }

        int? before = PrecisionStore.Best(world, level);
        IsNewBest = PrecisionStore.Keep(world, level, Percent);
        Best = IsNewBest ? Percent : before;
    }
}
