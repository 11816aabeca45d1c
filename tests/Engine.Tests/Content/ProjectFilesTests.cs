/*
 * Checks the two files at the root of a content folder, project.json for layers, tags and physics
 * and build-order.json for the scene list, and the locator that finds the folder. One fact loads
 * the content that ships with the program and applies it to a world. The others write small files
 * into a temporary folder and load them from there, either to read values back or to check which
 * file, JSON path and problem a refusal names.
 */
using System.Numerics;
using Engine.Content;

namespace Engine.Tests.Content;

public sealed class ProjectFilesTests : IDisposable
{
    /// <summary>
    /// Starts out without a project.json, which the locator test relies on; the other tests write
    /// just the file they need.
    /// </summary>
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void The_shipped_content_loads()
    {
        // Called without a folder, so the locator has to find the shipped content by its own
        // search.
        string root = ContentLocator.Find();
        ProjectSettings settings = ProjectSettingsFile.Load(root);
        List<string> order = BuildOrderFile.Load(root);

        foreach (string layer in new[] { "Default", "UI", "Stadium", "NetCollider", "Player", "Ball" })
        {
            // A name that isn't listed gives -1, hence the test for 0 or more. The layer's name is
            // passed as the message, so a failure tells which one is missing.
            Assert.True(settings.LayerIndex(layer) >= 0, layer);
        }

        // The first argument is the superset: the shipped tags must include these three and may
        // hold more.
        Assert.Subset(settings.Tags.ToHashSet(), new HashSet<string> { "TeamA", "Net", "Indicator" });
        Assert.NotEmpty(order);
        Assert.All(order, scene => Assert.EndsWith(".scene.json", scene, StringComparison.Ordinal));
        using var world = new World(settings, new Log { WriteToStderr = false });
        BuildOrderFile.Apply(world, root, order);
        // Applying the order registers one scene for each entry, which is compared before the
        // sample scene is loaded below.
        Assert.Equal(order.Count, world.Scenes.SceneCount);

        // The game's scenes name game components, which this engine-only world does not know; a sample
        // scene of engine pieces on the shipped layers and tags stands for them here.
        world.Scenes.LoadSceneNow(new FileSceneSource(Path.Combine(AppContext.BaseDirectory, "Content", "fixtures"), "sample.scene.json"));
        // The list is compared in order and in full, so an object added to the sample scene has to
        // be added here too.
        Assert.Equal(["Pitch", "Goal", "Net", "InputPos"], world.Objects.Select(o => o.Name));
    }

    [Fact]
    public void Project_settings_read_every_key()
    {
        // The null leaves slot 1 unnamed but still counted: "Ball" is layer 2 and "Net" layer 3.
        // Were the null skipped, both would move down by one and the layer numbers used below
        // would be wrong.
        _dir.Write("project.json", """
        { "layers": ["Default", null, "Ball", "Net"], "tags": ["TeamA"],
          "physics": { "gravity": [0, -5, 0], "raysHitTriggers": false, "defaultFriction": 0.2,
                       "defaultBounciness": 0.5, "ignoredLayerPairs": [["Ball", "Net"]],
                       "continuousCollisionSpeed": 3, "continuousCollisionRelaxation": 0.5 } }
        """);

        ProjectSettings s = ProjectSettingsFile.Load(_dir.Path);

        // Three answers in one comparison: the index of a listed layer, -1 for one that isn't
        // listed, and null as the name of the empty slot.
        Assert.Equal((2, -1, null), (s.LayerIndex("Ball"), s.LayerIndex("UI"), s.LayerName(1)));
        Assert.Contains("TeamA", s.Tags);
        Assert.Equal(new Vector3(0, -5, 0), s.Physics.Gravity);
        Assert.Equal((false, 0.2f, 0.5f), (s.Physics.RaysHitTriggers, s.Physics.DefaultFriction, s.Physics.DefaultBounciness));
        Assert.Equal((3f, 0.5f), (s.Physics.ContinuousCollisionSpeed, s.Physics.ContinuousCollisionRelaxation));
        // The file lists the pair as Ball, Net, which is 2, 3; asking for 3, 2 shows that the
        // order within a pair makes no difference.
        Assert.False(s.Physics.LayersCollide(3, 2));
        // Ignoring Ball against Net must not stop Ball from colliding with Ball.
        Assert.True(s.Physics.LayersCollide(2, 2));
    }

