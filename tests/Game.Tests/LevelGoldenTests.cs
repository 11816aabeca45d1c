using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;
using Pellar;
using Pellar.Tools;

namespace Game.Tests;

/// <summary>Each level played from the menu with ideal lines, as <c>--headless --autoplay N</c> plays it, pinned
/// by what happened (outcome, game time to the hundredth, lines drawn, touches, who scored, whether the ball ended
/// over the line) and by where the ball and every player ended up, to the millimetre. A failure says which fact
/// changed, or which object moved first.</summary>
public sealed class LevelGoldenTests : GameFixture
{
    private const float Tolerance = 0.001f;

    // One row per level, in level order. When a level is changed on purpose (tuning, placement, a new player), run
    //   dotnet test tests/Game.Tests --filter LevelGoldenTests
    // play the level to check it still plays as meant, and paste what the failure prints: the row here, the
    // end positions into Golden/level-ends.txt.
    public static TheoryData<int, LevelOutcome, string, int, int, string, bool> Levels => new()
    {
        // level, outcome, game seconds, lines drawn, touches, scorer (the last to have the ball), ball over the line
        { 1, LevelOutcome.Success, "6.25", 2, 3, "Cengiz", true },
        { 2, LevelOutcome.Success, "4.63", 2, 2, "Yalın", true },
        { 3, LevelOutcome.Success, "6.25", 2, 3, "Cengiz", true },
        { 4, LevelOutcome.Success, "6.15", 3, 3, "Demir", true },
        { 5, LevelOutcome.Success, "5.39", 2, 3, "Kaya", true },
        { 6, LevelOutcome.Success, "5.87", 3, 3, "Balta", true },
        { 7, LevelOutcome.Success, "7.37", 3, 4, "Demir", true },
        { 8, LevelOutcome.Success, "7.97", 3, 4, "Demir", true },
        { 9, LevelOutcome.Success, "7.45", 4, 4, "Demir", true },
        { 10, LevelOutcome.Success, "8.35", 3, 5, "Yalın", true },
        { 11, LevelOutcome.Success, "3.61", 2, 2, "Kaya", true },
        { 12, LevelOutcome.Success, "4.97", 2, 3, "Demir", true },
        { 13, LevelOutcome.Success, "6.21", 3, 4, "Kaya", true },
        { 14, LevelOutcome.Success, "5.79", 3, 3, "Cengiz", true },
        { 15, LevelOutcome.Success, "7.25", 3, 5, "Kaya", true },
        { 16, LevelOutcome.Success, "8.53", 5, 5, "Yalın", true },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_played_with_ideal_lines_ends_as_pinned(
        int level, LevelOutcome outcome, string gameSeconds, int lines, int touches, string scorer, bool overTheLine)
    {
        using LevelRun run = OpenLevel(level);
        run.Play();

        string actual = Row(level, run.Outcome, run.GameSeconds.ToString("0.00", CultureInfo.InvariantCulture),
            run.Player.LinesDrawn, run.Touches, run.LastHolder?.Name ?? "nobody", BallOverTheLine(World));
        Assert.True(actual == Row(level, outcome, gameSeconds, lines, touches, scorer, overTheLine), $"level {level} now ends as\n{actual}");

        List<(string Name, Vector3 At)> ends = Ends(World);
        string? moved = FirstMoved(Pinned(level), ends);
        Assert.True(moved is null, $"level {level}: {moved}; its lines in Golden/level-ends.txt now read\n{Lines(level, ends)}");
    }

    private static string Row(int level, LevelOutcome outcome, string gameSeconds, int lines, int touches, string scorer, bool over) =>
        $"{{ {level}, LevelOutcome.{outcome}, \"{gameSeconds}\", {lines}, {touches}, \"{scorer}\", {(over ? "true" : "false")} }},";

    // Wholly behind a goal's line, between its posts and under its bar (the goal's object sits on the line's
    // centre, facing the pitch along +z).
    private static bool BallOverTheLine(World world)
    {
        BallBehaviour ball = world.FindFirst<BallBehaviour>()!;
        float radius = ball.GetComponent<SphereCollider>()!.Radius;
        return world.FindAll<GoalLook>().Any(goal =>
        {
            Vector3 p = goal.Transform.InverseTransformPoint(ball.Transform.Position);
            return p.Z < -radius && MathF.Abs(p.X) < goal.width / 2f && p.Y < goal.height;
        });
    }

    // The ball and the players in creation order; a name met again gets its count ("Defender #2").
    private static List<(string Name, Vector3 At)> Ends(World world)
    {
        var ends = new List<(string, Vector3)>();
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (SceneObject o in world.Objects)
        {
            if (o.GetComponent<BallBehaviour>() is null && o.GetComponent<CharacterManagement>() is null)
            {
                continue;
            }

            int n = seen[o.Name] = seen.GetValueOrDefault(o.Name) + 1;
            ends.Add((n == 1 ? o.Name : $"{o.Name} #{n}", o.Transform.Position));
        }

        return ends;
    }

    private static string? FirstMoved(List<(string Name, Vector3 At)> pinned, List<(string Name, Vector3 At)> ends)
    {
        var now = ends.ToDictionary(e => e.Name, e => e.At, StringComparer.Ordinal);
        foreach ((string name, Vector3 at) in pinned)
        {
            if (!now.TryGetValue(name, out Vector3 end))
            {
                return $"{name} is gone";
            }

            float off = Vector3.Distance(at, end);
            if (off > Tolerance)
            {
                return string.Create(CultureInfo.InvariantCulture, $"{name} moved first: it ends {off:0.0000} m from where it did ({Xyz(at)}, now {Xyz(end)})");
            }
        }

        var known = pinned.Select(p => p.Name).ToHashSet(StringComparer.Ordinal);
        return ends.FirstOrDefault(e => !known.Contains(e.Name)).Name is { } extra ? $"{extra} is new" : null;
    }

    private static string Xyz(Vector3 p) => string.Create(CultureInfo.InvariantCulture, $"{p.X:0.0000} {p.Y:0.0000} {p.Z:0.0000}");

    private static string Lines(int level, List<(string Name, Vector3 At)> ends)
    {
        var text = new StringBuilder();
        foreach ((string name, Vector3 at) in ends)
        {
            text.Append(CultureInfo.InvariantCulture, $"{level} {Xyz(at)} {name}\n");
        }

        return text.ToString();
    }

    // "level x y z name" per line, in each level's creation order; '#' starts a comment line.
    private static List<(string Name, Vector3 At)> Pinned(int level)
    {
        var pinned = new List<(string, Vector3)>();
        foreach (string line in File.ReadLines(Path.Combine(AppContext.BaseDirectory, "Golden", "level-ends.txt")))
        {
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            string[] parts = line.Split(' ', 5);
            if (int.Parse(parts[0], CultureInfo.InvariantCulture) == level)
            {
                float F(int i) => float.Parse(parts[i], CultureInfo.InvariantCulture);
                pinned.Add((parts[4], new Vector3(F(1), F(2), F(3))));
            }
        }

        return pinned;
    }
}
