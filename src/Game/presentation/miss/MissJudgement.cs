using System.Numerics;

namespace Pellar;

/// <summary>What was seen of a bad line's ball between the kick and the level's failure, in the goal's frame
/// where it matters: x across the mouth (0 in the middle), y up from the ground, the goal line at z = 0.</summary>
/// <param name="IsShot">The holder was the last of the move, aiming at the goal.</param>
/// <param name="KeeperTouched">The ball met the goalkeeper.</param>
/// <param name="Crossing">Where the ball crossed the goal line, if it did (x, y).</param>
/// <param name="Predicted">For a shot still on its way: where its flight crosses the goal line, if it will.</param>
/// <param name="FirstBounce">Ground distance from the kick to the ball's first landing, if it landed.</param>
/// <param name="FrameContact">Where the ball met the front of the goal's frame (the solid sides and roof around the
/// mouth) before crossing the line, if it did (x, y).</param>
/// <param name="TargetDistance">Ground distance from the kick to the point the line should have reached.</param>
public readonly record struct MissFacts(
    bool IsShot,
    bool KeeperTouched,
    Vector2? Crossing,
    Vector2? Predicted,
    float? FirstBounce,
    float TargetDistance,
    Vector2? FrameContact = null);

/// <summary>Turns <see cref="MissFacts"/> into the reason the retry panel gives.</summary>
public static class MissJudgement
{
    /// <summary>How close to a post's or the bar's line a crossing counts as hitting it: the ball's radius and
    /// half the frame's thickness, with a little to spare.</summary>
    public const float FRAME_BAND = 0.2f;

    /// <summary>A pass whose first landing is short of this share of the way did not reach.</summary>
    public const float SHORT_SHARE = 0.8f;

    public static MissReason Judge(in MissFacts facts, float goalWidth = 7.32f, float goalHeight = 2.44f)
    {
        if (facts.KeeperTouched)
        {
            return MissReason.Saved;
        }

        if (facts.IsShot && facts.FrameContact is { } frame)
        {
            return frame.Y >= goalHeight - FRAME_BAND ? MissReason.Bar : MissReason.Post;
        }

        if (facts.IsShot)
        {
            return (facts.Crossing ?? facts.Predicted) is { } at ? AtGoalLine(at, goalWidth / 2f, goalHeight) : MissReason.ShortLine;
        }

        return facts.FirstBounce is { } bounce && bounce < facts.TargetDistance * SHORT_SHARE
            ? MissReason.ShortLine
            : MissReason.PassMissed;
    }

    private static MissReason AtGoalLine(Vector2 at, float halfWidth, float height)
    {
        float x = MathF.Abs(at.X);
        if (MathF.Abs(x - halfWidth) <= FRAME_BAND && at.Y <= height + FRAME_BAND)
        {
            return MissReason.Post;
        }

        if (MathF.Abs(at.Y - height) <= FRAME_BAND && x <= halfWidth)
        {
            return MissReason.Bar;
        }

        if (x > halfWidth)
        {
            return MissReason.Wide;
        }

        // Inside the mouth: in the net, or on its way there, from a line that did not count.
        return at.Y > height ? MissReason.Over : MissReason.OffTheMark;
    }
}
