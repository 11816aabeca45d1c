/*
 * Writes scene files whose scripting components are wired wrongly and checks that loading each one
 * is refused. A BadWiring row supplies the objects array, the JSON path the error must carry and a
 * fragment of its problem text. The one theory wraps that array in a scene, saves it under the
 * fixture's data folder and loads it through a file source, so the text takes the route of real
 * scene content.
 */
using Engine;
using Engine.Content;

namespace Game.Tests.Scripting;

/// <summary>Scene files that wire the level-scripting components wrongly are refused with the file and the JSON path.</summary>
public sealed class ScriptingSceneFileTests : GameFixture
{
    /// <summary>
    /// Two entries without enclosing brackets, so they splice into a components array at indexes 0
    /// and 1. A StagedEvents placed after them is therefore components[2] in the expected paths.
    /// </summary>
    private const string Player = """{ "type": "SplineController" }, { "type": "Pellar.CharacterManagement" }""";

    /// <summary>
    /// With two dollar signs only doubled braces interpolate, so the single JSON braces stay
    /// literal. A path stops at the element at fault: a misspelt operation at its own entry, but a
    /// missing companion component at the type of the component that needs it.
    /// </summary>
    public static TheoryData<string, string, string> BadWiring => new()
    {
        { $$"""[ { "id": "p", "components": [ {{Player}}, { "type": "StagedEvents", "fields": { "_stages": [ { "onHasBal": [] } ] } } ] } ]""",
          "$.objects[0].components[2].fields._stages[0].onHasBal", "has no field 'onHasBal'" },
        { $$"""[ { "id": "p", "components": [ {{Player}}, { "type": "StagedEvents", "fields": { "_stages": [ { "onSplineReachEnd": [] } ] } } ] } ]""",
          "$.objects[0].components[2].fields._stages[0].onSplineReachEnd", "expected an object of SplineCallbacks fields" },
        { $$"""[ { "id": "p", "components": [ {{Player}}, { "type": "StagedEvents", "fields": { "_stages": [ { "onStageEnd": [ { "target": "p", "component": "StagedEvents", "operation": "NextStag" } ] } ] } } ] } ]""",
          "$.objects[0].components[2].fields._stages[0].onStageEnd[0].operation", "has no public operation 'NextStag'" },
        { """[ { "id": "p", "components": [ { "type": "SplineController" }, { "type": "StagedEvents" } ] } ]""",
          "$.objects[0].components[1].type", "needs a Pellar.CharacterManagement on the same object" },
        { """[ { "components": [ { "type": "DelayedEvent", "fields": { "_duration": "2s" } } ] } ]""",
          "$.objects[0].components[0].fields._duration", "expected a number" },
        { """[ { "id": "d", "components": [ { "type": "DelayedEvent" }, { "type": "ActionOnRange", "fields": { "onRange": [ { "target": "d", "component": "DelayedEvent", "operation": "Activate", "argument": 1 } ] } } ] } ]""",
          "$.objects[0].components[1].fields.onRange[0].operation", "it takes no argument" },
        { """[ { "id": "d", "components": [ { "type": "ActionOnRange", "fields": { "onRange": [ { "target": "d", "component": "DelayedEvent", "operation": "Activate" } ] } } ] } ]""",
          "$.objects[0].components[0].fields.onRange[0].component", "object 'd' has no DelayedEvent" },
        { """[ { "components": [ { "type": "ActionOnRange", "fields": { "_invoked": true } } ] } ]""",
          "$.objects[0].components[0].fields._invoked", "has no field '_invoked'" },
    };

    [Theory]
    [MemberData(nameof(BadWiring))]
    public void Wrong_wiring_names_the_file_and_the_path(string objects, string path, string problem)
    {
        string root = Path.Combine(DataFolder, "content");
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        // In this single-dollar string the doubled braces are escapes and write one brace each.
        File.WriteAllText(Path.Combine(root, "scenes", "t.scene.json"), $"{{ \"objects\": {objects} }}");

        ContentException ex = Assert.Throws<ContentException>(
            () => World.Scenes.LoadSceneNow(new FileSceneSource(root, "scenes/t.scene.json")));

        // The file is reported relative to the source's root, not as the full path on disk.
        Assert.Equal(("scenes/t.scene.json", path), (ex.File, ex.JsonPath));
        Assert.Contains(problem, ex.Problem, StringComparison.Ordinal);
    }
}
