namespace Engine;

/// <summary>Base of every script that lives on a scene object.</summary>
/// <remarks>
/// <para>Life cycle of one component:</para>
/// <list type="number">
/// <item><see cref="OnCreate"/> runs inside <c>AddComponent</c>; for a loaded scene every component's
/// OnCreate runs before any first-frame step of that scene.</item>
/// <item><see cref="OnEnabled"/> right after OnCreate when the component is enabled and its object
/// is active, and again whenever it becomes so; <see cref="OnDisabled"/> when it stops being so.</item>
/// <item><see cref="OnFirstFrame"/> once, at step 2 of the first frame in which it is active and enabled.</item>
/// <item><see cref="OnPhysicsStep"/>, <see cref="OnFrame"/>, <see cref="OnLateFrame"/> while active and
/// enabled, never before OnFirstFrame.</item>
/// <item><see cref="OnDestroyed"/> at the end of the frame in which it (or its object) was destroyed.</item>
/// </list>
/// <para>One frame (<see cref="World.Tick"/>), in this order:</para>
/// <list type="number">
/// <item>Time: real delta (capped), scaled delta = real × time scale, game time, frame count; pointer and keyboard latched.</item>
/// <item>OnFirstFrame of components that have not had theirs.</item>
/// <item>Physics steps of 0.02 s game time from an accumulator; each: OnPhysicsStep, the physics world
/// step, trigger and collision callbacks, routines waiting for the next physics step.</item>
/// <item>OnFrame.</item>
/// <item>Routines waiting for the next frame, game seconds or real seconds; delayed invokes by name.</item>
/// <item>Tweens (each on game or real time).</item>
/// <item>OnLateFrame.</item>
/// <item>Drawing (window host only).</item>
/// <item>End-of-frame routines, then deferred destruction, then scene loads that completed.</item>
/// </list>
/// All of it runs on the thread that calls Tick.
/// <para>Around the edges:</para>
/// <list type="bullet">
/// <item>A real delta above <see cref="FrameTime.MaxRealDelta"/> counts as that much (a stall does not
/// release a burst of physics steps).</item>
/// <item>Routines end when their object is deactivated or destroyed; disabling only the component keeps them.</item>
/// <item>Delayed invokes run on game time also for inactive objects and disabled components; destruction cancels them.</item>
/// <item>A seconds wait is due once its clock is within <see cref="FrameTime.DueTolerance"/> of the end.</item>
/// <item><c>LoadScene</c> replaces the scene at the end of this frame; <c>LoadSceneAsync</c> at the end of the
/// next one, then calls its completion. The new scene is built first, then the old one's objects are
/// destroyed (their OnDestroyed runs), then the new scene's OnCreate steps run.</item>
/// </list>
/// </remarks>
public abstract class Component
{
    private bool _enabled = true;

