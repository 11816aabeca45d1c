namespace Window.Tests;

/// <summary>In the window as headless: a content file that cannot be used is one line with the file and the
/// place in it, and exit 1, also when the fault surfaces while a component is created.</summary>
[Collection(DisplayCollection.Name)]
public sealed class ContentErrorWindowTests(XvfbDisplay display) : IDisposable
{
    private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("pellar-broken-");

    public void Dispose() => _temp.Delete(recursive: true);

    [SkippableTheory]
    [InlineData("scenes/level1.scene.json", "unknown type", "scenes/level1.scene.json: $.objects[0].components[0].type: no component type named 'NoSuchType'")]
    [InlineData("animators/player.json", "cut in half", "fields.controller: 'animators/player.json' cannot be used: animators/player.json: $: malformed JSON")]
    public void A_broken_file_stops_the_window_with_one_line_and_exit_1(string file, string mutation, string message)
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        string exe = AppProcess.CopyWithOwnContent(_temp.FullName);
        string path = Path.Combine(_temp.FullName, "content", file);
        string text = File.ReadAllText(path);
        File.WriteAllText(path, mutation == "unknown type" ? """{ "objects": [ { "components": [ { "type": "NoSuchType" } ] } ] }""" : text[..(text.Length / 2)]);

        (int code, string stdout, string stderr) = AppProcess.Run(
            ["--scene", "1", "--frames", "5"], display.Display, Path.Combine(_temp.FullName, "data"), limitSeconds: 60, executable: exe);

        Assert.Equal((1, ""), (code, stdout));
        string line = Assert.Single(stderr.Split('\n'), l => l.StartsWith("Pellar: ", StringComparison.Ordinal));
        Assert.Contains(message, line, StringComparison.Ordinal);
    }
}
