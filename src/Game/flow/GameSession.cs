using Engine;

namespace Pellar;

/// <summary>State the game keeps for the run across scene loads: the active match record, the flow
/// events, the game-time events, the menu's scroll position.</summary>
/// <remarks>It lives on the world, so a new world (a new run, a new test) starts clean.</remarks>
internal sealed class GameSession
{
    public MatchDetails? ActiveMatchDetails { get; set; }

    public Action? GameTimeStarted { get; set; }

    public Action? GameTimePaused { get; set; }

    public Action? LevelFailed { get; set; }

    public Action? LevelSucceeded { get; set; }

    public System.Numerics.Vector2 MenuScrollPosition { get; set; }

    public static GameSession Of(World world) => world.GetOrAddService(static _ => new GameSession());
}
