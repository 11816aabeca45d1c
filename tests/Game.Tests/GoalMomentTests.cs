/*
 * Plays levels up to the net and past it, and checks what the goal sets off: score, banner,
 * celebration, camera and outcome. The usual path is OpenLevel, WaitFor until the net reports
 * EnteredNet, then Play to the end; a test that ticks the world before the goal passes the
 * player's BeforeTick along, so that the automatic player can act. A second class builds a tiny
 * level and sends the ball off by hand to see the keeper's reaction.
 */
using System.Numerics;
using Engine;
using Pellar;
using Pellar.Tools;
using Pellar.UI;

namespace Game.Tests;

/// <summary>Level 1's goal as the player sees it: the board counts the goal at the net's first touch, the banner
/// names the scorer and the minute, the scorer runs off and the camera holds the ball and the net.</summary>
public sealed class GoalMomentTests : GameFixture
{
    private LevelRun OpenLevel1() => OpenLevel(1);

    [Fact]
    public void The_board_counts_the_goal_at_the_first_touch_of_the_net_and_the_banner_names_the_scorer()
    {
        using LevelRun run = OpenLevel1();
        // A board flagged as an end board shows the full score from the start, so the other one is
        // picked; Single throws unless there is exactly one.
        Scoreboard board = World.FindAll<Scoreboard>().Single(b => !b.isEndScoreBoard);
        GoalBanner banner = World.FindFirst<GoalBanner>()!;
        BallCollisionManager net = World.FindFirst<BallCollisionManager>()!;
        var scoredAt = new List<double>();
        GamePlayManager.OnGoal += () => scoredAt.Add(World.Time.GameTime);

        string before = "";
        World.WaitFor(() =>
        {
            if (!net.EnteredNet)
            {
                // Overwritten at each check until the net is touched, so it ends as the score of
                // the last check before the goal.
                before = board.ScoreShown;
            }

            return net.EnteredNet;
        }, 60f, "the ball to reach the net", beforeTick: run.Player.BeforeTick);

        // ZT - KAR ended 2 - 1: the club's goal is the one replayed.
        Assert.Equal("1 - 1", before);
        Assert.Equal("2 - 1", board.ScoreShown);
        Assert.Single(scoredAt);
        // The goal counts at the net, but the level is won only later, which leaves time for the
        // banner.
        Assert.Equal(LevelOutcome.Running, run.Outcome);

        World.Run(0.5f, beforeTick: run.Player.BeforeTick);
        Assert.True(banner.IsShown);
        Assert.Equal("Cengiz 90'", GoalBanner.ScorerLine(MatchDetails.ActiveMatchDetails));

        Assert.Equal(LevelOutcome.Success, run.Play());
        World.Run(0.5f);
        Assert.False(banner.IsShown);
    }

    [Fact]
    public void A_bad_shot_that_still_goes_in_scores_nothing_and_the_level_fails_with_its_reason()
    {
        // Cengiz's shot (input moment 1), eight metres and six degrees off the ideal line: the judgement refuses
        // it, and the kick still carries the ball into the net.
        using LevelRun run = OpenLevel(1, n => n == 1 ? AutoLine.Crafted : AutoLine.Ideal);
        run.Player.CraftedEnd = holder =>
        {
            Vector3 from = holder.Transform.Position;
            Vector3 ideal = holder.ballSendPosition!.Position - from;
            ideal.Y = 0f;
            Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 6f * MathF.PI / 180f);
            // Six degrees over eight metres put the end about 8 × sin 6° = 0.84 m to the side of
            // the ideal line. Height is dropped first so that the eight metres lie along the
            // pitch.
            return from + (Vector3.Transform(Vector3.Normalize(ideal), turn) * 8f);
        };
        Scoreboard board = World.FindAll<Scoreboard>().Single(b => !b.isEndScoreBoard);
        int goals = 0;
        int successes = 0;
        GamePlayManager.OnGoal += () => goals++;
        GamePlayManager.OnSuccess += () => successes++;

        Assert.Equal(LevelOutcome.Fail, run.Play());
        // The level can fail while the ball is still on its way, so the test goes on until it is
        // in the net, and 2 s more for a late goal to show.
        World.WaitFor(() => World.FindFirst<BallCollisionManager>()!.EnteredNet, 3f, "the kicked ball to reach the net");
        World.Run(2f);

