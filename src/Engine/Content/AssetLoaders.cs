namespace Engine.Content;

/// <summary>A content file handed to a loader.</summary>
public sealed class AssetFile(string contentPath, string fullPath)
{
    /// <summary>Path relative to content/, with forward slashes.</summary>
    public string ContentPath { get; } = contentPath;

    public string FullPath { get; } = fullPath;

    public string ReadAllText() => File.ReadAllText(FullPath);

    public byte[] ReadAllBytes() => File.ReadAllBytes(FullPath);

    public Stream OpenRead() => File.OpenRead(FullPath);
}

/// <summary>Which loader makes which asset type, and from which file extensions.</summary>
/// <remarks>The engine registers text and JSON; the window backend adds textures, sounds, meshes, fonts.</remarks>
public sealed class AssetLoaders
{
    private readonly List<Entry> _entries = [];

    public AssetLoaders()
    {
        Register([".txt", ".json", ".csv", ".md"], static f => TextAsset.Read(f.ContentPath, f.ReadAllBytes()));
        Register([".json"], static f => JsonAsset.Parse(f.ContentPath, f.ReadAllBytes()));
        Register([".json"], static f => AnimatorController.Parse(f.ContentPath, f.ReadAllBytes()));
    }

    /// <summary>Registers (or replaces) the loader of <typeparamref name="T"/>.</summary>
    public void Register<T>(IReadOnlyList<string> extensions, Func<AssetFile, T> load) where T : class
    {
        ArgumentNullException.ThrowIfNull(load);
        _entries.RemoveAll(e => e.Type == typeof(T));
        string[] lower = [.. extensions.Select(e => e.StartsWith('.') ? e.ToLowerInvariant() : "." + e.ToLowerInvariant())];
        _entries.Add(new Entry(typeof(T), lower, f => load(f)));
    }

    /// <summary>Whether some loader makes assets usable as <paramref name="type"/>.</summary>
    public bool CanLoad(Type type) => Find(type) is not null;

    internal Entry? Find(Type type)
    {
        foreach (Entry e in _entries)
        {
            if (e.Type == type)
            {
                return e;
            }
        }

        foreach (Entry e in _entries)
        {
            if (type.IsAssignableFrom(e.Type) && type != typeof(object))
            {
                return e;
            }
        }

        return null;
    }

    /// <summary>The loaders whose assets are usable as <paramref name="type"/>, in registration order.</summary>
    internal IEnumerable<Entry> All(Type type) => _entries.Where(e => type.IsAssignableFrom(e.Type));

    internal sealed record Entry(Type Type, string[] Extensions, Func<AssetFile, object> Load)
    {
        public bool Accepts(string path) => Extensions.Any(x => path.EndsWith(x, StringComparison.OrdinalIgnoreCase));
    }
}
