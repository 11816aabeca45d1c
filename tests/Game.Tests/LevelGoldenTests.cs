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
        { 1, LevelOutcome.Success, "6.25", "0c6baf1812784d60" },
        { 2, LevelOutcome.Success, "4.63", "a1c07d3904e8e85a" },
        { 3, LevelOutcome.Success, "6.25", "0969458c80fcebaa" },
        { 4, LevelOutcome.Success, "6.15", "04ead8b28d65c308" },
        { 5, LevelOutcome.Success, "5.49", "948cbfe2b62e1e9c" },
        { 6, LevelOutcome.Success, "5.87", "d394c3175e6239e8" },
        { 7, LevelOutcome.Success, "7.37", "15426f6498ea852c" },
        { 8, LevelOutcome.Success, "7.97", "e4581497c826bc69" },
        { 9, LevelOutcome.Success, "7.33", "416dab6633d228da" },
        { 10, LevelOutcome.Success, "8.35", "bf4a4900148d971d" },
        { 12, LevelOutcome.Success, "4.97", "dd8f5e4572f65b63" },
        { 13, LevelOutcome.Success, "6.21", "eb9ce3e2a3739283" },
        { 14, LevelOutcome.Success, "5.67", "b7719f20f4571402" },
        { 15, LevelOutcome.Success, "7.25", "bf763dc2bd581a18" },
        { 16, LevelOutcome.Success, "8.41", "bc18ca7a6223abe6" },
        { 11, LevelOutcome.Success, "3.49", "55b9b98295c7c958" },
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
