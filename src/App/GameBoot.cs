using System.Reflection;
using Engine;
using Engine.Hosting;

namespace App;

/// <summary>Where the game joins the engine: the assemblies whose component types content may name, and
/// what the game registers on a fresh world before its first scene loads.</summary>
public static class GameBoot
{
    public static IReadOnlyList<Assembly> Assemblies { get; } = [typeof(Pellar.LevelManager).Assembly];

    public static void Register(World world, HostPaths paths)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(paths);
    }
}
