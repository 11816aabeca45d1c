using System.Numerics;

namespace Pellar.Editor;

/// <summary>How a new action joins the order: a pass goes before the final shot, a shot at the end; each pass is sent
/// to where its receiver's run ends, and its holder waits until the receiver can be there when the ball is.</summary>
public static class GoalActions
{
    /// <summary>A rough pace of a pass in flight (m/s), enough to time a receiver's run against.</summary>
    private const float PASS_PACE = 18f;
    private const float MIN_DELAY = 0.6f;

    public static bool IsShot(DraftActionKind kind) => kind is DraftActionKind.Shot or DraftActionKind.Volley or DraftActionKind.Header;

    public static void Add(GoalDraft d, string holder, DraftActionKind kind)
    {
        ArgumentNullException.ThrowIfNull(d);
        int at = !IsShot(kind) && d.Actions.Count > 0 && IsShot(d.Actions[^1].Kind) ? d.Actions.Count - 1 : d.Actions.Count;
        d.Actions.Insert(at, new DraftAction { Holder = holder, Kind = kind, SendPoint = IsShot(kind) ? GoalTemplate.DefaultShotPoint : Vector3.Zero });
        for (int i = 0; i < d.Actions.Count - 1; i++)
        {
            Aim(d, i);
        }
    }

    /// <summary>Sends the pass at <paramref name="i"/> to its receiver's run's end, and times it.</summary>
    public static void Aim(GoalDraft d, int i)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (d.Find(d.Actions[i].Holder) is not { } from || d.Find(d.Actions[i + 1].Holder) is not { } to)
        {
            return;
        }

        Vector2 end = to.Path[^1];
        float run = 0f;
        for (int p = 1; p < to.Path.Count; p++)
        {
            run += Vector2.Distance(to.Path[p - 1], to.Path[p]);
        }

        float flight = Vector2.Distance(from.Path[^1], end) / PASS_PACE;
        float delay = MathF.Round(MathF.Max(MIN_DELAY, (run / MathF.Max(0.5f, to.Speed)) - flight), 2);
        d.Actions[i] = d.Actions[i] with
        {
            Kind = IsShot(d.Actions[i].Kind) ? DraftActionKind.GroundPass : d.Actions[i].Kind,
            SendPoint = new Vector3(end.X, 0, end.Y),
            Delay = delay,
        };
    }

    /// <summary>What the order of actions itself gets wrong, before anything is played.</summary>
    public static List<string> Problems(GoalDraft d)
    {
        ArgumentNullException.ThrowIfNull(d);
        var problems = new List<string>();
        if (d.Actions.Count == 0)
        {
            problems.Add("no actions: choose a team-mate and give him Shot (and others Pass before it)");
        }
        else if (!IsShot(d.Actions[^1].Kind))
        {
            problems.Add($"'{d.Actions[^1].Holder}': the last action is a pass; the last must be a shot, a volley or a header");
        }

        return problems;
    }
}
