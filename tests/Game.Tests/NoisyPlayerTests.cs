/*
 * Checks that the automatic player's random error is repeatable and has the spread asked for, and
 * that its bent lines satisfy the swipe judgement. Two NoisyAim objects with one seed are compared
 * draw by draw, and AutoPlayer.Bend supplies a control point from which a curve is sampled for
 * SwipeJudgement. The last test plays whole runs through NoisyTable on one thread and on three,
 * and expects equal counts.
 */
using System.Numerics;
using Pellar;
using Pellar.Tools;

namespace Game.Tests;

/// <summary>The automatic player's unsteady hand and its bent lines.</summary>
public sealed class NoisyPlayerTests : GameFixture
{
    [Fact]
    public void The_aim_error_is_normal_with_the_given_spread_and_the_same_for_the_same_seed()
    {
        var a = new NoisyAim(5, seed: 7);
        var b = new NoisyAim(5, seed: 7);
        float[] draws = [.. Enumerable.Range(0, 20000).Select(_ => a.Next())];
        Assert.Equal(draws.Take(50), Enumerable.Range(0, 50).Select(_ => b.Next()));
        var other = new NoisyAim(5, seed: 8);
        Assert.NotEqual(draws.Take(50), Enumerable.Range(0, 50).Select(_ => other.Next()));

        double mean = draws.Average();
        double sd = System.Math.Sqrt(draws.Average(d => (d - mean) * (d - mean)));
        // With 20000 draws the standard error is 5 / √20000 ≈ 0.035 for the mean and about 0.025
        // for the deviation, so a margin of 0.15 is more than four of them.
        Assert.InRange(mean, -0.15, 0.15);
        Assert.InRange(sd, 4.85, 5.15);
        // About 68 % within one spread, 95 % within two.
        Assert.InRange(draws.Count(d => System.Math.Abs(d) < 5) / 20000.0, 0.66, 0.70);
        Assert.InRange(draws.Count(d => System.Math.Abs(d) < 10) / 20000.0, 0.94, 0.96);
    }

    [Theory]
    [InlineData(25f)]
    [InlineData(-25f)]
    [InlineData(40f)]
    public void A_bent_line_passes_the_curve_check_of_its_turn_and_a_straight_one_does_not(float turn)
    {
        Vector3 start = Vector3.Zero;
        Vector3 end = new(3f, 0f, 18f);
        Vector3 bend = AutoPlayer.Bend(start, end, turn);
        // The bend is a control point: the curve is pulled toward it but only touches start (i =
        // 0) and end (i = 12).
        Vector3[] bent = [.. Enumerable.Range(0, 13).Select(i => Quadratic(start, bend, end, i / 12f))];
        Vector3[] straight = [.. Enumerable.Range(0, 13).Select(i => Vector3.Lerp(start, end, i / 12f))];

        Assert.True(SwipeJudgement.IsStraight(bent, turn));
        Assert.False(SwipeJudgement.IsStraight(straight, turn));
        // The same bent points fail when no turn is asked for, so the check depends on the turn
        // passed in.
        Assert.False(SwipeJudgement.IsStraight(bent, 0f));
    }

    [Fact]
    public void A_noisy_table_is_the_same_whatever_the_number_of_threads()
    {
        Engine.World MakeWorld()
        {
            // A new folder per call keeps worlds that run on different threads from sharing saved
            // files.
            Engine.World w = NewWorld(Path.Combine(DataFolder, Guid.NewGuid().ToString("N")));
            OpenMenu(w);
            return w;
        }

        // A wide spread, so that some lines fail and some runs win.
        List<NoisyRow> one = NoisyTable.Run(MakeWorld, [2], runs: 6, spreadDegrees: 12, seed: 3, threads: 1);
        List<NoisyRow> three = NoisyTable.Run(MakeWorld, [2], runs: 6, spreadDegrees: 12, seed: 3, threads: 3);
        Assert.Equal((6, one[0].Wins), (three[0].Runs, three[0].Wins));
        Assert.Equal(one[0].Failed, three[0].Failed);
        Assert.InRange(one[0].Wins, 1, 5);
        Assert.Contains("    2     6", NoisyTable.Format(one, 12), StringComparison.Ordinal);
    }

    private static Vector3 Quadratic(Vector3 a, Vector3 c, Vector3 b, float t) =>
        ((1f - t) * (1f - t) * a) + (2f * t * (1f - t) * c) + (t * t * b);
}
