/*
 * Tests importing goal files from outside, and how a win on such an own level is recorded. Bad
 * files are made by damaging the text of a good one, and each must be refused with its name, a
 * JSON path and a reason, leaving folder and preferences as they were. A good file must be copied
 * in, count as proven and export unchanged. The last test plays an own level to a win and checks
 * that the shipped levels' progress and events stay untouched.
 */
using Engine.Storage;
using Pellar;
using Pellar.Editor;
using Pellar.Tools;

namespace Game.Tests.Editor;

/// <summary>An imported file is outside input: a good one is copied in and listed as proven, a bad one is refused
/// with the file, the JSON path and the reason, and nothing of it is kept.</summary>
public sealed class GoalImportTests : GameFixture
{
    /// <summary>
    /// Writes beside the own levels' folder and not into it, so a file listed there afterwards can
    /// only come from the import.
    /// </summary>
    private string Outside(string name, string text)
    {
        string dir = Path.Combine(DataFolder, "elsewhere");
        Directory.CreateDirectory(dir);
        string file = Path.Combine(dir, name);
        File.WriteAllText(file, text);
        return file;
    }

    private static string Good() => GoalSceneWriter.Write(GoalTemplate.New("Shared"));

    /// <summary>
    /// The bad object is appended last, at index 17, because the template's scene has 17 objects, 0
    /// to 16. A change in that number moves these paths.
    /// </summary>
    public static TheoryData<string, string, string> Refusals => new()
    {
        // case, JSON path in the refusal, words of the reason
        { "unknown type", "$.objects[17].components[0].type", "Evil.Spawner" },
        { "path escape", "$.objects[17].components[0].fields.clip", "may not leave the content folder" },
        { "foreign prefab", "$.objects[17].prefab", "the kit's prefabs" },
        { "over the cap", "$.objects", "more than the 2000" },
        { "shipped token", "$.objects[17].name", "analytics token" },
        { "broken JSON", "$", "malformed JSON" },
        { "cannot be won", "$", "cannot be reached" },
    };

    private static string Bad(string kind)
    {
        string good = Good();
        string extra = kind switch
        {
            "unknown type" => """{ "id": "x", "components": [ { "type": "Evil.Spawner" } ] }""",
            "path escape" => """{ "id": "x", "components": [ { "type": "AudioSource", "fields": { "clip": "../../../secret.ogg" } } ] }""",
            "foreign prefab" => """{ "id": "x", "prefab": "prefabs/level-card.prefab.json" }""",
            "over the cap" => string.Join(", ", Enumerable.Range(0, 2001).Select(i => $$"""{ "id": "e{{i}}" }""")),
            "shipped token" => $$"""{ "id": "x", "name": "{{EventTokenData.LevelSuccess[0]}}" }""",
            _ => "",
        };
        // These edits rely on the writer's exact text: the number 53.6 must occur in it, and the
        // object list must close with this indentation. If either changed, Replace would find
        // nothing and the file would stay good.
        return kind switch
        {
            "broken JSON" => good[..(good.Length / 2)],
            "cannot be won" => good.Replace("53.6", "253.6", StringComparison.Ordinal),
            _ => good.Replace("\n  ]\n}", ",\n" + extra + "\n  ]\n}", StringComparison.Ordinal),
        };
    }

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_bad_file_is_refused_with_file_path_and_reason_and_nothing_is_kept(string kind, string jsonPath, string reason)
    {
        Boot(World);
        // Peek reads the value from disk without opening a second store; a missing key counts as
        // "".
        string before = PreferenceStore.Peek(DataFolder).GetValueOrDefault("1", "");
        string file = Outside("bad.scene.json", Bad(kind));
        GoalTransfer.ImportResult r = GoalTransfer.Import(World, file);
        Assert.Null(r.File);
        Assert.NotNull(r.Refusal);
        Assert.Contains("bad.scene.json", r.Refusal, StringComparison.Ordinal);
        // The refusal doubles as the failure message, so a wrong reason shows up in the test
        // output.
        Assert.True(r.Refusal!.Contains(reason, StringComparison.Ordinal), r.Refusal);
        // The colon ends the path: for "$" it asks for "$:", which a refusal at "$.objects[17]"
        // does not contain.
        Assert.Contains(jsonPath + ":", r.Refusal, StringComparison.Ordinal);

        Assert.Empty(OwnLevelFiles.List(World));
        // The folder may be missing or empty. Looking at every entry also catches leftovers that
        // the list of levels might not show.
        Assert.False(Directory.Exists(OwnLevelFiles.FolderOf(World)) && Directory.EnumerateFileSystemEntries(OwnLevelFiles.FolderOf(World)).Any());
        Assert.Equal(before, PreferenceStore.Peek(DataFolder).GetValueOrDefault("1", ""));
    }

