using Engine;

namespace App;

/// <summary>Where the game joins the engine: registers what it needs on a fresh world and fills the build order.</summary>
/// <remarks>The game fills this in; until it does, the App falls back to its built-in demo scene.</remarks>
public static class GameBoot
{
    public static void Register(World world, string contentRoot, string dataDir)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(contentRoot);
        ArgumentNullException.ThrowIfNull(dataDir);
    }
}
