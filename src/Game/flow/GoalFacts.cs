using System.Numerics;
using Engine;

namespace Pellar;

/// <summary>What the level's keeper did about the goal.</summary>
public enum KeeperFact
{
    /// <summary>In a quote's condition: whatever he did.</summary>
    Any,

    /// <summary>He stayed on his feet.</summary>
    Stood,

    /// <summary>He dived away from where the ball went in.</summary>
    WrongWay,

    /// <summary>He dived the right way and was beaten all the same.</summary>
    Beaten,
}

/// <summary>How high the ball went into the net.</summary>
public enum ShotFact
{
    /// <summary>In a quote's condition: however it went in.</summary>
    Any,

    /// <summary>Along the ground or just above it.</summary>
    Low,

    /// <summary>Between low and high.</summary>
    Middle,

    /// <summary>Up under the bar.</summary>
    High,
}

/// <summary>What happened at a goal, read when the ball first meets the net: what end quotes may say.</summary>
public readonly record struct GoalFacts(KeeperFact Keeper, ShotFact Shot)
{
    /// <summary>Below this height (m) at the net the ball went in low; above <see cref="HIGH_SHOT"/> high.</summary>
    public const float LOW_SHOT = 0.6f;
    public const float HIGH_SHOT = 1.5f;

    /// <summary>The facts of the goal with the ball at <paramref name="ball"/>, the level's keeper as he is now.</summary>
    public static GoalFacts Read(World world, Vector3 ball)
    {
        ArgumentNullException.ThrowIfNull(world);
        KeeperFact keeper = KeeperFact.Stood;
        foreach (CharacterManagement p in world.FindAll<CharacterManagement>())
        {
            if (p.isGoalKeeper && p.HasDived)
            {
                keeper = System.Math.Sign(ball.X - p.Dive.FromX) == p.Dive.Direction ? KeeperFact.Beaten : KeeperFact.WrongWay;
            }
        }

        ShotFact shot = ball.Y < LOW_SHOT ? ShotFact.Low : ball.Y > HIGH_SHOT ? ShotFact.High : ShotFact.Middle;
        return new GoalFacts(keeper, shot);
    }
}

/// <summary>An end quote that is true only of some goals: said when the keeper and the shot did as it says.</summary>
public sealed class EndQuote
{
    public string text = "";
    public KeeperFact keeper;
    public ShotFact shot;

    public bool Fits(GoalFacts facts) =>
        (keeper == KeeperFact.Any || keeper == facts.Keeper) && (shot == ShotFact.Any || shot == facts.Shot);
}
