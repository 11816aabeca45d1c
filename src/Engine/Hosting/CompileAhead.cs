using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>Compiles, on a worker thread at start, the methods that ask to be compiled fully optimised at their
/// first call: the physics library's solver, and the game's own hot code that marks itself so.</summary>
/// <remarks>Precompiled code cannot stand in for such a method, so its first call would compile it: the solver
/// took 10 ms of a level's first physics step, the figures' posing about as much of its first frame. Compiling
/// changes no state, so it is safe beside the main thread; a caller that gets there first waits for the one
/// compilation.</remarks>
public static class CompileAhead
{
    private static int _started;

    /// <summary>Starts the work once a process (the physics library first, then <paramref name="assemblies"/>);
    /// later calls return at once.</summary>
    public static void Start(IReadOnlyList<Assembly> assemblies)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        if (Interlocked.Exchange(ref _started, 1) == 0)
        {
            Assembly[] all = [typeof(Jitter2.World).Assembly, .. assemblies];
            ThreadPool.UnsafeQueueUserWorkItem(static list => Array.ForEach(list, Compile), all, preferLocal: false);
        }
    }

    private static void Compile(Assembly assembly)
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (Type type in assembly.GetTypes())
        {
            if (type.ContainsGenericParameters)
            {
                continue;
            }

            foreach (MethodInfo method in type.GetMethods(all))
            {
                if ((method.MethodImplementationFlags & MethodImplAttributes.AggressiveOptimization) != 0 &&
                    !method.ContainsGenericParameters && !method.IsAbstract)
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                }
            }
        }
    }
}
