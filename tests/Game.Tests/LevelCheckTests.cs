/*
 * Builds a level that passes inspection, breaks one thing in it and expects LevelCheck to report
 * just that. Check builds the level, applies the given change and returns the problem lines; the
 * theory feeds it the rows of Mistakes, whose first column selects the change in a switch. The
 * last test inspects the real build order, where unused token slots are the one kind of problem
 * accepted.
 */
using System.Numerics;
using Engine;
using Pellar;
using Pellar.Tools;

namespace Game.Tests;

/// <summary>The level check on small code-built levels, one designer mistake each.</summary>
public sealed class LevelCheckTests : GameFixture
{
    // A sound two-pass level: B (human) passes to C (human), who shoots into the net.
    private List<string> Check(Action<TestLevel> spoil)
    {
        TestLevel.Load(World, l =>
        {
            CharacterManagement b = l.Player("B", new Vector3(0f, 0f, 0f));
            CharacterManagement c = l.Player("C", new Vector3(0f, 0f, 15f));
            // A pass needs both a receiver and a landing point, here at C's feet. C gets only a
            // send point, because it shoots.
            b.targetCharacter = c.SceneObject;
            b.ballSendPosition = l.Marker("RecvC", new Vector3(0f, 0f, 15f));
            b.shootAngle = 18f;
            c.ballSendPosition = l.Marker("Shot", new Vector3(0f, 0f, 30f));
            c.shootAngle = 12f;
            l.NetAndHud(31f);
            // Runs last, when players, markers and net exist, so a change can reach them and is
            // not overwritten.
            spoil(l);
        });
        return LevelCheck.Inspect(World);
    }

    /// <summary>
    /// The second column is how the expected line begins, or null for a sound level. A row whose
    /// key has no case in the switch changes nothing, so it would fail for want of a problem.
    /// </summary>
    public static TheoryData<string, string?> Mistakes => new()
    {
        { "none", null },
        { "no send point", "'B': a human holder without a send point" },
        { "no indicator", "'C': a human holder without an indicator" },
        { "indicator off the Stadium layer", "'BIndicator': the indicator of 'B' has no collider tagged \"Indicator\" on the layer \"Stadium\"" },
        { "receiver not TeamA", "'C': the receiver of 'B' has no collider tagged \"TeamA\"" },
        { "flat arc", "'B': send point 'RecvC' cannot be reached: shootAngle 0 is outside 1 to 75 degrees" },
        { "far arc", "'C': send point 'Shot' cannot be reached: an arc at 12 degrees needs" },
        { "header at his feet", "'B': send point 'RecvC' cannot be reached: no arc at 18 degrees reaches it" },
        { "no net", "no goal net" },
        { "no trail", "'Input': InputManager._trailRenderer is not set" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void Each_mistake_is_named_with_its_object(string mistake, string? expected)
    {
        List<string> problems = Check(l =>
        {
            CharacterManagement b = l.Players["B"];
            CharacterManagement c = l.Players["C"];
            switch (mistake)
            {
                case "no send point": b.ballSendPosition = null; break;
                case "no trail": l.Input._trailRenderer = null; break;
                case "no indicator": c.indicator = null; break;
                case "indicator off the Stadium layer": b.indicator!.Layer = 0; break;
                case "receiver not TeamA": c.SceneObject.Tag = Tags.Untagged; break;
                case "flat arc": b.shootAngle = 0f; break;
                case "far arc": c.ballSendPosition!.Position = new Vector3(0f, 0f, 400f); break;
                case "header at his feet":
                    // The ball now starts 1.8 m up and the point lies on the ground 2.7 m ahead of
                    // it, while the angle stays at 18 degrees; the two changes together make the
                    // one mistake.
                    b.BallPosition!.LocalPosition = new Vector3(0f, 1.8f, 0.3f);
                    b.ballSendPosition!.Position = new Vector3(0f, 0f, 3f);
                    break;
                case "no net": l.Objects["Net"].Tag = Tags.Untagged; break;
            }
        });

        if (expected is null)
        {
            Assert.Empty(problems);
        }
        else
        {
            // Single also demands that a mistake sets off no second report. Only the beginning is
            // compared, which leaves the figures after "needs" unpinned.
            string line = Assert.Single(problems);
            Assert.StartsWith(expected, line, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Every_level_of_the_build_order_passes_and_empty_token_slots_are_named()
    {
        List<string> problems = LevelCheck.All(World);
        int levels = World.Scenes.SceneCount - 1;
        Assert.All(problems, p => Assert.StartsWith("token slot ", p, StringComparison.Ordinal));
        // There are 16 slots and index 0 is the menu, so 16 levels leave no problem and 14 would
        // leave two.
        Assert.Equal(16 - levels, problems.Count);
        // The argument counts scenes with the menu included: 16 scenes end at index 15 and leave
        // slot 16 empty, while 17 fill it.
        Assert.Equal(["token slot 16: no level at build index 16"], LevelCheck.TokenSlotsWithoutLevel(16));
        Assert.Empty(LevelCheck.TokenSlotsWithoutLevel(17));
    }
}