    [Fact]
    public void A_good_file_is_copied_in_proven_and_exports_back_byte_for_byte()
    {
        Boot(World);
        string source = Outside("shared.scene.json", Good());
        GoalTransfer.ImportResult r = GoalTransfer.Import(World, source);
        Assert.Null(r.Refusal);
        Assert.Equal([r.File!], OwnLevelFiles.List(World));
        // Proven, not Passed: that state comes only when the level is won in play.
        Assert.Equal(OwnLevelState.Proven, OwnLevelProgress.StateOf(World, r.File!));

        // Imported twice: a second file beside the first, never over it.
        GoalTransfer.ImportResult again = GoalTransfer.Import(World, source);
        Assert.NotEqual(r.File, again.File);

        string exported = GoalTransfer.Export(r.File!, Path.Combine(DataFolder, "elsewhere", "out.scene.json"));
        // Equal bytes show that neither import nor export formats the file anew.
        Assert.Equal(File.ReadAllBytes(source), File.ReadAllBytes(exported));
    }
}

/// <summary>An own level's win is kept under its own key: the shipped levels' progress string and their analytics
/// events never see it.</summary>
public sealed class OwnLevelProgressTests : GameFixture
{
    [Fact]
    public void Winning_an_own_level_marks_it_passed_and_leaves_the_sixteens_string_and_tokens_alone()
    {
        OpenMenu();
        string file = OwnLevelFiles.NewFile(OwnLevelFiles.FolderOf(World), "mine");
        OwnLevelFiles.WriteAtomic(file, GoalSceneWriter.Write(GoalTemplate.New("Mine")));
        // Starts from Proven, so that Passed further down must come from the win itself.
        OwnLevelProgress.Mark(World, file, OwnLevelState.Proven);
        PreferenceStore prefs = PreferenceStore.Of(World);
        // The "(none)" fallback keeps a missing key apart from one that holds an empty string.
        string progressBefore = prefs.GetString("1", "(none)");

        // The file is given a slot number first, because the run opens levels by number.
        int slot = OwnLevelSlot.Place(World, OwnLevelFiles.SourceOf(World, file));
        using var run = new LevelRun(World, new AutoPlayer(World));
        run.Open(slot);
        Assert.Equal(LevelOutcome.Success, run.Play(maxRealSeconds: 60f));

        Assert.Equal(OwnLevelState.Passed, OwnLevelProgress.StateOf(World, file));
        Assert.Equal(progressBefore, prefs.GetString("1", "(none)"));
        Assert.False(prefs.HasKey(PrecisionStore.KeyOf(slot)));
        string queue = Path.Combine(DataFolder, "analytics-queue.tsv");
        // Without any report the queue file may not exist, which counts as an empty queue.
        string queued = File.Exists(queue) ? File.ReadAllText(queue) : "";
        foreach (string token in EventTokenData.LevelStart.Concat(EventTokenData.LevelSuccess).Concat(EventTokenData.LevelFail))
        {
            Assert.DoesNotContain(token, queued, StringComparison.Ordinal);
        }

        // An edit makes it a draft again: the pass held for the file as it was.
        File.AppendAllText(file, " ");
        // The added space changes nothing in the JSON, so the state hangs on the file itself and
        // not on the goal it describes.
        Assert.Equal(OwnLevelState.Draft, OwnLevelProgress.StateOf(World, file));
    }
}
