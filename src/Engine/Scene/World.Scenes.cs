namespace Engine;

public sealed partial class World
{
    /// <summary>Removes a failed build's objects without any life-cycle step.</summary>
    internal void Discard(SceneBuild build)
    {
        // Listeners drop what the failed build took (assets it loaded, for one).
        foreach (ISceneUnloadListener listener in Services.OfType<ISceneUnloadListener>())
        {
            listener.SceneUnloading(build.Scene);
        }

        Errors.SceneUnloading(build.Scene);

        foreach (SceneObject obj in build.Objects)
        {
            obj.IsDestroyed = true;
            foreach (Component c in obj.Components)
            {
                c.Flags |= LifeFlags.Destroyed;
            }

            _objects.Remove(obj);
        }
    }

    /// <summary>Destroys every object of <paramref name="scene"/> at once; survivors stay.</summary>
    internal void Unload(Scene scene)
    {
        foreach (ISceneUnloadListener listener in Services.OfType<ISceneUnloadListener>())
        {
            listener.SceneUnloading(scene);
        }

        Errors.SceneUnloading(scene);

        var roots = new List<SceneObject>();
        foreach (SceneObject obj in _objects)
        {
            if (ReferenceEquals(obj.Scene, scene) && obj.Transform.Parent is null && !obj.Constructing)
            {
                roots.Add(obj);
            }
        }

        foreach (SceneObject root in roots)
        {
            DestroyNow(root);
        }

        scene.IsLoaded = false;
        _phaseListsDirty = true;
        CompactPhaseLists();
        DropDestroyedFirstFrames();
    }

    /// <summary>Runs every at-creation step of a built scene, in build order, before any first frame.</summary>
    internal void Complete(SceneBuild build)
    {
        foreach (SceneObject obj in build.Objects)
        {
            obj.Constructing = false;
        }

        foreach (SceneObject obj in build.Objects)
        {
            // Activity is settled now that the whole hierarchy exists.
            obj.OnHierarchyChanged(obj.ActiveInHierarchy);
        }

        foreach (Component c in build.Components)
        {
            if (!c.IsDestroyed && (c.Flags & LifeFlags.Created) == 0 && c.SceneObject.ActiveInHierarchy)
            {
                RunCreation(c);
            }
        }
    }
}
