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
        { 1, LevelOutcome.Success, "6.25", "a5750debe2fe44bf" },
        { 2, LevelOutcome.Success, "4.63", "12b4989d7c99928a" },
        { 3, LevelOutcome.Success, "6.25", "2edb54124a21e53a" },
        { 4, LevelOutcome.Success, "6.15", "3aa75130dc652018" },
        { 5, LevelOutcome.Success, "5.39", "b77371bcd34b1388" },
        { 6, LevelOutcome.Success, "5.87", "038e3b88b3bddf11" },
        { 7, LevelOutcome.Success, "7.37", "0fe296657058c755" },
        { 8, LevelOutcome.Success, "7.97", "a1444e272f1a6df9" },
        { 9, LevelOutcome.Success, "7.45", "6d168d2dc4c6b3e4" },
        { 10, LevelOutcome.Success, "8.35", "cf116cc6227cddbc" },
        { 12, LevelOutcome.Success, "4.97", "a843d978061a3bab" },
        { 13, LevelOutcome.Success, "6.21", "5a1f07ec77f2fbf3" },
        { 14, LevelOutcome.Success, "5.79", "c0cf269fecd3b260" },
        { 15, LevelOutcome.Success, "7.25", "d1f61b8ad415d648" },
        { 16, LevelOutcome.Success, "8.53", "e92400cd55307b07" },
        { 11, LevelOutcome.Success, "3.61", "631179e76ba01da9" },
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
