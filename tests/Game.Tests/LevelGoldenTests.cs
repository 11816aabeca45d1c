using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;
using Pellar.Tools;

namespace Game.Tests;

/// <summary>Each level played from the menu with ideal lines, as <c>--headless --autoplay N</c> plays it, pinned
/// by its outcome, its game time to the hundredth and a hash of where every object of the scene ended up.</summary>
public sealed class LevelGoldenTests : GameFixture
{
    // One row per level. When a level is changed on purpose (tuning, placement, a new object), run
    //   dotnet test tests/Game.Tests --filter LevelGoldenTests
    // play the level to check it still plays as meant, and paste the row the failure prints in place of the old one.
    public static TheoryData<int, LevelOutcome, string, string> Levels => new()
    {
        { 1, LevelOutcome.Success, "6.25", "5fd35c053f168211" },
        { 2, LevelOutcome.Success, "4.63", "31d386f844d7a081" },
        { 3, LevelOutcome.Success, "6.25", "c31453d1175045c7" },
        { 4, LevelOutcome.Success, "6.15", "e19ac09fd0b593ad" },
        { 5, LevelOutcome.Success, "5.49", "066ec737e2f5567d" },
        { 6, LevelOutcome.Success, "5.87", "53640e2e8d4a744d" },
        { 7, LevelOutcome.Success, "7.37", "bc3cc1100475e92f" },
        { 8, LevelOutcome.Success, "7.97", "856853722e62eefc" },
        { 9, LevelOutcome.Success, "7.33", "a32d8a4be53f6b41" },
        { 10, LevelOutcome.Success, "8.35", "b89049b4f73fd8e2" },
        { 12, LevelOutcome.Success, "4.97", "8d38e1a6620403f2" },
        { 13, LevelOutcome.Success, "6.21", "3396b0a5bae1a098" },
        { 14, LevelOutcome.Success, "5.67", "d249b851ff672ec1" },
        { 15, LevelOutcome.Success, "7.25", "005167cad0563e81" },
        { 16, LevelOutcome.Success, "8.41", "dae447cc79956891" },
        { 11, LevelOutcome.Success, "3.49", "98955dc7c806c52d" },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_played_with_ideal_lines_ends_as_pinned(int level, LevelOutcome outcome, string gameSeconds, string endHash)
    {
        using LevelRun run = OpenLevel(level);
        run.Play();

        string actual = Row(level, run.Outcome, run.GameSeconds.ToString("0.00", CultureInfo.InvariantCulture), EndHash(World));
        Assert.True(actual == Row(level, outcome, gameSeconds, endHash), $"level {level} now ends as\n{actual}");
    }

    private static string Row(int level, LevelOutcome outcome, string gameSeconds, string endHash) =>
        $"{{ {level}, LevelOutcome.{outcome}, \"{gameSeconds}\", \"{endHash}\" }},";

    // Names and world positions to the tenth of a millimetre, in creation order, hashed with FNV-1a. Interface
    // elements are left out: the play is what is pinned, and a new HUD element does not change it.
    private static string EndHash(World world)
    {
        var text = new StringBuilder();
        foreach (SceneObject o in world.Objects)
        {
            if (o.GetComponent<Engine.UI.RectTransform>() is not null)
            {
                continue;
            }

            Vector3 p = o.Transform.Position;
            text.Append(CultureInfo.InvariantCulture, $"{o.Name} {p.X:0.0000} {p.Y:0.0000} {p.Z:0.0000}\n");
        }

        ulong hash = 14695981039346656037UL;
        foreach (byte b in Encoding.UTF8.GetBytes(text.ToString()))
        {
            hash = (hash ^ b) * 1099511628211UL;
        }

        return hash.ToString("x16", CultureInfo.InvariantCulture);
    }
}
