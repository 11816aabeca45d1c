/*
 * Measures loading one generated scene file again and again into the same world. Setup writes the
 * text from BigScene into a temp project folder, builds a world whose settings and registered
 * types cover the names in that text, and loads it once so that first-load costs stay out of the
 * figures. Both benchmarks then reuse that world and source, and cleanup disposes the world before
 * deleting the folder.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Content;

namespace Bench;

/// <summary>Loading a scene file of 500 objects, 1,000 components and 200 scene-event entries, warm.
/// Goal: under 30 ms, and the heap stays flat however many loads run.</summary>
[MemoryDiagnoser]
public class CoreSceneLoadBench
{
    private string _root = null!;
    private World _world = null!;
    private FileSceneSource _source = null!;

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), "pellar-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        File.WriteAllText(Path.Combine(_root, "scenes", "big.scene.json"), BigScene());
        // The scene text uses the layer "Ball" and the tag "TeamA", so both go into the settings
        // before the world is built from them.
        var settings = new ProjectSettings();
        settings.Layers[11] = "Ball";
        settings.Tags.Add("TeamA");
        _world = new World(settings, new Log { WriteToStderr = false });
        // The scene names its components as "Bench.CoreSceneLoadBench+Mover" and "+Relay", the
        // runtime names of nested types. Renaming a class here means changing those strings too.
        ComponentTypes.Of(_world).Register(typeof(CoreSceneLoadBench).Assembly);
        _world.AddService(new AssetStore(_root));
        _source = new FileSceneSource(_root, "scenes/big.scene.json");
        _world.Scenes.LoadSceneNow(_source);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    /// <summary>Loads back to back, no frame between them: what a loading tool does.</summary>
    [Benchmark]
    public Scene Load() => _world.Scenes.LoadSceneNow(_source);

    /// <summary>A load and the frame after it, as a game has: the scene's first frames run.</summary>
    [Benchmark]
    public Scene LoadAndFrame()
    {
        Scene scene = _world.Scenes.LoadSceneNow(_source);
        _world.Tick(1f / 60f);
        return scene;
    }

    private static string BigScene()
    {
        var sb = new StringBuilder("{ \"objects\": [\n");
        int events = 0;
        for (int i = 0; i < 500; i++)
        {
            // Every tenth object is a root and the nine after it are its children: 37 - 37 % 10
            // gives parent "o30".
            string parent = i % 10 == 0 ? "" : $", \"parent\": \"o{i - (i % 10)}\"";
            var eventEntries = new StringBuilder();
            if (i % 5 == 0)
            {
                // Every fifth object gets two entries, so 100 objects give the 200 checked below.
                for (int e = 0; e < 2; e++, events++)
                {
                    // The remainder wraps targets past the end: object 495 with e = 1 gives 503 %
                    // 500, so "o3".
                    string target = $"o{(i + 7 + e) % 500}";
                    eventEntries.Append(CultureInfo.InvariantCulture, $"{(e > 0 ? ", " : "")}{{ \"target\": \"{target}\", \"component\": \"Bench.CoreSceneLoadBench+Mover\", \"operation\": \"{(e == 0 ? "Boost" : "SetSpeed")}\"{(e == 0 ? "" : ", \"argument\": 3.5")} }}");
                }
            }

            // Invariant culture keeps the point in numbers such as 0.5; a decimal comma would
            // break the JSON.
            sb.Append(CultureInfo.InvariantCulture, $$"""
              { "id": "o{{i}}", "name": "Object {{i}}", "tag": "{{(i % 2 == 0 ? "TeamA" : "Untagged")}}", "layer": "{{(i % 3 == 0 ? "Ball" : "Default")}}",
                "position": [{{i}}, 0, {{i * 0.5}}], "rotation": [0, {{i % 360}}, 0], "scale": [1, 1, 1]{{parent}},
                "components": [
                  { "type": "Bench.CoreSceneLoadBench+Mover", "fields": { "speed": {{i * 0.1}}, "mood": "Fast", "offset": [1, 2, 3],
                    "tint": "#FF8800", "curve": [ { "time": 0, "value": 0 }, { "time": 1, "value": 1, "in": 1 } ],
                    "other": { "object": "o{{(i + 1) % 500}}" } } },
                  { "type": "Bench.CoreSceneLoadBench+Relay", "fields": { "label": "r{{i}}", "weights": [1, 2, 3],
                    "stop": { "wait": 0.5, "at": [0, 0, 1] }, "onFire": [{{eventEntries}}] } }
                ] }{{(i < 499 ? "," : "")}}

            """);
        }

        // Stops the run if a changed loop no longer writes the load that the results are quoted
        // for.
        if (events != 200)
        {
            throw new InvalidOperationException($"{events} events written, 200 meant.");
        }

        return sb.Append("] }").ToString();
    }

    public enum Mood
    {
        Slow,
        Fast,
    }

    public sealed class Stop
    {
        public float wait;
        public Vector3 at;
    }

    /// <summary>
    /// Field names match the keys under "fields" in the scene text, and the two methods match its
    /// "operation" names, so rename both sides together.
    /// </summary>
    public sealed class Mover : Component
    {
        public float speed;
        public Mood mood;
        public Vector3 offset;
        public Color tint;
        public Curve? curve;
        public SceneObject? other;

        public void Boost() => speed *= 2f;

        public void SetSpeed(float value) => speed = value;
    }

    public sealed class Relay : Component
    {
        public string label = "";
        public float[] weights = [];
        public Stop stop = new();
        public SceneEvent onFire = new();
    }
}
