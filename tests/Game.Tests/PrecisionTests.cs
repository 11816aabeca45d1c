/*
 * Covers the precision rating from the arithmetic of one line to what the player reads.
 * PrecisionRating turns lines into a percentage, a medal and a caption, PrecisionStore keeps the
 * best per level in the preferences, and PrecisionText and the level cards show it. The storage
 * tests call Boot on a world before they use its preferences, and open a second world on the same
 * folder to stand for a restart.
 */
using Engine;
using Engine.Storage;
using Engine.UI;
using Pellar;
using Pellar.Buttons;
using Pellar.Tools;
using Pellar.UI;

namespace Game.Tests;

/// <summary>The precision rating: each accepted line scored by its aim and its end, the level's mean with a
/// medal, the best kept per level beside the progress.</summary>
public sealed class PrecisionTests : GameFixture
{
    // angle (degrees), end distance (m), send distance (m) -> score
    public static TheoryData<float, float, float, float> Lines => new()
    {
        { 0f, 0f, 20f, 100f },      // on the line, let go on the send point
        { 15f, 0f, 20f, 40f },      // the aim scores nothing from 15 degrees off
        { 30f, 0f, 20f, 40f },      // and no less beyond
        { 0f, 6f, 20f, 60f },       // the end nothing from 30 % of the distance
        { 7.5f, 3f, 20f, 50f },     // half of each
        { -7.5f, 1.5f, 10f, 50f },  // left and right alike; the end is measured against the distance
        { 5f, 1.745f, 20f, 68.37f }, // 5 degrees off at full length
    };

    /// <summary>
    /// The aim is worth 60 points and the end 40, each falling evenly to zero at 15 degrees and at
    /// 30 % of the distance. For 5 degrees and 1.745 m of 20 m: 60 × (1 - 5/15) = 40, and 40 × (1 -
    /// 0.08725/0.3) ≈ 28.37, together 68.37.
    /// </summary>
    [Theory]
    [MemberData(nameof(Lines))]
    public void A_line_scores_its_aim_and_its_end(float angle, float end, float distance, float score) =>
        Assert.Equal(score, PrecisionRating.LineScore(angle, end, distance), 1);

