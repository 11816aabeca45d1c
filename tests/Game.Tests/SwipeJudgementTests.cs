/*
 * Calls SwipeJudgement directly with hand-made trails and no scene, so its limits can be checked
 * by arithmetic. The owner stands at the origin and the send point 10 units along +z; a test
 * varies the line's end or copies Defaults with a changed tolerance. Judge sorts a line into
 * Discard, Fail or Success, and IsStraight is the curve test on its own.
 */
using System.Numerics;
using Pellar;

namespace Game.Tests;

public sealed class SwipeJudgementTests
{
    private static readonly Vector3 Owner = Vector3.Zero;
    private static readonly Vector3 Send = new(0, 0, 10);
    private static readonly SwipeTolerance Defaults = new(0.2f, 0f, false, 1f);

    /// <summary>
    /// Spaces the points evenly from the owner to the end, both included: an end at z 9 with 10
    /// points gives z 0, 1 and so on up to 9. At least two points are needed, since one would
    /// divide zero by zero.
    /// </summary>
    private static Vector3[] StraightTrail(Vector3 end, int points = 10) =>
        [.. Enumerable.Range(0, points).Select(i => end * (i / (float)(points - 1)))];

    [Theory]
    [InlineData(3.9f, SwipeVerdict.Discard)]
    [InlineData(4.1f, SwipeVerdict.Success)]
    public void Short_lines_are_discarded_at_four_tenths_of_the_distance(float length, SwipeVerdict expected)
    {
        Vector3 end = new(0, 0, length);
        Assert.Equal(expected, SwipeJudgement.Judge(StraightTrail(end), end, Owner, Send, Defaults).Verdict);
    }

    [Fact]
    public void A_backward_line_is_discarded()
    {
        Vector3 end = new(1, 0, -8);
        Assert.Equal(SwipeVerdict.Discard, SwipeJudgement.Judge(StraightTrail(end), end, Owner, Send, Defaults).Verdict);
    }

    /// <summary>
    /// The aim error is zero in both rows, yet a threshold equal to the 0.1 offset fails, so
    /// equality is not enough.
    /// </summary>
    [Theory]
    [InlineData(0.2f, SwipeVerdict.Success)]
    [InlineData(0.1f, SwipeVerdict.Fail)]
    public void A_dead_straight_aim_needs_a_threshold_above_the_offset(float threshold, SwipeVerdict expected)
    {
        Vector3 end = new(0, 0, 9);
        SwipeResult r = SwipeJudgement.Judge(StraightTrail(end), end, Owner, Send, Defaults with { DrawThreshold = threshold });
        Assert.Equal(expected, r.Verdict);
    }

    [Fact]
    public void Aim_error_grows_with_the_distance()
    {
        // 10 degrees off: (1 - cos 10°) × 10 ≈ 0.152, inside 0.2 + 0.1; at 30 units it is 0.456.
        Vector3 end = Vector3.Transform(new Vector3(0, 0, 9), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 10f * MathF.PI / 180f));
        Assert.Equal(SwipeVerdict.Success, SwipeJudgement.Judge(StraightTrail(end), end, Owner, Send, Defaults).Verdict);
        // Tripling both keeps the angle and the length ratio of 27 to 30, so the line is not too
        // short and the larger error is what fails it.
        Assert.Equal(SwipeVerdict.Fail, SwipeJudgement.Judge(StraightTrail(end * 3), end * 3, Owner, Send * 3, Defaults).Verdict);
    }

    [Fact]
    public void The_end_point_must_lie_within_the_scaled_radius()
    {
        // Straight ahead but 410 units past the send point: too far at multiplier 1, accepted at
        // 2.
        Vector3 far = new(0, 0, 420);
        var tol = Defaults with { DrawThreshold = 1f };
        Assert.Equal(SwipeVerdict.Fail, SwipeJudgement.Judge(StraightTrail(far), far, Owner, Send, tol).Verdict);
        Assert.Equal(SwipeVerdict.Success, SwipeJudgement.Judge(StraightTrail(far), far, Owner, Send, tol with { EndRadiusMultiplier = 2f }).Verdict);
    }

    [Fact]
    public void Curve_check_compares_the_chord_with_the_first_fifth()
    {
        // First fifth straight along +z, then the line bends so its chord is 20 degrees off.
        Vector3 chordEnd = Vector3.Transform(new Vector3(0, 0, 9), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 20f * MathF.PI / 180f));
        Vector3[] bent = [Vector3.Zero, new(0, 0, 0.5f), new(0, 0, 1f), .. Enumerable.Range(1, 7).Select(i => chordEnd * (i / 7f))];
        // At 20 degrees the aim error is (1 - cos 20°) × 10 ≈ 0.603, above the default limit of
        // 0.3. The raised threshold lets it through, so the curve check decides.
        var tol = Defaults with { DrawThreshold = 5f };
        Assert.False(SwipeJudgement.IsStraight(bent, 0f));
        Assert.Equal(SwipeVerdict.Fail, SwipeJudgement.Judge(bent, chordEnd, Owner, Send, tol with { CurveCheck = true }).Verdict);
        Assert.Equal(SwipeVerdict.Success, SwipeJudgement.Judge(bent, chordEnd, Owner, Send, tol).Verdict);
        Assert.True(SwipeJudgement.IsStraight(bent, 20f));
    }

    [Fact]
    public void Fewer_than_five_points_always_count_as_straight()
    {
        Vector3[] four = [Vector3.Zero, new(0, 0, 1), new(5, 0, 2), new(9, 0, 3)];
        // These points bend sharply and the allowance is zero, so it is their number that lets
        // them pass.
        Assert.True(SwipeJudgement.IsStraight(four, 0f));
        Assert.True(SwipeJudgement.IsStraight([], 0f));
    }
}
