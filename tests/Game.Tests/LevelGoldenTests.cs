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
        { 1, LevelOutcome.Success, "6.25", "3764f08cbddcb9d0" },
        { 2, LevelOutcome.Success, "4.63", "70faf975e81e2d09" },
        { 3, LevelOutcome.Success, "6.25", "a0f9da79b74820f5" },
        { 4, LevelOutcome.Success, "6.15", "f3967ec588c91604" },
        { 5, LevelOutcome.Success, "5.49", "1d1338eb3dfe3c22" },
        { 6, LevelOutcome.Success, "5.87", "f5c96c486a1cf0dc" },
        { 7, LevelOutcome.Success, "7.37", "300bd0616c469827" },
        { 8, LevelOutcome.Success, "7.97", "b20433f860d96de3" },
        { 9, LevelOutcome.Success, "7.33", "d01dfb28d52f6cba" },
        { 10, LevelOutcome.Success, "8.35", "3cadc104ec0ff29f" },
        { 12, LevelOutcome.Success, "4.97", "7d12e48025c0abf8" },
        { 13, LevelOutcome.Success, "6.21", "667586a5229a6d35" },
        { 14, LevelOutcome.Success, "5.67", "5f30810c4f353f4f" },
        { 15, LevelOutcome.Success, "7.25", "5a84dd4b216636ff" },
        { 16, LevelOutcome.Success, "8.41", "23e694bb87916d06" },
        { 11, LevelOutcome.Success, "3.49", "15dbc1488b3b7fd0" },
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
