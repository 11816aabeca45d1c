namespace Engine;

/// <summary>One running game: its objects, clocks, routines, loaded scenes and engine systems.</summary>
/// <remarks>Everything here runs on the thread that calls <see cref="Tick"/>. <see cref="Current"/> is
/// the world that static game code talks to; each new world becomes current on the creating flow
/// (an async-local, so parallel tests each see their own).</remarks>
public sealed partial class World : IDisposable
{
    private static readonly AsyncLocal<World?> CurrentWorld = new();

    private readonly List<SceneObject> _objects = [];
    private int _creationCounter;

    public World(ProjectSettings? settings = null, Log? log = null)
    {
        Settings = settings ?? new ProjectSettings();
        Log = log ?? new Log();
        Errors = new ErrorPolicy(Log);
        Time = new FrameTime();
        Routines = new RoutineScheduler(this);
        DelayedInvokes = new DelayedInvokes(this);
        Scenes = new SceneManager(this);
        Current = this;
    }

    /// <summary>The world that static game code addresses (time scale, scene loads, searches).</summary>
    public static World Current
    {
        get => CurrentWorld.Value ?? throw new InvalidOperationException("No world is running.");
        set => CurrentWorld.Value = value;
    }

    public static World? CurrentOrNull => CurrentWorld.Value;

    public ProjectSettings Settings { get; }

    public Log Log { get; }

    public ErrorPolicy Errors { get; }

    public FrameTime Time { get; }

    public RoutineScheduler Routines { get; }

    public DelayedInvokes DelayedInvokes { get; }

    public SceneManager Scenes { get; }

    public Pointer Pointer { get; } = new();

    public Keyboard Keyboard { get; } = new();

    public Gamepad Gamepad { get; } = new();

    /// <summary>The device the player touched last: the hints name its buttons.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Mouse;

    public Screen Screen { get; } = new();

    /// <summary>Calendar time for dated records; never for game logic.</summary>
    public IWallClock WallClock { get; set; } = new SystemWallClock();

    /// <summary>Services that engine pieces register (physics, tweens, renderer state, audio, ...), by type.</summary>
    public ServiceSet Services { get; } = new();

    /// <summary>Objects in creation order, including those that survive scene loads.</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    public bool IsDisposed { get; private set; }

    /// <summary>True once game code asked to end the run; hosts stop after the frame, by the same path as
    /// closing the window, so everything written is flushed.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Creates an object in the active scene; at the origin, active, no parent.</summary>
    public SceneObject CreateObject(string name) => CreateObject(name, Scenes.ActiveScene);

    internal SceneObject CreateObject(string name, Scene? scene)
    {
        var obj = new SceneObject(this, name, scene) { CreationOrder = _creationCounter++ };
        obj.Transform.Flags = LifeFlags.Created;
        _objects.Add(obj);
        return obj;
    }

    internal void SetSurvivesSceneLoad(SceneObject obj, bool value)
    {
        // Only roots carry the flag; a child goes with its root.
        obj.Scene = value ? null : Scenes.ActiveScene;
        if (value && obj.Transform.Parent is not null)
        {
            obj.Transform.SetParent(null);
        }

        // Index walk: a foreach over the read-only view would box its enumerator.
        IReadOnlyList<Transform> children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Transform child = children[i];
            SetSceneRecursive(child.SceneObject, obj.Scene);
        }
    }

    /// <summary>Moves an object and its descendants into <paramref name="scene"/> (null: survives loads).</summary>
    internal static void SetSceneRecursive(SceneObject obj, Scene? scene)
    {
        obj.Scene = scene;
        IReadOnlyList<Transform> children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Transform child = children[i];
            SetSceneRecursive(child.SceneObject, scene);
        }
    }

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        Services.DisposeAll();
        if (ReferenceEquals(CurrentWorld.Value, this))
        {
            CurrentWorld.Value = null;
        }
    }
}
