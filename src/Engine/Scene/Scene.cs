namespace Engine;

/// <summary>A loaded scene: the objects that came with it go when another scene loads.</summary>
public sealed class Scene(string name, int buildIndex, string? path)
{
    public string Name { get; } = name;

    /// <summary>Position in the build order, or -1 for a scene made by code.</summary>
    public int BuildIndex { get; } = buildIndex;

    /// <summary>The content file it came from, if any.</summary>
    public string? Path { get; } = path;

    public bool IsLoaded { get; internal set; }

    public override string ToString() => $"{Name} (#{BuildIndex})";
}

/// <summary>Something that can fill a scene: a scene file, or a builder in code.</summary>
public interface ISceneSource
{
    string Name { get; }

    /// <summary>Creates the scene's objects through <paramref name="build"/>. Throwing leaves nothing behind.</summary>
    void Build(SceneBuild build);
}

/// <summary>A scene source made from a delegate (tests, tools, generated scenes).</summary>
public sealed class CodeSceneSource(string name, Action<SceneBuild> builder) : ISceneSource
{
    public string Name { get; } = name;

    public void Build(SceneBuild build) => builder(build);
}

/// <summary>The scene under construction. Components added here get their at-creation steps only after
/// the whole scene has been built, all of them before any first frame.</summary>
public sealed class SceneBuild
{
    private readonly List<SceneObject> _objects = [];
    private readonly List<Component> _components = [];

    internal SceneBuild(World world, Scene scene)
    {
        World = world;
        Scene = scene;
    }

    public World World { get; }

    public Scene Scene { get; }

    public IReadOnlyList<SceneObject> Objects => _objects;

    internal IReadOnlyList<Component> Components => _components;

    public SceneObject CreateObject(string name)
    {
        SceneObject obj = World.CreateObject(name, Scene);
        obj.Constructing = true;
        _objects.Add(obj);
        return obj;
    }

    public T AddComponent<T>(SceneObject obj) where T : Component, new() => (T)AddComponent(obj, new T());

    public Component AddComponent(SceneObject obj, Component component)
    {
        obj.AddComponent(component, runCreation: false);
        _components.Add(component);
        return component;
    }
}
