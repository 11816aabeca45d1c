using Engine;
using Pellar;
using Pellar.Tools;

namespace Game.Tests;

/// <summary>Every level, played from the menu by the automatic player: ideal lines win it on its record's
/// clock, and a wrong line at any of its input moments gets the outcome the game promises.</summary>
/// <remarks>Add a row for each new level: its build index, its human input moments, and its touches.</remarks>
public abstract class LevelProofFixture : GameFixture
{
    public static TheoryData<int, int, int> Levels => new()
    {
        // level, human input moments, touches (players who have the ball)
        { 1, 2, 3 },
        { 2, 2, 2 },
        { 3, 2, 3 },
        { 4, 3, 3 },
        { 5, 2, 3 },
        { 6, 3, 3 },
        { 7, 3, 4 },
        { 8, 3, 4 },
        { 9, 4, 4 },
        { 10, 3, 5 },
        { 11, 2, 2 },
        { 12, 2, 3 },
        { 13, 3, 4 },
        { 14, 3, 3 },
        { 15, 3, 5 },
        { 16, 5, 5 },
    };
}

public sealed class LevelIdealLineTests : LevelProofFixture
{
    private const double CLOCK_TOLERANCE = 3.0;

    [Theory]
    [MemberData(nameof(Levels))]
    public void Ideal_lines_win_with_the_goal_on_the_records_clock(int level, int moments, int touches)
    {
        using LevelRun run = OpenLevel(level);
        IngameUI hud = World.FindFirst<IngameUI>()!;
        Assert.Equal(LevelOutcome.Success, run.Play(maxRealSeconds: 60f));
        Assert.Equal((moments, touches), (run.Player.LinesDrawn, run.Touches));

        MatchDetails record = MatchDetails.ActiveMatchDetails!;
        string[] goal = record.goalTime.Split(':');
        double goalSeconds = (int.Parse(goal[0], System.Globalization.CultureInfo.InvariantCulture) * 60.0)
            + int.Parse(goal[1], System.Globalization.CultureInfo.InvariantCulture);
        // The clock stops with the success, which comes one game second after the ball meets the net.
        double clockAtNet = (hud.Minutes * 60.0) + hud.Seconds - 1.0;
        Assert.InRange(clockAtNet, goalSeconds - CLOCK_TOLERANCE, goalSeconds + CLOCK_TOLERANCE);
    }
}

public sealed class LevelWrongLineTests : LevelProofFixture
{
    public static TheoryData<int, int> Moments
    {
        get
        {
            var rows = new TheoryData<int, int>();
            foreach (object[] row in Levels)
            {
                for (int m = 0; m < (int)row[1]; m++)
                {
                    rows.Add((int)row[0], m);
                }
            }

            return rows;
        }
    }

    [Theory]
    [MemberData(nameof(Moments))]
    public void A_line_off_target_at_any_moment_fails_the_level(int level, int moment)
    {
        using LevelRun run = OpenLevel(level, n => n == moment ? AutoLine.OffTarget : AutoLine.Ideal);
        Assert.Equal(LevelOutcome.Fail, run.Play(maxRealSeconds: 60f));
        Assert.Equal(moment + 1, run.Player.LinesDrawn);
        Assert.False(LevelManager.GetLevel(level));
    }

    public static TheoryData<int, AutoLine> FirstMoments
    {
        get
        {
            var rows = new TheoryData<int, AutoLine>();
            foreach (object[] row in Levels)
            {
                rows.Add((int)row[0], AutoLine.Backward);
                rows.Add((int)row[0], AutoLine.Short);
            }

            return rows;
        }
    }

