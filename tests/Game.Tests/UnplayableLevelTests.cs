/*
 * Takes one needed reference out of a loaded level, or builds a scene with no main camera, and
 * checks that the gap is reported once by name. The theory breaks the level between loading and
 * playing, then lets LevelRun and an AutoPlayer drive it to an Unplayable outcome. The same
 * message must then turn up in the error list, the captured log, the run's reason and the printed
 * outcome line. The fact starts no run and only ticks the world, so it covers the report alone.
 */
using Engine;
using Engine.Hosting;
using Pellar;
using Pellar.Tools;

namespace Game.Tests;

/// <summary>A level whose content leaves out what a component needs says so once and ends as not playable,
/// instead of writing a null-reference error every frame and running on "unfinished".</summary>
public sealed class UnplayableLevelTests : GameFixture
{
    /// <summary>
    /// The first text must match a case label in the switch below; an unmatched one would leave the
    /// level whole.
    /// </summary>
    public static TheoryData<string, string> Breaks => new()
    {
        { "every send point", "(CharacterManagement): 'ballSendPosition' is not set" },
        { "the trail renderer", "(InputManager): '_trailRenderer' is not set" },
        { "every indicator", "(CharacterManagement): 'indicator' is not set" },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void The_level_reports_once_that_it_cannot_be_played(string broken, string line)
    {
        World.Errors.Mode = ErrorMode.LogAndContinue;
        World.Scenes.LoadSceneNow(1);
        switch (broken)
        {
            case "every send point":
                foreach (CharacterManagement player in World.FindAll<CharacterManagement>())
                {
                    player.ballSendPosition = null;
                }

                break;
            case "every indicator":
                foreach (CharacterManagement player in World.FindAll<CharacterManagement>())
                {
                    player.indicator = null;
                }

                break;
            case "the trail renderer":
                World.FindFirst<InputManager>()!._trailRenderer = null;
                break;
        }

        using var run = new LevelRun(World, new AutoPlayer(World));

        Assert.Equal(LevelOutcome.Unplayable, run.Play(maxRealSeconds: 30f));
        // Single fails on zero matches as well as on two, however many players lost the reference.
        Assert.Single(World.Errors.Unplayable, l => l.EndsWith(line, StringComparison.Ordinal));
        Assert.Single(World.Log.Captured!, l => l.Contains(line, StringComparison.Ordinal));
        // The limit leaves room for a few error lines but catches one written every frame.
        Assert.True(World.Log.Captured!.Count(l => l.StartsWith("[error]", StringComparison.Ordinal)) < 10, string.Join('\n', World.Log.Captured!));
        Assert.EndsWith(line, run.UnplayableReason, StringComparison.Ordinal);
        Assert.Equal($"cannot be played 0.00 s game time: {run.UnplayableReason}", AutoplayLines.OutcomeLine(run.Outcome, 0, run.UnplayableReason));
    }

    [Fact]
    public void Input_without_a_main_camera_says_so_once()
    {
        World.Scenes.LoadSceneNow(new CodeSceneSource("no camera", build =>
        {
            SceneObject input = build.CreateObject("Input");
            // The trail renderer is set so that the camera is the sole gap in the exact list
            // compared below.
            build.AddComponent<InputManager>(input)._trailRenderer = build.AddComponent<TrailRenderer>(build.CreateObject("Trail"));
        }));
        World.Run(0.5f);

        Assert.Equal(["'Input' (InputManager): 'a main camera (a Camera on an object tagged MainCamera)' is not set"], World.Errors.Unplayable);
    }
}
