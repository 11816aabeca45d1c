using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>Compiles the physics library's solver ahead of the first scene, on a worker thread.</summary>
/// <remarks>Its contact solver asks to be compiled fully optimised when first called, which precompiled
/// code cannot stand in for: 10 ms in a scene's first physics step otherwise. Compiling changes no state,
/// so it is safe beside the main thread.</remarks>
public static class PhysicsWarmUp
{
    private static int _started;

    /// <summary>Starts the work once a process; later calls return at once.</summary>
    public static void Start()
    {
        if (Interlocked.Exchange(ref _started, 1) == 0)
        {
            ThreadPool.UnsafeQueueUserWorkItem(static _ => CompileSolver(), null);
        }
    }

    private static void CompileSolver()
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (Type type in typeof(Jitter2.World).Assembly.GetTypes())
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