    /// <summary>
    /// Each row gives the file, its text, the JSON path to blame and part of the problem. The path
    /// is as narrow as the fault allows: a gravity with a word in it is blamed as a whole, while
    /// one with a number out of range is blamed at "[1]". A repeated layer is blamed at its second
    /// place. "many" stands for a list of 1001 scenes, too long to write in a row.
    /// </summary>
    [Theory]
    [InlineData("project.json", """{ "layers": ["A", "A"] }""", "$.layers[1]", "listed twice")]
    [InlineData("project.json", """{ "physics": { "ignoredLayerPairs": [["Default", "Nope"]] } }""", "$.physics.ignoredLayerPairs[0][1]", "unknown layer 'Nope'")]
    [InlineData("project.json", """{ "physics": { "gravity": [0, "down", 0] } }""", "$.physics.gravity", "expected [x, y, z]")]
    [InlineData("project.json", """{ "colour": 1 }""", "$.colour", "unknown key")]
    [InlineData("project.json", """{ "physics": { "gravity": [0, 1e39, 0] } }""", "$.physics.gravity[1]", "expected a finite number from -1000 to 1000, got the number 1e39")]
    [InlineData("project.json", """{ "physics": { "gravity": [0, -3e38, 0] } }""", "$.physics.gravity[1]", "expected a finite number from -1000 to 1000, got the number -3e38")]
    [InlineData("project.json", """{ "physics": { "defaultFriction": 1e400 } }""", "$.physics.defaultFriction", "expected a finite number of at least 0")]
    [InlineData("project.json", """{ "physics": { "continuousCollisionRelaxation": 0 } }""", "$.physics.continuousCollisionRelaxation", "expected a number above 0 and at most 1, got the number 0")]
    [InlineData("build-order.json", """{ "scenes": ["prefabs/p.prefab.json"] }""", "$.scenes[0]", "'prefabs/p.prefab.json' is not a scene file")]
    [InlineData("build-order.json", """{ "scenes": ["scenes/none.scene.json"] }""", "$.scenes[0]", "does not exist")]
    [InlineData("build-order.json", """{ "scenes": ["../x.scene.json"] }""", "$.scenes[0]", "uses '..'")]
    [InlineData("build-order.json", """["a"]""", "$", "expected an object with only \"scenes\"")]
    [InlineData("build-order.json", "many", "$.scenes", "lists 1001 scenes; at most 1000 are allowed")]
    public void Bad_project_files_say_where(string file, string text, string path, string problem)
    {
        // The cap is checked before any entry: the entries need not exist.
        _dir.Write(file, text == "many" ? $$"""{ "scenes": [{{string.Join(", ", Enumerable.Repeat("\"s.scene.json\"", 1001))}}] }""" : text);

        ContentException ex = Assert.Throws<ContentException>(() =>
        {
            // The file name picks the loader. Only the named file has been written, so the build
            // order is read here with no project.json beside it.
            if (file == "project.json")
            {
                ProjectSettingsFile.Load(_dir.Path);
            }
            else
            {
                BuildOrderFile.Load(_dir.Path);
            }
        });

        // The file is reported by its name relative to the content folder, not by the temporary
        // folder's full path.
        Assert.Equal((file, path), (ex.File, ex.JsonPath));
        Assert.Contains(problem, ex.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void The_locator_takes_an_explicit_folder_only_when_it_is_content()
    {
        // The folder exists but holds no project.json, so existence alone is not enough. This must
        // run before the write below.
        Assert.Throws<DirectoryNotFoundException>(() => ContentLocator.Find(_dir.Path));
        _dir.Write("project.json", "{}");
        // An empty JSON object is enough to make the folder count as content, and the answer is
        // the full path even if a relative one was given.
        Assert.Equal(Path.GetFullPath(_dir.Path), ContentLocator.Find(_dir.Path));
    }
}
