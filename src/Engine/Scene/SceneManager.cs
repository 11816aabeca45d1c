namespace Engine;

/// <summary>Loads scenes by build index. Loads requested during a frame happen at its end.</summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly List<PendingLoad> _pending = [];

    internal SceneManager(World world)
    {
        _world = world;
        ActiveScene = new Scene("Untitled", -1, null) { IsLoaded = true };
    }

    /// <summary>Scene sources by build index (the first scene at 0).</summary>
    public List<ISceneSource> BuildOrder { get; } = [];

    public Scene ActiveScene { get; private set; }

    public int ActiveBuildIndex => ActiveScene.BuildIndex;

    public int SceneCount => BuildOrder.Count;

    /// <summary>Raised after a scene's objects have all had their at-creation steps.</summary>
    public event Action<Scene>? SceneLoaded;

    private readonly List<SceneRequirement> _requirements = [];

    /// <summary>Every scene of the build order from <paramref name="fromBuildIndex"/> on must hold an active
    /// <paramref name="componentType"/>; one that does not is refused at load as a content error naming
    /// <paramref name="what"/>, before anything of it runs.</summary>
    public void Require(int fromBuildIndex, Type componentType, string what)
    {
        ArgumentNullException.ThrowIfNull(componentType);
        ArgumentException.ThrowIfNullOrEmpty(what);
        _requirements.Add(new SceneRequirement(fromBuildIndex, componentType, what));
    }

    /// <summary>Replaces the active scene at the end of this frame.</summary>
    public void LoadScene(int buildIndex)
    {
        CheckIndex(buildIndex);
        _pending.Add(new PendingLoad(buildIndex, _world.Time.FrameCount, null));
    }

    /// <summary>Replaces the active scene at the end of the next frame, then calls <paramref name="completed"/>.</summary>
    public SceneLoadOperation LoadSceneAsync(int buildIndex, Action<SceneLoadOperation>? completed = null)
    {
        CheckIndex(buildIndex);
        var operation = new SceneLoadOperation(buildIndex);
        if (completed is not null)
        {
            operation.Completed += completed;
        }

        _pending.Add(new PendingLoad(buildIndex, _world.Time.FrameCount + 1, operation));
        return operation;
    }

    /// <summary>Replaces the active scene at the end of this frame with one that is not in the build order (a tool's
    /// own screen); it has build index -1.</summary>
    public void LoadScene(ISceneSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _pending.Add(new PendingLoad(-1, _world.Time.FrameCount, null, source));
    }

    /// <summary>Loads at once. For hosts and tests between frames, never from inside a frame step.</summary>
    public Scene LoadSceneNow(int buildIndex)
    {
        CheckIndex(buildIndex);
        CheckBetweenFrames();
        return Load(BuildOrder[buildIndex], buildIndex);
    }

    /// <summary>Loads a source that is not in the build order (tests, tools).</summary>
    public Scene LoadSceneNow(ISceneSource source)
    {
        CheckBetweenFrames();
        return Load(source, -1);
    }

    internal void ProcessPendingLoads()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        long frame = _world.Time.FrameCount;
        for (int i = 0; i < _pending.Count; i++)
        {
            PendingLoad load = _pending[i];
            if (load.DueFrame > frame)
            {
                continue;
            }

            _pending.RemoveAt(i);
            i--;
            Load(load.Source ?? BuildOrder[load.BuildIndex], load.BuildIndex);
            load.Operation?.Complete();
        }
    }

    private Scene Load(ISceneSource source, int buildIndex)
    {
        var scene = new Scene(source.Name, buildIndex, (source as IFileSceneSource)?.Path);
        var build = new SceneBuild(_world, scene);
        try
        {
            source.Build(build);
            CheckRequirements(build, buildIndex);
        }
        catch
        {
            _world.Discard(build);
            throw;
        }

        Scene old = ActiveScene;
        _world.Unload(old);
        ActiveScene = scene;
        scene.IsLoaded = true;
        _world.Complete(build);
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    private void CheckRequirements(SceneBuild build, int buildIndex)
    {
        for (int r = 0; r < _requirements.Count; r++)
        {
            SceneRequirement need = _requirements[r];
            if (buildIndex < 0 || buildIndex < need.FromBuildIndex || Holds(build, need.ComponentType))
            {
                continue;
            }

            string file = build.Scene.Path ?? build.Scene.Name;
            throw new Content.ContentException(file, "$.objects",
                $"scene {buildIndex} has no active {need.ComponentType.Name} ({need.What}), which every scene from {need.FromBuildIndex} on needs");
        }
    }

    private static bool Holds(SceneBuild build, Type type)
    {
        IReadOnlyList<Component> components = build.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (type.IsInstanceOfType(components[i]) && components[i].SceneObject.ActiveInHierarchy)
            {
                return true;
            }
        }

        return false;
    }

    private readonly record struct SceneRequirement(int FromBuildIndex, Type ComponentType, string What);

    // Unloading in the middle of a frame step would pull objects out from under the step's own walk.
    private void CheckBetweenFrames()
    {
        if (_world.InFrame)
        {
            throw new InvalidOperationException("LoadSceneNow cannot run inside a frame; use LoadScene or LoadSceneAsync.");
        }
    }

    private void CheckIndex(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= BuildOrder.Count)
        {
            throw new ArgumentOutOfRangeException(
                nameof(buildIndex), buildIndex, $"The build order has {BuildOrder.Count} scenes.");
        }
    }

    private readonly record struct PendingLoad(int BuildIndex, long DueFrame, SceneLoadOperation? Operation, ISceneSource? Source = null);
}

/// <summary>A scene source that comes from a content file.</summary>
public interface IFileSceneSource : ISceneSource
{
    string Path { get; }
}

/// <summary>An asynchronous scene load; completion is reported on the main loop.</summary>
public sealed class SceneLoadOperation(int buildIndex)
{
    public int BuildIndex { get; } = buildIndex;

    public bool IsDone { get; private set; }

    public event Action<SceneLoadOperation>? Completed;

    internal void Complete()
    {
        IsDone = true;
        Completed?.Invoke(this);
    }
}
