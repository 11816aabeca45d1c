using System.Numerics;

namespace Pellar.Editor;

/// <summary>Which side a placed player is on.</summary>
public enum DraftSide
{
    Team,
    Opponent,
    Keeper,
}

/// <summary>What a holder does with the ball.</summary>
public enum DraftActionKind
{
    GroundPass,
    AirPass,
    Header,
    Volley,
    Shot,
}

/// <summary>A player's own goal as the editor holds it: who stands where, who runs where, who does what with the
/// ball in which order, and the match it comes from. Written as one scene file (<see cref="GoalSceneWriter"/>).</summary>
/// <remarks>Positions are on the pitch, x across and z along it (metres, the centre spot at 0; the goal at z = 52.5).</remarks>
public sealed class GoalDraft
{
    public string Name { get; set; } = "My goal";

    public DraftRecord Record { get; set; } = new();

    /// <summary>Shirt colours, "#rrggbb".</summary>
    public string TeamKit { get; set; } = "#c8102e";

    public string OpponentKit { get; set; } = "#1d3f8f";

    public List<DraftPlayer> Players { get; } = [];

    /// <summary>Where the ball lies at the start, on the ground; the first holder should start at it.</summary>
    public Vector2 BallStart { get; set; }

    /// <summary>The holders' actions in the order they come; the last one is the shot at goal.</summary>
    public List<DraftAction> Actions { get; } = [];

    /// <summary>The keeper's dive: -1 to his left, 1 to his right, 0 he stays.</summary>
    public int KeeperDive { get; set; } = 1;

    /// <summary>Game seconds from the final line to the keeper's dive.</summary>
    public float KeeperDiveDelay { get; set; }

    public DraftPlayer? Find(string id) => Players.Find(p => p.Id == id);

    /// <summary>A fresh id for a player of <paramref name="side"/> ("t1", "o2", "k1").</summary>
    public string NewId(DraftSide side)
    {
        string prefix = side switch { DraftSide.Team => "t", DraftSide.Opponent => "o", _ => "k" };
        for (int n = 1; ; n++)
        {
            string id = prefix + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (Find(id) is null)
            {
                return id;
            }
        }
    }

    public GoalDraft Clone()
    {
        var copy = new GoalDraft
        {
            Name = Name, Record = Record with { }, TeamKit = TeamKit, OpponentKit = OpponentKit,
            BallStart = BallStart, KeeperDive = KeeperDive, KeeperDiveDelay = KeeperDiveDelay,
        };
        foreach (DraftPlayer p in Players)
        {
            copy.Players.Add(p.Clone());
        }

        foreach (DraftAction a in Actions)
        {
            copy.Actions.Add(a with { });
        }

        return copy;
    }
}

/// <summary>A placed player; his run starts at the first point of <see cref="Path"/>.</summary>
public sealed class DraftPlayer
{
    public string Id { get; set; } = "";

    public DraftSide Side { get; set; }

    public string Name { get; set; } = "";

    public int Number { get; set; }

    /// <summary>Where he starts, then the points of his run; one point for a player who stands.</summary>
    public List<Vector2> Path { get; } = [];

    /// <summary>Running speed, m/s.</summary>
    public float Speed { get; set; } = 5f;

    public Vector2 Start => Path.Count > 0 ? Path[0] : Vector2.Zero;

    public DraftPlayer Clone()
    {
        var copy = new DraftPlayer { Id = Id, Side = Side, Name = Name, Number = Number, Speed = Speed };
        copy.Path.AddRange(Path);
        return copy;
    }
}

/// <summary>One holder's action: a pass to the next action's holder, or, last, the shot.</summary>
public sealed record DraftAction
{
    public string Holder { get; init; } = "";

    /// <summary>True when the user draws the line; false when the holder plays the ball himself.</summary>
    public bool Human { get; init; } = true;

    public DraftActionKind Kind { get; init; } = DraftActionKind.GroundPass;

    /// <summary>Where the ball goes; its height counts for a shot (a point in the goal).</summary>
    public Vector3 SendPoint { get; init; }

    /// <summary>Game seconds from the holder's action to the moment he plays the ball.</summary>
    public float Delay { get; init; } = 0.6f;

    /// <summary>For the shot: game seconds after the kick until the slow motion starts.</summary>
    public float SlowMotionDelay { get; init; } = 0.15f;
}

/// <summary>The match the goal comes from, as its card shows it.</summary>
public sealed record DraftRecord
{
    public string Home { get; init; } = "ZT";

    public string Away { get; init; } = "OPP";

    public string Date { get; init; } = "01.01.2000";

    public string StartTime { get; init; } = "10:00";

    public string GoalTime { get; init; } = "10:06";

    public int ScoreHome { get; init; } = 1;

    public int ScoreAway { get; init; }

    public string Scorer { get; init; } = "";
}
