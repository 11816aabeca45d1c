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
        { 1, LevelOutcome.Success, "6.25", "6fab192848f2edd1" },
        { 2, LevelOutcome.Success, "4.63", "bb0a0ee0d91fc786" },
        { 3, LevelOutcome.Success, "6.25", "d3003097d4fac96f" },
        { 4, LevelOutcome.Success, "6.15", "eae95c01571c9097" },
        { 5, LevelOutcome.Success, "5.49", "71e40c8701ff39cc" },
        { 6, LevelOutcome.Success, "5.87", "5997a1f10a3e0398" },
        { 7, LevelOutcome.Success, "7.37", "c90ed462b44fc5b9" },
        { 8, LevelOutcome.Success, "7.97", "69bfd2df1b1e15b8" },
        { 9, LevelOutcome.Success, "7.33", "0a351c1ae7ccbea5" },
        { 10, LevelOutcome.Success, "8.35", "153ee33006b3dc11" },
        { 12, LevelOutcome.Success, "4.97", "a614e4bc84e43fe9" },
        { 13, LevelOutcome.Success, "6.21", "185573cc8fa3527a" },
        { 14, LevelOutcome.Success, "5.67", "28b53b341a6e8049" },
        { 15, LevelOutcome.Success, "7.25", "ebefb5631e037bb1" },
        { 16, LevelOutcome.Success, "8.41", "a1149caec5dbf127" },
        { 11, LevelOutcome.Success, "3.49", "a756c15824ed3984" },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_played_with_ideal_lines_ends_as_pinned(int level, LevelOutcome outcome, string gameSeconds, string endHash)
    {
        App.GameBoot.Register(World, HostPaths.Of(World));
        World.Scenes.LoadSceneNow(0);
        World.RunFrames(1);
        using var run = new LevelRun(World, new AutoPlayer(World));
        run.Open(level);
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
