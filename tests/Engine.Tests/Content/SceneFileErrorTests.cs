/*
 * Feeds broken scene content to the loader and checks the ContentException that comes back: which
 * file it names, the JSON path inside that file, and what was wrong there. Most cases go through
 * one table of object arrays, while separate tests cover whole malformed files, errors inside a
 * prefab, and the state of the world after a refusal. The fixture owns the content folder and the
 * world, so files have to be written through it before they are loaded. The expected paths are
 * exact, which makes them part of the contract with whoever edits content by hand.
 */
using Engine.Content;

namespace Engine.Tests.Content;

public sealed class SceneFileErrorTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a row of the table cannot
    /// see files or objects left by another row.
    /// </summary>
    private readonly ContentFixture _c = new();

    public void Dispose() => _c.Dispose();

    /// <summary>
    /// A row holds the array placed under "objects", the exact path, and a fragment of the problem.
    /// Indexes count from zero. A missing key is reported at the object that lacks it, as in
    /// "$.objects[1].components[0]" for a component without "type", while an unknown or wrong value
    /// is reported at its own key. Some rows contain two errors and so pin the order of checks: the
    /// missing "type" wins over the bad count in the next component, and a prefab without "id" is
    /// refused for that before its absent file is mentioned.
    /// </summary>
    public static TheoryData<string, string, string> BadObjects => new()
    {
        { """[ { "id": "a", "components": [ { "type": "EveryKind", "fields": { "speed": "fast" } } ] } ]""",
          "$.objects[0].components[0].fields.speed", "expected a number, got the string \"fast\"" },
        { """[ {}, { "components": [ {}, { "type": "EveryKind", "fields": { "count": 2.5 } } ] } ]""",
          "$.objects[1].components[0]", "missing \"type\"" },
        { """[ { "components": [ { "type": "EveryKind", "fields": { "count": 2.5 } } ] } ]""",
          "$.objects[0].components[0].fields.count", "expected a whole number (int), got the number 2.5" },
        { """[ { "components": [ { "type": "EveryKind", "fields": { "count": 1, "count": 2 } } ] } ]""",
          "$.objects[0].components[0].fields.count", "key 'count' is given twice" },
        { """[ { "components": [ { "type": "EveryKind", "fields": { "nope": 1 } } ] } ]""",
          "$.objects[0].components[0].fields.nope", "has no field 'nope'" },
        { """[ { "components": [ { "type": "EveryKind", "fields": { "_hidden": 1 } } ] } ]""",
          "$.objects[0].components[0].fields._hidden", "has no field '_hidden'" },
        { """[ { "components": [ { "type": "Pellar.Missing" } ] } ]""",
          "$.objects[0].components[0].type", "no component type named 'Pellar.Missing'" },
        { """[ { "components": [ { "type": "System.Diagnostics.Process" } ] } ]""",
          "$.objects[0].components[0].type", "no component type named 'System.Diagnostics.Process'" },
        { """[ { "components": [ { "type": "Engine.Tests.Content.Stop" } ] } ]""",
          "$.objects[0].components[0].type", "is not a component type" },
        { """[ { "components": [ { "type": "AbstractThing" } ] } ]""",
          "$.objects[0].components[0].type", "cannot be added by content" },
        { """[ { "components": [ { "type": "Engine.Transform" } ] } ]""",
          "$.objects[0].components[0].type", "cannot be added by content" },
        { """[ { "components": [ { "type": "EveryKind", "fields": { "mood": "Happy" } } ] } ]""",
          "$.objects[0].components[0].fields.mood", "expected the name of a Mood (Calm, Angry)" },
        { """[ { "components": [ { "type": "EveryKind", "fields": { "mood": "1" } } ] } ]""",
          "$.objects[0].components[0].fields.mood", "expected the name of a Mood" },
        { """[ { "components": [ { "type": "EveryKind", "fields": { "v3": [1, 2] } } ] } ]""",
          "$.objects[0].components[0].fields.v3", "expected [x, y, z], got an array of 2" },
        { """[ { "components": [ { "type": "EveryKind", "fields": { "tint": "red" } } ] } ]""",
          "$.objects[0].components[0].fields.tint", "expected a colour" },
        { """[ { "components": [ { "type": "EveryKind", "fields": { "numbers": [1, "2"] } } ] } ]""",
          "$.objects[0].components[0].fields.numbers[1]", "expected a whole number (int)" },
        { """[ { "components": [ { "type": "EveryKind", "fields": { "other": { "object": "ghost" } } } ] } ]""",
          "$.objects[0].components[0].fields.other.object", "no object with id 'ghost'" },
        { """[ { "id": "a", "components": [ { "type": "EveryKind", "fields": { "receiver": { "object": "a" } } } ] } ]""",
          "$.objects[0].components[0].fields.receiver", "object 'a' has no Engine.Tests.Content.Receiver" },
        { """[ { "id": "a", "components": [ { "type": "EveryKind", "fields": { "receiver": { "object": "a", "component": "EveryKind" } } } ] } ]""",
          "$.objects[0].components[0].fields.receiver.component", "does not fit a field of type" },
        { """[ { "id": "a" }, { "id": "a" } ]""", "$.objects[1].id", "id 'a' is used twice" },
        { """[ { "id": "a/b" } ]""", "$.objects[0].id", "without '/'" },
        { """[ { "parent": "ghost" } ]""", "$.objects[0].parent", "no object with id 'ghost' to be the parent" },
        { """[ { "id": "a", "parent": "b" }, { "id": "b", "parent": "a" } ]""", "$.objects[1].parent", "would make a cycle" },
        { """[ { "layer": "Water2" } ]""", "$.objects[0].layer", "unknown layer 'Water2'" },
        { """[ { "tag": "TeamB" } ]""", "$.objects[0].tag", "unknown tag 'TeamB'" },
        { """[ { "position": "here" } ]""", "$.objects[0].position", "expected [x, y, z]" },
        { """[ { "colour": 1 } ]""", "$.objects[0].colour", "unknown key 'colour'" },
        { """[ { "components": [ { "type": "EveryKind", "enable": false } ] } ]""",
          "$.objects[0].components[0].enable", "unknown key 'enable' (expected \"type\", \"enabled\" or \"fields\")" },
        { """[ { "components": { "type": "EveryKind" } } ]""", "$.objects[0].components", "expected an array of components" },
        { """[ { "components": [ { "type": "EveryKind", "fields": { "note": "../secret.txt" } } ] } ]""",
          "$.objects[0].components[0].fields.note", "uses '..'" },
        { """[ { "components": [ { "type": "EveryKind", "fields": { "note": "/etc/passwd" } } ] } ]""",
          "$.objects[0].components[0].fields.note", "is absolute" },
        { """[ { "components": [ { "type": "EveryKind", "fields": { "note": "notes/none.txt" } } ] } ]""",
          "$.objects[0].components[0].fields.note", "does not exist" },
        { """[ { "id": "a", "components": [ { "type": "EveryKind", "fields": { "onThing": [ { "target": "a", "component": "Receiver", "operation": "Ping" } ] } } ] } ]""",
          "$.objects[0].components[0].fields.onThing[0].component", "object 'a' has no Engine.Tests.Content.Receiver" },
        { """[ { "id": "a", "components": [ { "type": "Receiver" }, { "type": "EveryKind", "fields": { "onThing": [ { "target": "a", "component": "Receiver", "operation": "TwoArgs", "argument": 1 } ] } } ] } ]""",
          "$.objects[0].components[1].fields.onThing[0].operation", "has no public operation 'TwoArgs'" },
        { """[ { "id": "a", "components": [ { "type": "Receiver" }, { "type": "EveryKind", "fields": { "onThing": [ { "target": "a", "component": "Receiver", "operation": "Shared" } ] } } ] } ]""",
          "$.objects[0].components[1].fields.onThing[0].operation", "has no public operation 'Shared'" },
        { """[ { "id": "a", "components": [ { "type": "Receiver" }, { "type": "EveryKind", "fields": { "onThing": [ { "target": "a", "component": "Receiver", "operation": "GetType" } ] } } ] } ]""",
          "$.objects[0].components[1].fields.onThing[0].operation", "has no public operation 'GetType'" },
        { """[ { "id": "a", "components": [ { "type": "Receiver" }, { "type": "EveryKind", "fields": { "onThing": [ { "target": "a", "component": "Receiver", "operation": "Ping", "argument": 1 } ] } } ] } ]""",
          "$.objects[0].components[1].fields.onThing[0].operation", "(it takes no argument; remove \"argument\")" },
        { """[ { "id": "a", "components": [ { "type": "Receiver" }, { "type": "EveryKind", "fields": { "onThing": [ { "target": "a", "component": "Receiver", "operation": "Say" } ] } } ] } ]""",
          "$.objects[0].components[1].fields.onThing[0].operation", "(it needs an \"argument\")" },
        { """[ { "id": "a", "components": [ { "type": "Receiver" }, { "type": "EveryKind", "fields": { "onThing": [ { "target": "a", "component": "Receiver", "operation": "Feel", "argument": "Sad" } ] } } ] } ]""",
          "$.objects[0].components[1].fields.onThing[0].argument", "expected the name of a Mood" },
        { """[ { "id": "p", "prefab": "prefabs/none.prefab.json" } ]""", "$.objects[0].prefab", "prefab 'prefabs/none.prefab.json': file not found" },
        { """[ { "prefab": "prefabs/none.prefab.json" } ]""", "$.objects[0]", "a placed prefab needs an \"id\"" },
        { """[ { "components": [ { "type": "Receiver" } ] }, { "components": [ { "type": "NeedsReceiver" } ] } ]""",
          "$.objects[1].components[0].type", "'Engine.Tests.Content.NeedsReceiver' needs a Engine.Tests.Content.Receiver on the same object" },
    };

    /// <summary>
    /// Several rows depend on the position of an entry. In the parent cycle, a under b is accepted
    /// and the error falls on objects[1], whose parent closes the loop. A repeated id is likewise
    /// blamed on the second use. In the event rows that list a Receiver first, EveryKind is the
    /// second component, so their paths run through components[1]. In the last row the Receiver
    /// sits on objects[0], which does not satisfy NeedsReceiver on objects[1], because the
    /// requirement is per object.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadObjects))]
    public void A_bad_scene_names_the_file_the_path_and_what_was_expected(string objects, string path, string problem)
    {
        // The argument is a bare array, yet the expected paths start at "$.objects", so the
        // fixture supplies the surrounding object and the file name checked below.
        ContentException ex = _c.LoadFails(objects);

        Assert.Equal("scenes/t.scene.json", ex.File);
        // Compared whole, so an error reported one level too high, for example at "fields" instead
        // of "fields.speed", fails the row.
        Assert.Equal(path, ex.JsonPath);
        // The table holds fragments, so text around them may be reworded without touching the
        // rows. The ordinal comparison keeps the result independent of the culture of the machine.
        Assert.Contains(problem, ex.Problem, StringComparison.Ordinal);
        // The message has to carry the file and the path by itself, since a log or console shows
        // the message and not the separate properties. For the unknown layer it begins
        // "scenes/t.scene.json: $.objects[0].layer: ".
        Assert.StartsWith($"scenes/t.scene.json: {path}: ", ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The counterpart of the last row in the table: a requirement is judged against the complete
    /// component list of the object, so the order in the file does not matter. A check made against
    /// the components read so far would refuse this scene, as NeedsReceiver comes first.
    /// </summary>
    [Fact]
    public void A_required_component_may_come_after_the_one_that_needs_it()
    {
        _c.LoadObjects("""[ { "id": "a", "components": [ { "type": "NeedsReceiver" }, { "type": "Receiver" } ] } ]""");
        Assert.NotNull(_c.World.FindFirst<NeedsReceiver>());
    }

    /// <summary>
    /// These cases need control of the whole file text, so they write a file instead of passing an
    /// object array. Text cut off in the middle has no usable tree, hence the path "$". The
    /// "things" case also lacks "objects", and the unknown key is what gets reported. The "name"
    /// case shows that "name" is a known key, because the complaint is about the missing "objects".
    /// </summary>
    [Theory]
    [InlineData("{ \"objects\": [ { \"id\": \"a\" ", "$", "malformed JSON at line 1")]
    [InlineData("[]", "$", "expected an object with \"objects\", got an array of 0")]
    [InlineData("{ \"things\": [] }", "$.things", "unknown key 'things'")]
    [InlineData("{ \"name\": \"x\" }", "$", "missing \"objects\"")]
    public void A_malformed_file_is_refused(string text, string path, string problem)
    {
        _c.Write("scenes/bad.scene.json", text);

        ContentException ex = Assert.Throws<ContentException>(() => _c.Load("scenes/bad.scene.json"));

        // The pair is path first, then file, in the same order on both sides.
        Assert.Equal((path, "scenes/bad.scene.json"), (ex.JsonPath, ex.File));
        Assert.Contains(problem, ex.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void An_error_inside_a_prefab_names_the_prefab_file()
    {
        // The prefab gives the number 1 to flag, a field that takes true or false. The file itself
        // is well formed, so the failure comes from reading the value.
        _c.Write("prefabs/p.prefab.json", """{ "objects": [ { "components": [ { "type": "EveryKind", "fields": { "flag": 1 } } ] } ] }""");

        // The placing entry has an id and an existing prefab, leaving the field inside the prefab
        // as the one thing to refuse.
        ContentException ex = _c.LoadFails("""[ { "id": "x", "prefab": "prefabs/p.prefab.json" } ]""");

        // Both parts have to switch together: the indexes count within the prefab file, so pairing
        // them with the scene's name would send the reader to the wrong object.
        Assert.Equal(("prefabs/p.prefab.json", "$.objects[0].components[0].fields.flag"), (ex.File, ex.JsonPath));
    }

    /// <summary>
    /// A load is all or nothing. The first object of the second scene is valid and the error sits
    /// in the object after it, so a loader that created objects while still checking would leave
    /// "new" behind or drop "old".
    /// </summary>
    [Fact]
    public void A_failed_load_leaves_nothing_and_keeps_the_running_scene()
    {
        // The journal is reached through the type and not through the world, so a new fixture does
        // not empty it. It is cleared before the first load because that load writes "create old".
        Journaled.Journal.Value = [];
        _c.LoadObjects("""[ { "id": "old", "components": [ { "type": "Journaled", "fields": { "label": "old" } } ] } ]""");
        // Taken after the good load, so the later comparison measures the refused load alone.
        int before = _c.World.Objects.Count;

        _c.LoadFails("""[ { "id": "n", "components": [ { "type": "Journaled", "fields": { "label": "new" } } ] }, { "tag": "Nope" } ]""");

        Assert.Equal(before, _c.World.Objects.Count);
        // The object was given an id and no name, so its name falls back to the id.
        Assert.Equal("old", _c.World.Objects[0].Name);
        // One entry proves two things: the component labelled "new" was not created even for a
        // moment, and the refused load added nothing about the old one.
        Assert.Equal(["create old"], Journaled.Journal.Value);
    }
}
