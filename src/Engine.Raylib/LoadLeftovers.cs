namespace Engine.Raylib;

/// <summary>Collects what a scene's load left behind once its first frames are shown.</summary>
/// <remarks>A frame allocates nothing, so no collection would ever come for the load's garbage: it stayed
/// resident for the whole scene (about 16 MiB for a level). A full compacting collection returns it to the
/// system; about 10 ms, once a scene, in a frame just after its first.</remarks>
internal sealed class LoadLeftovers
{
    // Frames after a load: the first frame's own work (batches, uploads) leaves garbage too.
    private const int AfterFrames = 2;

    private int _countdown = AfterFrames;

    /// <summary>Follows <paramref name="world"/>'s later loads; the scene loaded before counts as just loaded.</summary>
    public LoadLeftovers(World world) => world.Scenes.SceneLoaded += _ => _countdown = AfterFrames;

    /// <summary>Called once after each drawn frame.</summary>
    public void AfterFrame()
    {
        if (_countdown > 0 && --_countdown == 0)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
    }
}
