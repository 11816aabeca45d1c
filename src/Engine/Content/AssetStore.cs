namespace Engine.Content;

/// <summary>Loads content files by path through the registered loaders and caches them per scene.</summary>
/// <remarks>
/// An asset belongs to the scenes that loaded it (or to the whole run when loaded with no scene).
/// When its last scene unloads it is released (disposed when it is disposable), unless a component
/// recorded as using it sits on an object that survives the load; then it stays until a later
/// unload finds no such user. Main thread only.
/// </remarks>
public sealed class AssetStore : ISceneUnloadListener
{
    private readonly Dictionary<(Type, string), Entry> _cache = [];

    public AssetStore(string contentRoot)
    {
        ContentRoot = Path.GetFullPath(contentRoot);
    }

    public string ContentRoot { get; }

    public AssetLoaders Loaders { get; } = new();

    public int CachedCount => _cache.Count;

    /// <summary>The store of <paramref name="world"/>; a host registers it with the content root.</summary>
    public static AssetStore Of(World world) => world.Services.Require<AssetStore>();

    /// <summary>Loads (or returns the cached) asset for <paramref name="scene"/>; null scene keeps it for the run.</summary>
    public T Load<T>(string path, Scene? scene) where T : class => (T)Load(typeof(T), path, scene);

    public object Load(Type type, string path, Scene? scene)
    {
        string normalized = ContentPath.Normalize(path);
        AssetLoaders.Entry loader = Loaders.Find(type)
            ?? throw new ArgumentException($"No loader makes assets of type '{type.Name}'.", nameof(type));
        if (!loader.Accepts(normalized))
        {
            throw new ArgumentException(
                $"'{normalized}' is not a {type.Name} file (expected {string.Join(" or ", loader.Extensions)}).", nameof(path));
        }

        if (!_cache.TryGetValue((loader.Type, normalized), out Entry? entry))
        {
            string full = ContentPath.ToFull(ContentRoot, normalized);
            if (!File.Exists(full))
            {
                throw new FileNotFoundException($"Content file '{normalized}' does not exist.", normalized);
            }

            entry = new Entry(loader.Load(new AssetFile(normalized, full)));
            _cache[(loader.Type, normalized)] = entry;
        }

        if (scene is null)
        {
            entry.ForRun = true;
        }
        else
        {
            entry.Scenes.Add(scene);
        }

        return entry.Asset;
    }

    /// <summary>Every asset usable as <typeparamref name="T"/> under <paramref name="folder"/> (recursively),
    /// in ordinal order of their paths, kept for <paramref name="scene"/>.</summary>
    public List<T> LoadAll<T>(string folder, Scene? scene) where T : class
    {
        ArgumentNullException.ThrowIfNull(folder);
        string normalized = folder.Trim('/', '\\').Length == 0 ? "" : ContentPath.Normalize(folder);
        string fullFolder = normalized.Length == 0 ? ContentRoot : ContentPath.ToFull(ContentRoot, normalized);
        var results = new List<T>();
        if (!Directory.Exists(fullFolder))
        {
            return results;
        }

        List<AssetLoaders.Entry> loaders = [.. Loaders.All(typeof(T))];
        var files = Directory.EnumerateFiles(fullFolder, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(ContentRoot, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);
        foreach (string file in files)
        {
            AssetLoaders.Entry? loader = loaders.FirstOrDefault(l => l.Accepts(file));
            if (loader is not null)
            {
                results.Add((T)Load(loader.Type, file, scene));
            }
        }

        return results;
    }

    /// <summary>Records that <paramref name="user"/> holds <paramref name="asset"/>, so that it outlives its
    /// scene while the user's object survives scene loads.</summary>
    public void AddUser(object asset, Component user)
    {
        foreach (Entry entry in _cache.Values)
        {
            if (ReferenceEquals(entry.Asset, asset))
            {
                entry.Users.Add(user);
                return;
            }
        }
    }

    public bool IsCached(object asset) => _cache.Values.Any(e => ReferenceEquals(e.Asset, asset));

    void ISceneUnloadListener.SceneUnloading(Scene scene)
    {
        var released = new List<(Type, string)>();
        foreach (((Type, string) key, Entry entry) in _cache)
        {
            entry.Scenes.Remove(scene);
            entry.Users.RemoveAll(u => u.IsDestroyed || ReferenceEquals(u.SceneObject.Scene, scene));
            if (!entry.ForRun && entry.Scenes.Count == 0 && entry.Users.Count == 0)
            {
                released.Add(key);
            }
        }

        foreach ((Type, string) key in released)
        {
            (_cache[key].Asset as IDisposable)?.Dispose();
            _cache.Remove(key);
        }
    }

    private sealed class Entry(object asset)
    {
        public object Asset { get; } = asset;

        public HashSet<Scene> Scenes { get; } = [];

        public List<Component> Users { get; } = [];

        public bool ForRun { get; set; }
    }
}
