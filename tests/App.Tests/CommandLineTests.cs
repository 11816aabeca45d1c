/*
 * Runs AppMain.Run inside the test process with string writers in place of the console, then
 * checks the exit code, both outputs and the files left behind. Every test works in a temporary
 * folder of its own, deleted afterwards, and passes a data folder inside it. Expected level counts
 * come from the build order file and the expected version from the build's properties, so adding a
 * level or raising the version needs no edit to those checks.
 */
namespace App.Tests;

/// <summary>The whole command line in process, in the modes that open no window: what it prints and its exit code.</summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees the data or log
    /// of another.
    /// </summary>
    private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("pellar-app-");

    public CommandLineTests() => NoDisplay.Ensure();

    public void Dispose() => _temp.Delete(recursive: true);

    /// <summary>
    /// Only a path; nothing creates the folder here. The help and version tests rely on that when
    /// they assert that it does not exist after the run.
    /// </summary>
    private string Data => Path.Combine(_temp.FullName, "data");

    /// <summary>
    /// Keeps the two outputs apart, so a test can require that one of them stays empty.
    /// </summary>
    private (int Code, string Out, string Err) Run(string[] args, string? contentRoot = null)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = AppMain.Run(args, output, errors, contentRoot);
        return (code, output.ToString(), errors.ToString());
    }

    [Fact]
    public void Autoplay_plays_level_1_and_prints_success_with_the_game_time()
    {
        (int code, string stdout, string stderr) = Run(["--headless", "--autoplay", "1", "--data-dir", Data]);

        // True with a message instead of Equal, so a failure shows what the run wrote to its error
        // output.
        Assert.True(code == AppMain.ExitOk, stderr);
        Assert.Matches(@"^success \d+\.\d\d s game time$", stdout.Trim());
    }

    [Fact]
    public void Autoplay_all_plays_every_level_and_prints_one_line_each()
    {
        (int code, string stdout, string stderr) = Run(["--headless", "--autoplay", "all", "--data-dir", Data]);

        string[] lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(code == AppMain.ExitOk, stderr + stdout);
        Assert.Equal(BuildOrderLevels, lines.Length);
        for (int i = 0; i < lines.Length; i++)
        {
            // Line i must name level i + 1, so the levels have to be reported in build order, with
            // none skipped.
            Assert.Matches($@"^level {i + 1}: success \d+\.\d\d s game time, \d+ touches$", lines[i].Trim());
        }
    }

    [Fact]
    public void Check_levels_finds_nothing_wrong_in_the_levels_that_exist()
    {
        (int code, string stdout, string stderr) = Run(["--check-levels", "--data-dir", Data]);

        string[] lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // With 14 levels in the build order, 2 are missing: the run must print two "token slot"
        // lines and then the summary, and end with ExitFailed. With all 16 it prints the summary
        // alone and ends with ExitOk.
        int missing = 16 - BuildOrderLevels;
        Assert.Equal("", stderr);
        Assert.Equal(missing == 0 ? AppMain.ExitOk : AppMain.ExitFailed, code);
        // Leaves out the last line, which is the summary. All passes on an empty range, as happens
        // when no level is missing.
        Assert.All(lines[..^1], l => Assert.StartsWith("token slot ", l, StringComparison.Ordinal));
        Assert.Equal(missing, lines.Length - 1);
        Assert.StartsWith($"{BuildOrderLevels} levels checked", lines[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void Import_copies_a_good_level_in_and_refuses_a_bad_one_with_exit_1_keeping_nothing()
    {
        string good = Path.Combine(_temp.FullName, "shared.scene.json");
        // The level comes from the editor's own template and writer, so it follows the scene
        // format when that changes.
        File.WriteAllText(good, Pellar.Editor.GoalSceneWriter.Write(Pellar.Editor.GoalTemplate.New("Shared")));
        (int code, string stdout, string stderr) = Run(["--import", good, "--data-dir", Data]);
        Assert.True(code == AppMain.ExitOk, stderr);
        Assert.Equal("imported shared.scene.json as levels/shared.scene.json (proven)", stdout.Trim());
        Assert.True(File.Exists(Path.Combine(Data, "levels", "shared.scene.json")));

        string bad = Path.Combine(_temp.FullName, "bad.scene.json");
        // Valid JSON with an unknown component type, so the refusal has to come from reading the
        // scene, and the message must give the path to that type.
        File.WriteAllText(bad, "{ \"objects\": [ { \"id\": \"x\", \"components\": [ { \"type\": \"Nope\" } ] } ] }");
        (code, stdout, stderr) = Run(["--import", bad, "--data-dir", Data]);
        Assert.Equal(AppMain.ExitFailed, code);
        Assert.StartsWith("Pellar: not imported: bad.scene.json: $.objects[0].components[0].type:", stderr.Trim(), StringComparison.Ordinal);
        // The level imported first must be the only file left: the refused one leaves neither a
        // copy nor a partial file, and does not disturb what was there.
        Assert.Equal(["shared.scene.json"], Directory.GetFiles(Path.Combine(Data, "levels")).Select(Path.GetFileName));
    }

    /// <summary>
    /// The build order holds one scene that is not a level, at index 0. With 17 entries the scenes
    /// run from 0 to 16 and the levels from 1 to 16.
    /// </summary>
    private static int BuildOrderLevels =>
        Engine.Content.BuildOrderFile.Load(Engine.Content.ContentLocator.Find()).Count - 1;

    [Fact]
    public void Help_prints_the_flags_and_plays_nothing()
    {
        (int code, string stdout, string stderr) = Run(["--help", "--headless", "--autoplay", "1", "--data-dir", Data]);

        Assert.Equal((AppMain.ExitOk, ""), (code, stderr));
        Assert.StartsWith("Usage: Pellar", stdout, StringComparison.Ordinal);
        // Help must be answered before the data folder is created, even though the command line
        // names one.
        Assert.False(Directory.Exists(Data));
    }

    [Fact]
    public void Version_prints_the_one_version_the_build_sets_and_plays_nothing()
    {
        (int code, string stdout, string stderr) = Run(["--version", "--data-dir", Data]);

        Assert.Equal((AppMain.ExitOk, "", $"Pellar {BuildVersion()}"), (code, stderr, stdout.Trim()));
        Assert.False(Directory.Exists(Data));
    }

    [Fact]
    public void Each_run_starts_its_lines_in_the_log_with_the_version()
    {
        Assert.Equal(AppMain.ExitOk, Run(["--headless", "--frames", "2", "--data-dir", Data]).Code);
        // Marks where the first run's lines end, so the second run's first line can be found right
        // after it.
        File.AppendAllText(Path.Combine(Data, "pellar.log"), "a line the first run left last\n");
        Assert.Equal(AppMain.ExitOk, Run(["--headless", "--frames", "2", "--data-dir", Data]).Code);

        string[] lines = File.ReadAllLines(Path.Combine(Data, "pellar.log"));
        int second = Array.IndexOf(lines, "a line the first run left last") + 1;
        Assert.StartsWith($"Pellar {BuildVersion()} (", lines[0], StringComparison.Ordinal);
        Assert.StartsWith($"Pellar {BuildVersion()} (", lines[second], StringComparison.Ordinal);
    }

    // The one place the version is set; every assembly and package takes it from there.
    private static string BuildVersion()
    {
        // Climbs from the test's output folder to the nearest folder holding the file. Past the
        // root, dir becomes null and the lookup below throws with a clear message.
        DirectoryInfo? dir = new(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Directory.Build.props")))
        {
            dir = dir.Parent;
        }

        string props = Path.Combine(dir?.FullName ?? throw new InvalidOperationException("no Directory.Build.props above the tests"), "Directory.Build.props");
        // Single throws unless the file has exactly one Version element, so a second one cannot go
        // unnoticed.
        System.Xml.Linq.XElement version = System.Xml.Linq.XDocument.Load(props).Descendants("Version").Single();
        return version.Value;
    }

    [Fact]
    public void A_headless_run_of_a_few_frames_ends_cleanly()
    {
        (int code, string stdout, string stderr) = Run(["--headless", "--frames", "3", "--data-dir", Data]);

        Assert.Equal((AppMain.ExitOk, "", ""), (code, stdout, stderr));
    }

    /// <summary>
    /// Expected numbers follow the build order: with 17 scenes, "--scene 17" is the first index
    /// refused, since 0 to 16 are valid. The rows with 99 need a build order shorter than that. The
    /// test replaces "{file}" with the path of a real file.
    /// </summary>
    public static TheoryData<string[], string> BadStarts => new()
    {
        { ["--headless", "--autoplay", "1", "--bogus-flag"], "unknown option '--bogus-flag'" },
        { ["--headless", "--autoplay", "1", "--data-dir"], "--data-dir needs a value" },
        { ["--scene", "99"], $"--scene 99: the build order has {BuildOrderLevels + 1} scenes (0 to {BuildOrderLevels})" },
        { ["--headless", "--scene", $"{BuildOrderLevels + 1}"], $"--scene {BuildOrderLevels + 1}: the build order has {BuildOrderLevels + 1} scenes" },
        { ["--autoplay", "99"], $"--autoplay 99: the build order has levels 1 to {BuildOrderLevels}" },
        { ["--headless", "--autoplay", "99"], $"--autoplay 99: the build order has levels 1 to {BuildOrderLevels}" },
        { ["--test-scene", "foo"], "--test-scene 'foo' is not one of" },
        { ["--autoplay", "all"], "--autoplay all plays every level without a window; add --headless" },
        { ["--check-levels", "--autoplay", "1"], "--check-levels only loads the levels" },
        { ["--import", "x.scene.json", "--autoplay", "1"], "--import copies a file in and exits" },
        { ["--data-dir", "{file}"], "is a file, not a folder" },
        { ["--data-dir", "{file}/sub"], "cannot be created" },
    };

    // None of these gets as far as a window, so they run the same with or without a display.
    [Theory]
    [MemberData(nameof(BadStarts))]
    public void Bad_flags_and_bad_places_stop_with_one_line_and_exit_2(string[] args, string message)
    {
        // An existing file where a folder is wanted: it cannot serve as the data folder itself,
        // nor can a folder be created beneath it.
        string file = Path.Combine(_temp.FullName, "a-file");
        File.WriteAllText(file, "");
        // Rows that bring their own --data-dir keep it, because it is what they test; the others
        // get the temporary folder instead of the default one.
        string[] withData = args.Contains("--data-dir")
            ? [.. args.Select(a => a.Replace("{file}", file, StringComparison.Ordinal))]
            : [.. args, "--data-dir", Data];

        (int code, string stdout, string stderr) = Run(withData);

        Assert.Equal((AppMain.ExitBadArguments, ""), (code, stdout));
        // Exactly one line that is not empty, so a stack trace or a second message fails the test.
        string line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Pellar: ", line, StringComparison.Ordinal);
        Assert.Contains(message, line, StringComparison.Ordinal);
    }
}
