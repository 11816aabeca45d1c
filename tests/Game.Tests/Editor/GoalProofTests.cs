/*
 * Puts goal drafts on disk and proves them from there: Write saves the draft in the world's
 * own-level folder, then GoalProof.Prove takes that path with the content root and reports Proven
 * and a list of problems. Two tests expect a proven level, and one spoils a shot to see the
 * problem named. The world and its temp folder come from GameFixture, so the files go when the
 * test ends.
 */
using Engine.Hosting;
using Pellar.Editor;

namespace Game.Tests.Editor;

/// <summary>A level counts only when the level check finds nothing and ideal lines win it.</summary>
public sealed class GoalProofTests : GameFixture
{
    private string Write(GoalDraft d)
    {
        string file = OwnLevelFiles.NewFile(OwnLevelFiles.FolderOf(World), d.Name);
        OwnLevelFiles.WriteAtomic(file, GoalSceneWriter.Write(d));
        return file;
    }

    [Fact]
    public void A_new_goal_and_a_full_goal_built_by_the_model_are_proven()
    {
        foreach (GoalDraft d in new[] { GoalTemplate.New("Proof one"), GoalDraftTests.Full() })
        {
            GoalProof.Result r = GoalProof.Prove(HostPaths.Of(World).ContentRoot, Write(d));
            Assert.True(r.Proven, d.Name + ": " + string.Join("; ", r.Problems));
        }
    }

    [Fact]
    public void A_team_mate_placed_and_given_a_pass_feeds_the_striker_and_the_goal_is_proven()
    {
        // As the editor does it: a pass added while the shot is last goes before it, to where the striker's run ends.
        GoalDraft d = GoalTemplate.New("Two of us");
        var feeder = new DraftPlayer { Id = "t2", Side = DraftSide.Team, Name = "Feeder", Number = 8 };
        feeder.Path.Add(new System.Numerics.Vector2(8, 30));
        d.Players.Add(feeder);
        GoalActions.Add(d, "t2", DraftActionKind.GroundPass);
        d.BallStart = GoalTemplate.BallAtFeet(feeder);
        Assert.Equal(["t2", "t1"], d.Actions.Select(a => a.Holder));
        Assert.Equal(new System.Numerics.Vector3(-5, 0, 38.5f), d.Actions[0].SendPoint);

        GoalProof.Result r = GoalProof.Prove(HostPaths.Of(World).ContentRoot, Write(d));
        Assert.True(r.Proven, string.Join("; ", r.Problems));
    }

    [Fact]
    public void A_shot_that_cannot_reach_names_its_holder_and_the_level_is_not_proven()
    {
        GoalDraft d = GoalTemplate.New("Too far");
        // Only the send point differs from a fresh template, which the first test proves, so the
        // 200 on z alone makes the shot fail.
        d.Actions[0] = d.Actions[0] with { SendPoint = new System.Numerics.Vector3(-2.6f, 0, 200f) };
        GoalProof.Result r = GoalProof.Prove(HostPaths.Of(World).ContentRoot, Write(d));
        Assert.False(r.Proven);
        // One problem must carry both the holder and the cause; two messages with one each would
        // not pass.
        Assert.Contains(r.Problems, p => p.Contains("'t1' (Striker)", StringComparison.Ordinal) && p.Contains("cannot be reached", StringComparison.Ordinal));
    }
}
