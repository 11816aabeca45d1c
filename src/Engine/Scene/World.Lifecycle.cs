using System.Reflection;

namespace Engine;

public sealed partial class World
{
    private static readonly Dictionary<Type, Phase> PhaseCache = [];
    private static readonly Lock PhaseCacheLock = new();

    private readonly List<Component?> _frameList = [];
    private readonly List<Component?> _physicsList = [];
    private readonly List<Component?> _lateList = [];
    private readonly List<Component> _firstFramePending = [];
    private readonly List<SceneObject> _destroyObjects = [];
    private readonly List<Component> _destroyComponents = [];
    private bool _phaseListsDirty;

    [Flags]
    private enum Phase
    {
        None = 0,
        Frame = 1,
        Physics = 2,
        Late = 4,
        FirstFrame = 8,
    }

    /// <summary>Called by AddComponent: at-creation step now (unless the scene is still being built).</summary>
    internal void RegisterComponent(Component component, bool runCreation)
    {
        component.CreationOrder = _creationCounter++;

        // An inactive object's components are created when it first becomes active.
        if (runCreation && component.SceneObject.ActiveInHierarchy)
        {
            RunCreation(component);
            return;
        }

        // What its first frame looks up by type (reflection, once per type) is looked up now, while the scene
        // loads, rather than in play when a hidden object (an aim ring) first shows.
        Type type = component.GetType();
        PhasesOf(type);
        RequiredFields.Prepare(type);
    }

    /// <summary>At creation, then enabled, then queued for its first frame.</summary>
    internal void RunCreation(Component component)
    {
        component.Flags |= LifeFlags.Created;
        Guard(component, static c => c.OnCreate());
        if (component.IsDestroyed)
        {
            return;
        }

        if (component.IsActiveAndEnabled)
        {
            component.Flags |= LifeFlags.Enabled;
            List(component, enabled: true);
            Guard(component, static c => c.OnEnabled());
        }

        if ((component.Flags & LifeFlags.FirstFramePending) == 0)
        {
            component.Flags |= LifeFlags.FirstFramePending;
            _firstFramePending.Add(component);
        }
    }

    /// <remarks>Compares with what the component was last told (its enabled flag), not with what the caller
    /// saw: a step that switches a component while its object's activation is walked (a look hiding its
    /// renderers as it is disabled) must still leave it listed or unlisted once, and told once.</remarks>
    internal void OnComponentActivityChanged(Component component, bool wasActive)
    {
        _ = wasActive;
        if ((component.Flags & LifeFlags.Created) == 0)
        {
            return;
        }

        bool now = component.IsActiveAndEnabled;
        bool was = (component.Flags & LifeFlags.Enabled) != 0;
        if (now == was)
        {
            return;
        }

        if (now)
        {
            component.Flags |= LifeFlags.Enabled;
            List(component, enabled: true);
            Guard(component, static c => c.OnEnabled());
        }
        else
        {
            component.Flags &= ~LifeFlags.Enabled;
            List(component, enabled: false);
            Guard(component, static c => c.OnDisabled());
        }
    }

    internal void OnObjectActivityChanged(SceneObject obj, bool nowActive)
    {
        if (!nowActive)
        {
            Routines.StopAll(obj);
        }

        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }

            if ((c.Flags & LifeFlags.Created) == 0)
            {
                if (nowActive)
                {
                    RunCreation(c);
                }

                continue;
            }

