using System.Text;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Content;

namespace Bench;

/// <summary>A project of 80,000 tags read, and a scene of 1,000 objects tagged with the last one loaded:
/// what a hostile or careless project.json costs. Goal: under 100 ms (a tag list searched in order took
/// seconds).</summary>
[MemoryDiagnoser]
public class CoreManyTagsBench
{
    private const int Tags = 80_000;
    private string _root = null!;

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), "pellar-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        string tags = string.Join(", ", Enumerable.Range(0, Tags).Select(i => $"\"T{i}\""));
        File.WriteAllText(Path.Combine(_root, "project.json"), $"{{ \"tags\": [{tags}] }}");
        var scene = new StringBuilder("{ \"objects\": [");
        for (int i = 0; i < 1000; i++)
        {
            scene.Append(i == 0 ? "" : ", ").Append($"{{ \"tag\": \"T{Tags - 1}\" }}");
        }

        File.WriteAllText(Path.Combine(_root, "scenes", "tagged.scene.json"), scene.Append("] }").ToString());
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_root, recursive: true);

    [Benchmark]
    public int ReadProjectAndLoad()
    {
        using var world = new World(ProjectSettingsFile.Load(_root), new Log { WriteToStderr = false });
        world.AddService(new AssetStore(_root));
        return world.Scenes.LoadSceneNow(new FileSceneSource(_root, "scenes/tagged.scene.json")).Name.Length;
    }
}
