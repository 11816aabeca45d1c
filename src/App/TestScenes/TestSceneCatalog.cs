using Engine;
using Engine.Content;

namespace App.TestScenes;

/// <summary>The built-in scenes that <c>--test-scene NAME</c> runs instead of the build order.</summary>
public static class TestSceneCatalog
{
    private static readonly Dictionary<string, Func<string, TextWriter, ISceneSource>> Scenes = new(StringComparer.Ordinal)
    {
        ["window"] = (_, output) => WindowTestScene.Source(output),
        ["bench"] = (_, _) => BenchScene.Source(),
        ["look"] = (contentRoot, _) => new FileSceneSource(contentRoot, "scenes/look-sample.scene.json"),
        ["gesture"] = (contentRoot, _) => new FileSceneSource(contentRoot, "scenes/gesture-sample.scene.json"),
    };

    static TestSceneCatalog()
    {
        foreach (int n in CrowdScene.Counts)
        {
            Scenes[$"meshes-{n}"] = (_, _) => CrowdScene.Meshes(n);
            Scenes[$"figures-{n}"] = (_, _) => CrowdScene.Figures(n);
        }
    }

    public static IReadOnlyCollection<string> Names => Scenes.Keys;

    public static bool Has(string name) => Scenes.ContainsKey(name);

    /// <summary>The scene called <paramref name="name"/>; the window test scene writes its pointer events to <paramref name="output"/>.</summary>
    public static ISceneSource Source(string name, string contentRoot, TextWriter output) => Scenes[name](contentRoot, output);
}