        Assert.Equal(0, goals);
        Assert.Equal(0, successes);
        Assert.Equal("1 - 1", board.ScoreShown);
        Assert.False(World.FindFirst<GoalBanner>()!.IsShown);
        Assert.Null(World.FindFirst<GoalCelebration>()!.Scorer);
        Assert.Equal(MissReason.OffTheMark, World.FindFirst<MissReasonText>()!.Shown);
        Assert.Equal(LevelOutcome.Fail, run.Outcome);
    }

    /// <summary>Levels 10, 14 and 16 sent their scorer straight through a defender (0.74, 0.54 and 0.40 m apart at
    /// the closest); the others are kept as they were.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(10)]
    [InlineData(14)]
    [InlineData(16)]
    public void The_scorers_run_keeps_clear_of_every_other_player(int level)
    {
        using LevelRun run = OpenLevel(level);
        BallCollisionManager net = World.FindFirst<BallCollisionManager>()!;
        World.WaitFor(() => net.EnteredNet, 60f, "the ball to reach the net", beforeTick: run.Player.BeforeTick);
        CharacterManagement scorer = World.FindFirst<GoalCelebration>()!.Scorer!;
        // The scorer has to be left out, or his distance to himself, 0, would be the closest.
        CharacterManagement[] others = World.FindAll<CharacterManagement>().Where(p => !ReferenceEquals(p, scorer)).ToArray();
        float closest = float.MaxValue;
        string nearest = "";
        // Distances are taken before each tick from the goal until the outcome is set, so a brush
        // in mid-run counts as much as the place where he stops.
        World.RunUntil(() => run.Outcome != LevelOutcome.Running, 30f, 1f / 60f, () =>
        {
            run.Player.BeforeTick();
            foreach (CharacterManagement other in others)
            {
                float d = Flat(other.Transform.Position - scorer.Transform.Position).Length();
                if (d < closest)
                {
                    closest = d;
                    nearest = other.Name;
                }
            }
        });

        Assert.Equal(LevelOutcome.Success, run.Outcome);
        Assert.True(closest >= 1f, $"{scorer.Name} came within {closest:F2} m of {nearest}");
    }

    [Fact]
    public void The_scorer_runs_away_from_the_net_and_the_camera_frames_the_ball_and_the_net()
    {
        using LevelRun run = OpenLevel1();
        BallCollisionManager net = World.FindFirst<BallCollisionManager>()!;
        GoalCelebration celebration = World.FindFirst<GoalCelebration>()!;
        Vector3 goal = World.FindWithTag("Net")!.Transform.Position;
        World.WaitFor(() => net.EnteredNet, 60f, "the ball to reach the net", beforeTick: run.Player.BeforeTick);

        CharacterManagement scorer = celebration.Scorer!;
        Assert.Equal("Cengiz", scorer.Name);
        // Kept from the moment of the goal; after Play he must be more than 1.5 m farther from the
        // net than this.
        float atGoal = Flat(scorer.Transform.Position - goal).Length();
        PlayerLook look = scorer.GetComponentInChildren<PlayerLook>()!;
        Assert.True(look.IsPerforming);

        Assert.Equal(LevelOutcome.Success, run.Play());
        Assert.True(Flat(scorer.Transform.Position - goal).Length() > atGoal + 1.5f, "the scorer runs off");
        Assert.Equal(FigureAction.Celebrate, look.LastState.Action);

        // Level 1's keeper dives the wrong way and stays down.
        Assert.Null(celebration.BeatenKeeper);

        CameraTargetGroup group = World.FindFirst<CameraTargetGroup>()!;
        // Slot 1 of the group has to hold the net, so a new order of targets would break this.
        Assert.Same(World.FindWithTag("Net")!.Transform, group.Targets[1].target);
    }

    /// <summary>
    /// Drops the height, so that lengths are distances along the pitch.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}

/// <summary>A keeper still on his feet at the goal turns to his net, hands on his head.</summary>
public sealed class BeatenKeeperTests : GameFixture
{
    [Fact]
    public void A_keeper_who_did_not_dive_turns_to_his_net_beaten()
    {
        CharacterManagement keeper = null!;
        TestLevel level = TestLevel.Load(World, l =>
        {
            l.NetAndHud(20f);
            // Between the ball and the net, facing the pitch (-z), as a keeper stands.
            keeper = l.Player("Keeper", new Vector3(3f, 0f, 17f));
            keeper.isGoalKeeper = true;
            // A half turn takes his forward +z to -z, so he starts with his back to the net and
            // has a real turn to make.
            keeper.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            l.Add<PlayerLook>(l.Objects["KeeperModel"]);
            l.Add<GoalCelebration>(l.Obj("Goal", new Vector3(0f, 0f, 20f)));
        });
        World.Tick(1f / 60f);

        // Three metres out at 10 m/s, the ball needs about 0.3 s, and it passes 3 m to the side of
        // the keeper, out of his way.
        level.Ball.Transform.Position = new Vector3(0f, 0.5f, 17f);
        level.Ball.Rigidbody.Velocity = new Vector3(0f, 0f, 10f);
        World.WaitFor(() => level.Ball.GetComponent<BallCollisionManager>()!.EnteredNet, 2f, "the ball to enter the net");
        GoalCelebration celebration = World.FindFirst<GoalCelebration>()!;
        Assert.Same(keeper, celebration.BeatenKeeper);
        // Nobody kicked this ball, so there is no one to celebrate.
        Assert.Null(celebration.Scorer);

        World.Run(0.9f);
        PlayerLook look = keeper.GetComponentInChildren<PlayerLook>()!;
        Assert.Equal(FigureAction.Beaten, look.LastState.Action);
        Vector3 facing = Vector3.Transform(Vector3.UnitZ, keeper.Transform.Rotation);
        Vector3 toNet = Vector3.Normalize(new Vector3(0f - 3f, 0f, 20f - 17f));
        // toNet is (-3, 0, 3) made one long, about (-0.71, 0, 0.71). His first facing, (0, 0, -1),
        // gives a dot of -0.71; above 0.95 means within about 18 degrees.
        Assert.True(Vector3.Dot(facing, toNet) > 0.95f, $"the keeper faces {facing}, not his net");
    }
}
