/*
 * Plays level 1 twice with the automatic player, first as an unpassed level and then in a second
 * world where it has been marked as passed, and compares the two. PlayLevel1 drives one whole run
 * and logs what the lesson shows at each input moment and after each ball is sent. The test then
 * checks both logs and demands the same outcome, time and ball position from both runs.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Pellar;
using Pellar.Tools;

namespace Game.Tests.Scripting;

/// <summary>Level 1 played whole by the automatic player, with its swipe lesson on and off.</summary>
public sealed class Level1TutorialTests : GameFixture
{
    private sealed record Result(LevelOutcome Outcome, double GameSeconds, Vector3 Ball, int LinesDrawn, List<string> Shown);

    private static Result PlayLevel1(World world, bool passedBefore)
    {
        OpenMenu(world);
        if (passedBefore)
        {
            LevelManager.PassLevel(1);
        }

        using LevelRun run = OpenLevel(world, 1);
        // One frame runs first so that the lesson has subscribed before the listeners below are
        // added; in the other order they would log the state before it reacts.
        run.Run(1f / 60f);

        // Listeners added after the lesson's own see what it has just done at each input moment.
        Tutorial1 tutorial = world.FindFirst<Tutorial1>()!;
        SceneObject overlay = tutorial._tutorialContainer;
        LineRenderer line = tutorial._line;
        var shown = new List<string>();
        foreach (CharacterManagement p in new[] { tutorial._player1, tutorial._player2 })
        {
            p.onAction.AddListener(() => shown.Add($"{p.Name}: {(overlay.ActiveSelf ? "hand" : "-")} {(line.Enabled ? "line" : "-")}"));
            p.onLoseBall.AddListener(() => shown.Add($"{p.Name} sent: {(overlay.ActiveSelf || line.Enabled ? "still shown" : "hidden")}"));
        }

        LevelOutcome outcome = run.Play();
        return new Result(outcome, run.GameSeconds, world.FindFirst<BallBehaviour>()!.Transform.Position, run.Player.LinesDrawn, shown);
    }

    [Fact]
    public void The_lesson_shows_at_both_passes_and_leaves_the_automatic_players_result_unchanged()
    {
        Result taught = PlayLevel1(World, passedBefore: false);
        using World other = NewWorld(Path.Combine(DataFolder, "passed"));
        // PassLevel takes no world, so the current one is switched for the second run and put back
        // even if that run throws.
        World.Current = other;
        Result untaught;
        try
        {
            untaught = PlayLevel1(other, passedBefore: true);
        }
        finally
        {
            World.Current = World;
        }

        Assert.Equal(LevelOutcome.Success, taught.Outcome);
        Assert.Equal(2, taught.LinesDrawn);
        Assert.Equal(["Balta: hand line", "Balta sent: hidden", "Cengiz: hand line", "Cengiz sent: hidden"], taught.Shown);
        Assert.Equal(["Balta: - -", "Balta sent: hidden", "Cengiz: - -", "Cengiz sent: hidden"], untaught.Shown);
        // Compared without tolerance: a lesson that shifted the run by a single frame would fail
        // here.
        Assert.Equal((taught.Outcome, taught.GameSeconds, taught.Ball), (untaught.Outcome, untaught.GameSeconds, untaught.Ball));
    }
}