    [Theory]
    [MemberData(nameof(FirstMoments))]
    public void A_backward_or_short_first_line_is_discarded_and_the_level_still_wins(int level, AutoLine first)
    {
        using LevelRun run = OpenLevel(level, n => n == 0 ? first : AutoLine.Ideal);
        InputManager input = World.FindFirst<InputManager>()!;
        for (int i = 0; i < 3600 && (run.Player.LinesDrawn == 0 || !run.Player.Idle); i++)
        {
            run.Run(1f / 60f);
        }

        World.Run(0.5f);
        Assert.True(input.inputTime);
        Assert.True(GameTime.IsPaused);
        Assert.Equal(LevelOutcome.Success, run.Play(maxRealSeconds: 60f));
    }
}

/// <summary>At every input moment of every level the user can see what to do: nobody else stands on the
/// holder's ring or on the end point, the end point shows, and the star over the receiver is not drawn over
/// another player.</summary>
public sealed class LevelMarkerTests : LevelProofFixture
{
    private const float RING_CLEAR = 1.3f;       // metres around the holder
    private const float END_POINT_CLEAR = 1.0f;  // metres around the end point, its receiver apart
    private const float STAR_MARGIN = 25f;       // pixels beside a player's figure

    [Theory]
    [MemberData(nameof(Levels))]
    public void Markers_are_clear_of_other_players_at_each_input_moment(int level, int moments, int touches)
    {
        _ = touches;
        using LevelRun run = OpenLevel(level);
        InputManager input = World.FindFirst<InputManager>()!;
        var problems = new List<string>();
        int seen = 0;
        for (int i = 0; i < 60 * 60 && run.Outcome == LevelOutcome.Running; i++)
        {
            bool before = input.inputTime;
            run.Run(1f / 60f);
            if (input.inputTime && !before)
            {
                seen++;
                Check(problems);
            }
        }

        Assert.Equal(LevelOutcome.Success, run.Outcome);
        Assert.Equal(moments, seen);
        Assert.True(problems.Count == 0, $"level {level}: " + string.Join("; ", problems));
    }

    private void Check(List<string> problems)
    {
        CharacterManagement holder = World.FindFirst<BallBehaviour>()!.Owner!;
        Camera camera = Camera.FindMain(World)!;
        Transform? star = World.FindObject("StarSprite")?.Transform;
        EndPointIndicator? endPoint = World.FindFirst<EndPointIndicator>();
        if (endPoint is null || Flat(endPoint.Transform.Position - holder.ballSendPosition!.Position) > 0.01f)
        {
            problems.Add($"no end point shows where {holder.Name} should send the ball");
            return;
        }

        System.Numerics.Vector3 end = endPoint.Transform.Position;
        System.Numerics.Vector3 starOnScreen = star is null ? default : camera.WorldToScreenPoint(star.Position);
        foreach (CharacterManagement other in World.FindAll<CharacterManagement>())
        {
            if (other == holder)
            {
                continue;
            }

            System.Numerics.Vector3 p = other.Transform.Position;
            if (Flat(p - holder.Transform.Position) < RING_CLEAR)
            {
                problems.Add($"{other.Name} stands on {holder.Name}'s ring");
            }

            if (other.SceneObject != holder.targetCharacter && Flat(p - end) < END_POINT_CLEAR)
            {
                problems.Add($"{other.Name} stands on {holder.Name}'s end point");
            }

            // A shooter's star is put away out of sight below the pitch.
            if (star is not null && star.Parent != other.Transform && star.Position.Y > 0f)
            {
                System.Numerics.Vector3 head = camera.WorldToScreenPoint(p + new System.Numerics.Vector3(0f, 1.9f, 0f));
                System.Numerics.Vector3 feet = camera.WorldToScreenPoint(p);
                if (System.Math.Abs(head.X - starOnScreen.X) < STAR_MARGIN && starOnScreen.Y > head.Y - STAR_MARGIN && starOnScreen.Y < feet.Y)
                {
                    problems.Add($"the star at {holder.Name}'s moment is drawn over {other.Name}");
                }
            }
        }
    }

    private static float Flat(System.Numerics.Vector3 d) => new System.Numerics.Vector2(d.X, d.Z).Length();
}
