namespace Engine.Hosting;

/// <summary>Compiles the parallel loop that the texture painters and mip levels use, on a pool thread, while
/// the scene loads.</summary>
/// <remarks>Its generic machinery is not in the precompiled image: compiled in the middle of the first
/// painting it cost about 20 ms of a start. Compiling changes no state.</remarks>
public static class ParallelWarmUp
{
    private static int _started;

    /// <summary>Starts the work once a process; later calls return at once.</summary>
    public static void Start()
    {
        if (Interlocked.Exchange(ref _started, 1) == 0)
        {
            ThreadPool.UnsafeQueueUserWorkItem(static _ => Parallel.For(0, 2, static _ => { }), null);
        }
    }
}
