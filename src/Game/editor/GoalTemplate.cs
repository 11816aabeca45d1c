using System.Numerics;

namespace Pellar.Editor;

/// <summary>What a new goal starts from: one team-mate running at goal with the ball, the keeper, and the shot.</summary>
public static class GoalTemplate
{
    /// <summary>Where a shot aims by default: inside the goal, low by the left post.</summary>
    public static readonly Vector3 DefaultShotPoint = new(-2.6f, 0f, 53.6f);

    public static GoalDraft New(string name)
    {
        var draft = new GoalDraft { Name = name, Record = new DraftRecord { Scorer = "Striker" } };
        var striker = new DraftPlayer { Id = "t1", Side = DraftSide.Team, Name = "Striker", Number = 9, Speed = 4f };
        striker.Path.AddRange([new Vector2(-9, 30), new Vector2(-7.5f, 34.5f), new Vector2(-5, 38.5f)]);
        var keeper = new DraftPlayer { Id = "k1", Side = DraftSide.Keeper, Name = "Keeper", Number = 1 };
        keeper.Path.Add(new Vector2(0.3f, 52f));
        draft.Players.AddRange([striker, keeper]);
        draft.Actions.Add(new DraftAction { Holder = "t1", Kind = DraftActionKind.Shot, SendPoint = DefaultShotPoint, Delay = 0.9f });
        draft.BallStart = BallAtFeet(striker);
        return draft;
    }

    /// <summary>Where the ball lies for <paramref name="p"/> to have it at the start: just ahead of him.</summary>
    public static Vector2 BallAtFeet(DraftPlayer p)
    {
        Vector2 d = p.Path.Count > 1 ? p.Path[1] - p.Path[0] : new Vector2(0, 1);
        d = d.LengthSquared() < 1e-6f ? new Vector2(0, 1) : Vector2.Normalize(d);
        Vector2 right = new(d.Y, -d.X);
        return p.Start + (d * 0.45f) + (right * 0.25f);
    }
}
