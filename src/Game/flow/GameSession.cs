using Engine;

namespace Pellar;

/// <summary>State the game keeps for the run across scene loads: the active match record, the flow
/// events, the game-time events, the menu's scroll position.</summary>
/// <remarks>It lives on the world, so a new world (a new run, a new test) starts clean.</remarks>
internal sealed class GameSession
{
    /// <summary>Build index that <see cref="ActiveMatchDetails"/> was chosen for, -1 while a chosen record waits
    /// for the level it opens.</summary>
    public const int RECORD_PENDING = -1;

    private MatchDetails? _activeMatchDetails;

    public MatchDetails? ActiveMatchDetails
    {
        get => _activeMatchDetails;
        set
        {
            _activeMatchDetails = value;
            RecordLevel = RECORD_PENDING;
        }
    }

    /// <summary>The level <see cref="ActiveMatchDetails"/> belongs to, or <see cref="RECORD_PENDING"/>.</summary>
    public int RecordLevel { get; private set; } = RECORD_PENDING;

    /// <summary>A record chosen (in the menu) since the last level was opened belongs to the level opened now.</summary>
    public void BindPendingRecord(int buildIndex)
    {
        if (_activeMatchDetails is not null && RecordLevel == RECORD_PENDING)
        {
            RecordLevel = buildIndex;
        }
    }

    /// <summary>Makes a level's own record the active one unless the record chosen for it is already.</summary>
    public void UseRecordOf(int buildIndex, MatchDetails own)
    {
        if (_activeMatchDetails is null || RecordLevel != buildIndex)
        {
            _activeMatchDetails = own;
            RecordLevel = buildIndex;
        }
    }

    public Action? GameTimeStarted { get; set; }

    public Action? GameTimePaused { get; set; }

    /// <summary>The time scale to restore when a suspension (the pause menu) ends; null while not suspended.</summary>
    public float? SuspendedScale { get; set; }

    /// <summary>The last slow motion started, held while the game is suspended.</summary>
    public Tween SlowMotion { get; set; }

    public Action? LevelFailed { get; set; }

    public Action? LevelSucceeded { get; set; }

    /// <summary>Raised at the ball's first contact with the net, a second of game time before the level succeeds.</summary>
    public Action? GoalScored { get; set; }

    /// <summary>A goalkeeper threw himself at the shot.</summary>
    public Action? GoalkeeperDived { get; set; }

    public System.Numerics.Vector2 MenuScrollPosition { get; set; }

    public static GameSession Of(World world) => world.GetOrAddService(static _ => new GameSession());
}
