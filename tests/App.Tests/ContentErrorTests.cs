/*
 * Plays each mode without a window against content in which one file has been spoiled, and checks
 * the exit code, the empty standard output and the single error line. Broken pairs the modes with
 * the damages, and each pair becomes one run of the theory. xUnit makes a new instance of the
 * class for each run, so every run gets its own temp folder: CopyOfContent fills it, the test
 * spoils one file in the copy, AppMain.Run is called in this process, and Dispose deletes the
 * folder. The content beside the test binaries is only read.
 */
using System.Text;

namespace App.Tests;

/// <summary>A content file that cannot be used stops every mode without a window (headless, automatic play of one
/// level or all, the level check) the same way: one line naming the
/// file and the place in it, exit 1 (the window's run is checked by the window tests).</summary>
public sealed class ContentErrorTests : IDisposable
{
    private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("pellar-content-");

    public ContentErrorTests() => NoDisplay.Ensure();

    public void Dispose() => _temp.Delete(recursive: true);

    /// <summary>
    /// Four modes times seven damages give 28 rows, so a mode or damage added here is tested in all
    /// its pairings.
    /// </summary>
    public static TheoryData<string, string, string, string> Broken
    {
        get
        {
            string[][] modes = [["--headless", "--scene", "1", "--frames", "5"], ["--headless", "--autoplay", "1"], ["--headless", "--autoplay", "all"], ["--check-levels"]];
            (string File, string Mutation, string Message)[] files =
            [
                ("scenes/level1.scene.json", "unknown type", "scenes/level1.scene.json: $.objects[0].components[0].type: no component type named 'NoSuchType'"),
                ("animators/player.json", "cut in half", "fields.controller: 'animators/player.json' cannot be used: animators/player.json: $: malformed JSON"),
                ("prefabs/level/ball.prefab.json", "controller missing", "fields.controller: Content file 'animators/none.json' does not exist"),
                ("scenes/level1.scene.json", "bytes not UTF-8", "scenes/level1.scene.json: $: the file is not UTF-8 text"),
                ("project.json", "cut in half", "project.json: $: malformed JSON"),
                ("build-order.json", "no scenes", "build-order.json: $.scenes: lists no scenes"),
                ("scenes/level1.scene.json", "no HUD", "scenes/level1.scene.json: $.objects: scene 1 has no active IngameUI (the HUD)"),
            ];
            var rows = new TheoryData<string, string, string, string>();
            foreach (string[] mode in modes)
            {
                foreach ((string file, string mutation, string message) in files)
                {
                    // The arguments travel as one string and the test splits them at spaces again,
                    // so no argument may itself contain a space.
                    rows.Add(string.Join(' ', mode), file, mutation, message);
                }
            }

            return rows;
        }
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_file_is_one_line_with_its_file_and_json_path_and_exit_1(string mode, string file, string mutation, string message)
    {
        string content = CopyOfContent();
        string path = Path.Combine(content, file);
        string text = File.ReadAllText(path);
        if (mutation == "bytes not UTF-8")
        {
            // 0xC3 announces a two-byte UTF-8 sequence, but 0x28 is no continuation byte (0x80 to
            // 0xBF), so strict decoding fails there. Raw bytes are needed because WriteAllText
            // would encode any string validly. The scene must contain "Level 1": otherwise the
            // index is -1 and the slice throws.
            int at = text.IndexOf("Level 1", StringComparison.Ordinal);
            File.WriteAllBytes(path, [.. Encoding.UTF8.GetBytes(text[..at]), 0xC3, 0x28, .. Encoding.UTF8.GetBytes(text[at..])]);
        }
        else
        {
            // "no scenes" has no arm of its own and takes the default one, and so would a
            // misspelled mutation name.
            File.WriteAllText(path, mutation switch
            {
                "unknown type" => """{ "objects": [ { "components": [ { "type": "NoSuchType" } ] } ] }""",
                "cut in half" => text[..(text.Length / 2)],
                "controller missing" => text.Replace("animators/ball.json", "animators/none.json", StringComparison.Ordinal),
                // The HUD is the scene's last object.
                "no HUD" => text[..text.IndexOf(",\n    { \"id\": \"hud\"", StringComparison.Ordinal)] + "\n  ]\n}\n",
                _ => """{ "scenes": [] }""",
            });
        }

        var output = new StringWriter();
        var errors = new StringWriter();

        int code = AppMain.Run([.. mode.Split(' '), "--data-dir", Path.Combine(_temp.FullName, "data")], output, errors, content);

        Assert.Equal((AppMain.ExitFailed, ""), (code, output.ToString()));
        // Single fails on a second line as well as on none, so a stack trace after the message
        // would be caught.
        string line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(message, line, StringComparison.Ordinal);
    }

    private string CopyOfContent()
    {
        string from = Path.Combine(AppContext.BaseDirectory, "content");
        string to = Path.Combine(_temp.FullName, "content");
        foreach (string f in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // Copy without the overwrite flag throws if the target exists, so this can run only
            // once per temp folder.
            File.Copy(f, target);
        }

        return to;
    }
}