    internal LifeFlags Flags;
    internal int CreationOrder;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public World World => SceneObject.World;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    /// <summary>Disabled components get no frame steps; their routines keep running.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            bool wasActive = IsActiveAndEnabled;
            _enabled = value;
            if (SceneObject is not null && (Flags & LifeFlags.Created) != 0)
            {
                World.OnComponentActivityChanged(this, wasActive);
            }
        }
    }

    public bool IsActiveAndEnabled =>
        _enabled && (Flags & LifeFlags.Destroyed) == 0 && SceneObject is not null && SceneObject.ActiveInHierarchy;

    /// <summary>True once the component has been removed at the end of a frame.</summary>
    public bool IsDestroyed => (Flags & LifeFlags.Destroyed) != 0;

    /// <summary>The component's own set-up.</summary>
    /// <remarks>Runs once, inside <c>AddComponent</c>, whether or not the object is active; in a loaded scene,
    /// after every field of every object is set and before any first-frame step. Other components may not
    /// have run theirs yet: reach for them in <see cref="OnFirstFrame"/>. No clock has moved for it.</remarks>
    protected internal virtual void OnCreate() { }

    /// <summary>The component starts taking part.</summary>
    /// <remarks>Right after <see cref="OnCreate"/> when it is enabled on an active object, and again each
    /// time it or an object above it is switched back on; it runs at that moment, in the middle of whatever
    /// step switched it, not at a fixed point of the frame.</remarks>
    protected internal virtual void OnEnabled() { }

    /// <summary>The component stops taking part.</summary>
    /// <remarks>When it is disabled, its object is deactivated, or it is about to be destroyed while enabled;
    /// at that moment, like <see cref="OnEnabled"/>. Its routines keep running if only the component was disabled.</remarks>
    protected internal virtual void OnDisabled() { }

    /// <summary>Set-up that needs the rest of the scene.</summary>
    /// <remarks>Once, at step 2 of the first frame in which the component is active and enabled, before any
    /// physics step, frame step or late step of its own; every component of a freshly loaded scene has
    /// had its <see cref="OnCreate"/> by then.</remarks>
    protected internal virtual void OnFirstFrame() { }

    /// <summary>The step of every frame.</summary>
    /// <remarks>Step 4 of each frame while active and enabled, after that frame's physics steps. Moves with
    /// the frame's scaled delta (<see cref="World.Time"/>); at time scale 0 it still runs, with a delta of 0.</remarks>
    protected internal virtual void OnFrame() { }

    /// <summary>The fixed step of game time.</summary>
    /// <remarks>Step 3, before the physics world steps: zero or more times a frame, once per 0.02 s of game
    /// time gathered, so a slow frame runs several and a paused game none. Move bodies here, not in
    /// <see cref="OnFrame"/>.</remarks>
    protected internal virtual void OnPhysicsStep() { }

    /// <summary>The step after everything else has moved this frame.</summary>
    /// <remarks>Step 7, after frame steps, routines and tweens, before drawing: the place to follow what
    /// others moved (a camera rig).</remarks>
    protected internal virtual void OnLateFrame() { }

    /// <summary>The component is gone.</summary>
    /// <remarks>Once, at the end of the frame in which it or its object was destroyed (or its scene was
    /// replaced), after end-of-frame routines and after its <see cref="OnDisabled"/>; its routines and delayed
    /// invokes end right after it. Not called for a component whose world is disposed without a destroy.</remarks>
    protected internal virtual void OnDestroyed() { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public Routine StartRoutine(System.Collections.IEnumerator routine) => World.Routines.Start(this, routine);

    /// <summary>Starts a routine that waits once (<paramref name="wait"/>; null for the next frame), then calls
    /// <paramref name="then"/>. With <paramref name="then"/> kept in a field it allocates nothing, where an
    /// iterator routine allocates its iterator at every start.</summary>
    public Routine StartRoutine(Wait? wait, Action then) => World.Routines.Start(this, wait, then);

    /// <inheritdoc cref="StartRoutine(Wait?, Action)"/>
    public Routine StartRoutine<T>(Wait? wait, Action<T> then, T argument) where T : class =>
        World.Routines.Start(this, wait, then, argument);

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this component after
    /// <paramref name="seconds"/> of game time. Several calls schedule several invokes.</summary>
    public void Invoke(string methodName, float seconds) => World.DelayedInvokes.Schedule(this, methodName, seconds);

    public void CancelInvoke(string methodName) => World.DelayedInvokes.Cancel(this, methodName);

    public void CancelInvoke() => World.DelayedInvokes.CancelAll(this);

    public bool IsInvoking(string methodName) => World.DelayedInvokes.IsPending(this, methodName);

    /// <summary>Destroys an object or a component at the end of the frame.</summary>
    public static void Destroy(SceneObject? target) => target?.World.Destroy(target);

    /// <summary>Destroys a component (or, given a transform, its whole object) at the end of the frame.</summary>
    public static void Destroy(Component? target)
    {
        if (target is null || target.SceneObject is null)
        {
            return;
        }

        if (target is Transform)
        {
            target.World.Destroy(target.SceneObject);
        }
        else
        {
            target.World.Destroy(target);
        }
    }

    // A destroyed component compares equal to null, so game code can test references the usual way.
    public static bool operator ==(Component? left, Component? right)
    {
        bool leftNull = left is null || left.IsDestroyed;
        bool rightNull = right is null || right.IsDestroyed;
        if (leftNull || rightNull)
        {
            return leftNull && rightNull;
        }

        return ReferenceEquals(left, right);
    }

    public static bool operator !=(Component? left, Component? right) => !(left == right);

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    public static implicit operator bool(Component? component) => component is not null && !component.IsDestroyed;

    public override string ToString() => SceneObject is null ? GetType().Name : $"{SceneObject.Name} ({GetType().Name})";
}

[Flags]
internal enum LifeFlags
{
    None = 0,
    Created = 1,
    Enabled = 2,
    FirstFrameDone = 4,
    PendingDestroy = 8,
    Destroyed = 16,
    FirstFramePending = 32,
}