            OnComponentActivityChanged(c, !nowActive);
        }
    }

    private void RunFirstFrames()
    {
        if (_firstFramePending.Count == 0)
        {
            return;
        }

        // Components created by a first-frame step get theirs in this same pass.
        int kept = 0;
        for (int i = 0; i < _firstFramePending.Count; i++)
        {
            Component c = _firstFramePending[i];
            if (c.IsDestroyed || (c.Flags & LifeFlags.PendingDestroy) != 0)
            {
                continue;
            }

            if (!c.IsActiveAndEnabled)
            {
                _firstFramePending[kept++] = c;
                continue;
            }

            c.Flags &= ~LifeFlags.FirstFramePending;
            c.Flags |= LifeFlags.FirstFrameDone;
            if (RequiredFields.Missing(c) is { Count: > 0 } missing)
            {
                // Reported once and switched off, rather than a null reference in every step from now on.
                foreach (string field in missing)
                {
                    Errors.ReportMissing(c, field);
                }

                c.Enabled = false;
                continue;
            }

            Guard(c, static x => x.OnFirstFrame());
            JoinPhases(c);
        }

        _firstFramePending.RemoveRange(kept, _firstFramePending.Count - kept);
    }

    /// <summary>Components waiting for a first frame that never came. Loads with no frame between them
    /// would otherwise keep every unloaded scene alive through this list.</summary>
    internal int FirstFramePendingCount => _firstFramePending.Count;

    private void DropDestroyedFirstFrames() => _firstFramePending.RemoveAll(static c => c.IsDestroyed);

    private void JoinPhases(Component c)
    {
        Phase phases = PhasesOf(c.GetType());
        if ((phases & Phase.Frame) != 0)
        {
            _frameList.Add(c);
        }

        if ((phases & Phase.Physics) != 0)
        {
            _physicsList.Add(c);
        }

        if ((phases & Phase.Late) != 0)
        {
            _lateList.Add(c);
        }
    }

    private void RunPhase(List<Component?> list, Phase phase)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            Component? c = list[i];
            if (c is null || !c.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                switch (phase)
                {
                    case Phase.Frame:
                        c.OnFrame();
                        break;
                    case Phase.Physics:
                        c.OnPhysicsStep();
                        break;
                    case Phase.Late:
                        c.OnLateFrame();
                        break;
                }
            }
            catch (Exception ex) when (Errors.Catch(ex, c))
            {
            }
        }
    }

    private void Guard(Component c, Action<Component> step)
    {
        try
        {
            step(c);
        }
        catch (Exception ex) when (Errors.Catch(ex, c))
        {
        }
    }

    /// <summary>Marks an object (and its descendants) for destruction at the end of the frame.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.PendingDestroy)
        {
            return;
        }

        obj.PendingDestroy = true;
        _destroyObjects.Add(obj);
    }

    /// <summary>Marks one component for destruction at the end of the frame.</summary>
    public void Destroy(Component component)
    {
        if (component is Transform)
        {
            Destroy(component.SceneObject);
            return;
        }

        if ((component.Flags & (LifeFlags.PendingDestroy | LifeFlags.Destroyed)) != 0)
        {
            return;
        }

        component.Flags |= LifeFlags.PendingDestroy;
        _destroyComponents.Add(component);
    }

    /// <summary>Destroys at once, without waiting for the end of the frame (scene unloads, tools).</summary>
    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        // Children go first so that a parent's destruction step still finds its own components intact.
        for (int i = obj.Transform.ChildCount - 1; i >= 0; i--)
        {
            DestroyNow(obj.Transform.GetChild(i).SceneObject);
        }

        bool wasActive = obj.ActiveInHierarchy;
        Routines.StopAll(obj);
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c is Transform)
            {
                continue;
            }

            EndComponent(c, wasActive);
        }

        obj.IsDestroyed = true;
        obj.Transform.Flags |= LifeFlags.Destroyed;
        obj.Transform.DetachFromParentForDestroy();
        _objects.Remove(obj);
    }

    private void EndComponent(Component c, bool objectWasActive)
    {
        if ((c.Flags & LifeFlags.Destroyed) != 0)
        {
            return;
        }

        if (objectWasActive && (c.Flags & LifeFlags.Enabled) != 0)
        {
            c.Flags &= ~LifeFlags.Enabled;
            List(c, enabled: false);
            Guard(c, static x => x.OnDisabled());
        }

        if ((c.Flags & LifeFlags.Created) != 0)
        {
            Guard(c, static x => x.OnDestroyed());
        }

        Routines.StopAll(c);
        DelayedInvokes.CancelAll(c);
        c.Flags |= LifeFlags.Destroyed;
        _phaseListsDirty = true;
    }

    private void ProcessDestroyQueue()
    {
        // Destruction steps may destroy more; keep going until nothing is left.
        while (_destroyObjects.Count > 0 || _destroyComponents.Count > 0)
        {
            if (_destroyComponents.Count > 0)
            {
                Component[] components = [.. _destroyComponents];
                _destroyComponents.Clear();
                foreach (Component c in components)
                {
                    if (!c.SceneObject.IsDestroyed)
                    {
                        EndComponent(c, c.SceneObject.ActiveInHierarchy);
                        c.SceneObject.RemoveComponent(c);
                    }
                }
            }

            if (_destroyObjects.Count > 0)
            {
                SceneObject[] objects = [.. _destroyObjects];
                _destroyObjects.Clear();
                foreach (SceneObject obj in objects)
                {
                    DestroyNow(obj);
                }
            }
        }
    }

    private void CompactPhaseLists()
    {
        if (!_phaseListsDirty)
        {
            return;
        }

        _phaseListsDirty = false;
        _frameList.RemoveAll(static c => c is null || c.IsDestroyed);
        _physicsList.RemoveAll(static c => c is null || c.IsDestroyed);
        _lateList.RemoveAll(static c => c is null || c.IsDestroyed);
    }

    private static Phase PhasesOf(Type type)
    {
        lock (PhaseCacheLock)
        {
            if (PhaseCache.TryGetValue(type, out Phase cached))
            {
                return cached;
            }

            Phase phases = Phase.None;
            if (Overrides(type, nameof(Component.OnFrame)))
            {
                phases |= Phase.Frame;
            }

            if (Overrides(type, nameof(Component.OnPhysicsStep)))
            {
                phases |= Phase.Physics;
            }

            if (Overrides(type, nameof(Component.OnLateFrame)))
            {
                phases |= Phase.Late;
            }

            PhaseCache[type] = phases;
            return phases;
        }
    }

    private static bool Overrides(Type type, string method)
    {
        MethodInfo? m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