    /// <summary>
    /// The medal follows the rounded percentage: 74.5 becomes 75 and earns Silver, where rounding
    /// half to even would give 74. 90 is Gold and 89 is not; 50 is Bronze and 49 earns nothing. An
    /// empty level rates 0 instead of dividing by zero.
    /// </summary>
    public static TheoryData<float[], int, Medal, string> Levels => new()
    {
        { [100f, 100f], 100, Medal.Gold, "100% · Gold" },
        { [95f, 85f], 90, Medal.Gold, "90% · Gold" },
        { [89.4f], 89, Medal.Silver, "89% · Silver" },
        { [80f, 70f, 75f], 75, Medal.Silver, "75% · Silver" },
        { [74.5f], 75, Medal.Silver, "75% · Silver" },
        { [60f, 40f], 50, Medal.Bronze, "50% · Bronze" },
        { [49f], 49, Medal.None, "49%" },
        { [], 0, Medal.None, "0%" },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_is_rated_by_the_mean_of_its_lines_with_a_medal_at_thresholds(float[] lines, int percent, Medal medal, string caption)
    {
        Assert.Equal(percent, PrecisionRating.Level(lines));
        Assert.Equal(medal, PrecisionRating.MedalFor(percent));
        Assert.Equal(caption, PrecisionRating.Caption(percent));
    }

    [Fact]
    public void The_best_survives_a_restart_never_lowers_and_leaves_the_progress_string_as_it_was()
    {
        Boot(World);
        LevelManager.PassLevel(3);
        // The progress lives under the key "1" in the same store; this copy shows later that
        // keeping a best leaves it untouched.
        string progress = PreferenceStore.Of(World).GetString("1");
        Assert.True(PrecisionStore.Keep(World, 3, 80));
        // Keep returns whether the value became the new best, so a lower one gives false and the
        // stored 80 stays.
        Assert.False(PrecisionStore.Keep(World, 3, 70));
        Assert.Equal(80, PrecisionStore.Best(World, 3));
        Assert.Null(PrecisionStore.Best(World, 4));

        using World next = NewWorld(DataFolder);
        Boot(next);
        Assert.Equal(80, PrecisionStore.Best(next, 3));
        // The comparison is with the value read back from disk: 79 is refused and 93 accepted in a
        // world that never saw the 80 being set.
        Assert.False(PrecisionStore.Keep(next, 3, 79));
        Assert.True(PrecisionStore.Keep(next, 3, 93));
        Assert.Equal(93, PrecisionStore.Best(next, 3));
        // Read from the folder rather than through a world, so this checks what was really written
        // and under which key.
        IReadOnlyDictionary<string, string> kept = PreferenceStore.Peek(DataFolder);
        Assert.Equal("93", kept["precision.3"]);
        Assert.Equal(progress, kept["1"]);
        Assert.Equal(ProgressString.Pass(ProgressString.Default, 3), kept["1"]);
    }

    /// <summary>
    /// One text that is no number, and one number beyond either end of 0 to 100.
    /// </summary>
    [Theory]
    [InlineData("x")]
    [InlineData("-5")]
    [InlineData("101")]
    public void A_kept_best_that_is_not_a_percentage_counts_as_none_and_is_replaced(string kept)
    {
        Boot(World);
        PreferenceStore.Of(World).SetString("precision.2", kept);
        Assert.Null(PrecisionStore.Best(World, 2));
        // For the kept "101" this also shows that the bad value is not compared as a number, since
        // 40 would then be refused.
        Assert.True(PrecisionStore.Keep(World, 2, 40));
        Assert.Equal(40, PrecisionStore.Best(World, 2));
    }

    [Fact]
    public void A_won_level_shows_its_rating_and_best_and_its_card_shows_the_best()
    {
        using (LevelRun run = OpenLevel(2))
        {
            Assert.Equal(LevelOutcome.Success, run.Play());
        }

        Assert.Equal("Precision 100% · Gold – a new best", PanelLine());
        string progress = PreferenceStore.Of(World).GetString("1");

        // Played again with an unsteady hand that still wins: a lower rating, the best stays.
        using (LevelRun again = OpenLevel(World, 2))
        {
            // The aim is replaced before Play. The fixed seed makes the errors, and so the win and
            // its lower rating, come out the same on each run.
            again.Player.Aim = new NoisyAim(2, seed: 5);
            Assert.Equal(LevelOutcome.Success, again.Play());
        }

        LevelPrecision precision = LevelPrecision.Of(World);
        Assert.InRange(precision.Percent, 50, 99);
        Assert.Equal(2, precision.Lines.Count);
        // No "new best" this time: the line shows this run's own rating beside the stored 100 %.
        Assert.Equal($"Precision {PrecisionRating.Caption(precision.Percent)} – best 100%", PanelLine());
        Assert.Equal(100, PrecisionStore.Best(World, 2));
        Assert.Equal(progress, PreferenceStore.Of(World).GetString("1"));

        OpenMenu();
        ChooseLevelButton card = World.FindAll<ChooseLevelButton>().Single(c => c.levelToLoad == 2);
        Text best = card.Transform.Find("Precision")!.SceneObject.GetComponent<Text>()!;
        Assert.Equal(("100%", PrecisionRating.ColorOf(Medal.Gold)), (best.content, best.Color));
        ChooseLevelButton unplayed = World.FindAll<ChooseLevelButton>().Single(c => c.levelToLoad == 3);
        // Level 3 has no kept best, so its card shows an empty text and not 0 %.
        Assert.Equal("", unplayed.Transform.Find("Precision")!.SceneObject.GetComponent<Text>()!.content);
    }

    [Fact]
    public void A_win_that_keeps_no_best_shows_its_rating_alone()
    {
        var precision = new LevelPrecision();
        precision.Add(80f);
        Assert.Equal("Precision 80% · Silver", PrecisionText.Line(precision));
        // With no line scored there is nothing to rate, and the text is empty although the rating
        // of an empty list is 0.
        Assert.Equal("", PrecisionText.Line(new LevelPrecision()));
    }

    /// <summary>
    /// Searched for anew on each call, since reopening the level replaces the panel.
    /// </summary>
    private string PanelLine() => World.FindAll<PrecisionText>()[0].GetComponent<Text>()!.content;
}
