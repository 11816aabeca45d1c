/*
 * Feeds hand-made input moments to ScreenRules.Check and compares the lines it returns. Clean
 * gives a moment that breaks no rule, each row of Spoils names one change and the text expected
 * for it, and the theory applies the change through a switch on that name. No world is needed,
 * since the moment carries its own players, goal and camera. A last test pins the window shapes
 * and their minimum distances.
 */
using System.Numerics;
using Engine;
using Pellar.Tools;

namespace Game.Tests;

/// <summary>The level check's screen rules on one crafted input moment: a holder passing 15 m up the pitch
/// to a receiver, a goal beyond, the camera behind and above as the level rig puts it. Each row spoils one
/// thing and names the line the check must print for it.</summary>
public sealed class ScreenRulesTests
{
    /// <summary>
    /// Nine metres up and 15 behind the holder, who stands at the origin; Clean aims it at the
    /// pitch 14 m ahead of him.
    /// </summary>
    private static readonly Vector3 Eye = new(0f, 9f, -15f);

    /// <summary>
    /// Built anew on each call. The margins matter: the defender is 6 m off the passing line and
    /// the receiver half a metre beside the end point, so a row's problem comes from its own change
    /// alone.
    /// </summary>
    private static InputMoment Clean() => new()
    {
        Holder = "'H' (Holder)",
        HolderFeet = Vector3.Zero,
        Ring = Vector3.Zero,
        Target = new Vector3(0f, 0f, 15f),
        Others =
        [
            new MomentPlayer("'R' (Receiver)", new Vector3(0.5f, 0f, 15f), IsKeeper: false, Down: false, Receiver: true),
            new MomentPlayer("'D' (Defender)", new Vector3(6f, 0f, 8f), IsKeeper: false, Down: false, Receiver: false),
            new MomentPlayer("'K' (Keeper)", new Vector3(0f, 0f, 34.5f), IsKeeper: true, Down: false, Receiver: false),
        ],
        Star = new Vector3(0.5f, 2.4f, 15f),
        Goal = new GoalFrame(new Vector3(0f, 0f, 35f), new Vector3(-1f, 0f, 0f), Vector3.UnitZ, 7.32f, 2.44f, 1.8f),
        Camera = new MomentCamera(Eye, Rotations.LookRotation(new Vector3(0f, 0f, 14f) - Eye, Vector3.UnitY), 66f, _ => 55f),
    };

    /// <summary>
    /// Returns a copy with only the defender moved. He is found by the start of his id, so that id
    /// must keep its 'D' prefix.
    /// </summary>
    private static InputMoment Defender(InputMoment m, Vector3 at) =>
        m with { Others = [.. m.Others.Select(p => p.Id.StartsWith("'D'", StringComparison.Ordinal) ? p with { Feet = at } : p)] };

    /// <summary>
    /// Each name must match a case of the switch in the theory, because an unknown name falls
    /// through to the clean moment. A null text means that no problem may be reported, as for a
    /// receiver on the end point or a goal out of view at a pass.
    /// </summary>
    public static TheoryData<string, string?> Spoils => new()
    {
        { "none", null },
        { "defender on the ring", "'D' (Defender) stands on 'H' (Holder)'s ring" },
        { "defender on the end point", "'D' (Defender) stands on 'H' (Holder)'s end point" },
        { "defender on the line", "'D' (Defender) stands on the line from 'H' (Holder) to his end point" },
        { "receiver on the end point", null },
        { "ring and end point close", "'H' (Holder)'s ring and end point are" },
        { "holder out of the picture", "'H' (Holder) is not wholly in the picture" },
        { "end point out of the picture", "'H' (Holder)'s end point is not wholly in the picture" },
        { "goal cut off at the shot", "the goal is not wholly in the picture at 'H' (Holder)'s shot" },
        { "goal aside at a pass", null },
        { "star on the post", "the star at 'H' (Holder)'s moment sits on the left post" },
        { "star on another player", "the star at 'H' (Holder)'s moment sits on 'D' (Defender)" },
        { "keeper down", "'K' (Keeper) is down before the shot that beats him" },
    };

    [Theory]
    [MemberData(nameof(Spoils))]
    public void Each_rule_fails_on_its_crafted_moment_in_every_window_shape(string spoil, string? expected)
    {
        InputMoment m = Clean();
        // Some cases also remove the star, so that star rules add no line of their own. Distances
        // are chosen to hit one rule: the defender at (0.8, -0.6) is 1 m from the ring's centre,
        // and the star at x 3.66 is half the goal's 7.32 m width from its middle.
        m = spoil switch
        {
            "defender on the ring" => Defender(m, new Vector3(0.8f, 0f, -0.6f)),
            "defender on the end point" => Defender(m, new Vector3(-0.9f, 0f, 16f)),
            "defender on the line" => Defender(m, new Vector3(0.2f, 0f, 4f)),
            "receiver on the end point" => m with { Others = [.. m.Others.Select(p => p.Receiver ? p with { Feet = m.Target } : p)] },
            "ring and end point close" => m with { Target = new Vector3(0f, 0f, 3f), Star = null },
            "holder out of the picture" => m with { HolderFeet = new Vector3(-30f, 0f, 0f) },
            "end point out of the picture" => m with { Target = new Vector3(30f, 0f, 15f), Star = null },
            "goal cut off at the shot" => m with { IsShot = true, Star = null, Goal = m.Goal!.Value with { Centre = new Vector3(60f, 0f, 35f) } },
            "goal aside at a pass" => m with { Goal = m.Goal!.Value with { Centre = new Vector3(40f, 0f, 35f) } },
            "star on the post" => m with { Star = new Vector3(3.66f, 0.8f, 35f) },
            "star on another player" => m with { Star = new Vector3(6f, 1.2f, 8f) },
            "keeper down" => m with { Others = [.. m.Others.Select(p => p.IsKeeper ? p with { Down = true } : p)] },
            _ => m,
        };

        List<string> problems = ScreenRules.Check(m);
        if (expected is null)
        {
            Assert.True(problems.Count == 0, string.Join("\n", problems));
            return;
        }

        // A shape-free rule is said once; a screen rule once per window shape.
        int wanted = spoil == "keeper down" ? 1 : ScreenShape.All.Count;
        // The count alone would let other problems slip by, so the next check demands that every
        // line is the expected one.
        Assert.True(problems.Count(p => p.Contains(expected, StringComparison.Ordinal)) == wanted, string.Join("\n", problems));
        Assert.True(problems.All(p => p.Contains(expected, StringComparison.Ordinal)), string.Join("\n", problems));
    }

    [Fact]
    public void The_ring_to_end_point_minimum_is_120_px_at_1280x720_and_stated_for_every_shape()
    {
        Assert.Equal(120f, ScreenShape.All[0].MinRingToTarget);
        // The order is pinned too, since the check above takes the first shape to be 1280x720.
        Assert.Equal(["1280x720", "800x500", "480x720", "720x1280"], ScreenShape.All.Select(s => s.ToString()));
        Assert.All(ScreenShape.All, s => Assert.InRange(s.MinRingToTarget, 50f, 120f));
    }
}
