/*
 * Checks that a content load refuses damaged files with an exact message and leaves the world
 * empty. A small valid folder is held in memory as path and text; a table row names one text
 * replacement in it, and the theory writes the changed copy to disk, loads the scene and compares
 * the start of the message. A separate fact loads the unchanged folder, so the base itself is
 * known to load. The remaining facts build their own files, for symbolic links and for prefabs
 * that multiply. WriteAll must run before the load, because the loader reads from disk.
 */
using System.Text;
using Engine.Content;

namespace Engine.Tests.Content;

/// <summary>A small valid content folder, and a table of single mutations of it that must each be refused
/// with the file, the JSON path and what was expected, so that what is fixed stays fixed.</summary>
public sealed class BrokenContentCorpusTests : IDisposable
{
    // "<FF>" in a file's text stands for the raw byte 0xFF, which no UTF-8 text contains.
    private const string BadByte = "<FF>";

    /// <summary>
    /// The mutation rows depend on this text in two ways. They find their target by its first
    /// occurrence, so adding an earlier "[1, 2, 3]" or "\"Ball\"" would move a mutation elsewhere.
    /// They also expect components by index: Rigidbody is 0, SphereCollider 1, BoxCollider 2,
    /// Animator 3, MeshRenderer 4 and EveryKind 5, so a new component belongs at the end of the
    /// list.
    /// </summary>
    private static readonly Dictionary<string, string> Valid = new()
    {
        ["scenes/t.scene.json"] = """
            { "objects": [
              { "id": "ball", "name": "Ball", "tag": "TeamA", "layer": "Ball", "position": [0, 1, 0],
                "components": [
                  { "type": "Rigidbody", "fields": { "mass": 0.43 } },
                  { "type": "SphereCollider", "fields": { "radius": 0.11, "material": { "friction": 0.5 } } },
                  { "type": "BoxCollider", "fields": { "size": [1, 2, 1] } },
                  { "type": "Animator", "fields": { "controller": "animators/a.json" } },
                  { "type": "MeshRenderer", "fields": { "meshPath": "meshes/m.obj", "material": "materials/m.material.json" } },
                  { "type": "EveryKind", "fields": { "speed": 1.5, "precise": 0.25, "v3": [1, 2, 3], "note": "notes/n.txt" } } ] },
              { "id": "child", "parent": "ball" },
              { "id": "p", "prefab": "prefabs/p.prefab.json" } ] }
            """,
        ["prefabs/p.prefab.json"] = """{ "objects": [ { "id": "root", "components": [ { "type": "EveryKind", "fields": { "speed": 2 } } ] } ] }""",
        ["animators/a.json"] = """{ "parameters": [], "states": [ { "name": "idle", "clip": "idle", "length": 1 } ] }""",
        ["meshes/m.obj"] = "v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 3\n",
        ["materials/m.material.json"] = """{ "color": "#ffffff", "floats": { "_Gloss": 0.5 } }""",
        ["notes/n.txt"] = "hello",
    };

    /// <summary>
    /// Loading this one scene reaches the other five files through its fields and its prefab
    /// reference, so a fault in any of them must surface from the same call.
    /// </summary>
    private const string Scene = "scenes/t.scene.json";
    /// <summary>
    /// Shared start of the expected messages for the first object. With "[2].fields.size[1]" added
    /// it points at the second number of the box collider's size. Mutations in an animator, mesh,
    /// material or note file are reported under this prefix too, since the field that refers to the
    /// file is named first.
    /// </summary>
    private const string Ball = "scenes/t.scene.json: $.objects[0].components";

    /// <summary>File, the text replaced in it (first occurrence), and how the load must begin its message.</summary>
    public static TheoryData<string, string, string, string> Mutations => new()
    {
        { Scene, "\"mass\": 0.43", "\"mass\": 0", $"{Ball}[0].fields.mass: expected a number above 0, got the number 0" },
        { Scene, "\"mass\": 0.43", "\"mass\": -1", $"{Ball}[0].fields.mass: expected a number above 0, got the number -1" },
        { Scene, "\"radius\": 0.11", "\"radius\": 0", $"{Ball}[1].fields.radius: expected a number above 0" },
        { Scene, "\"friction\": 0.5", "\"friction\": -1", $"{Ball}[1].fields.material.friction: expected a number of at least 0" },
        { Scene, "[1, 2, 1]", "[1, 0, 1]", $"{Ball}[2].fields.size[1]: expected a number above 0 in every part, got the number 0" },
        { Scene, "[1, 2, 1]", "[-1, 2, 1]", $"{Ball}[2].fields.size[0]: expected a number above 0 in every part, got the number -1" },
        { Scene, "\"speed\": 1.5", "\"speed\": 1e39", $"{Ball}[5].fields.speed: expected a finite number from -1000000 to 1000000, got the number 1e39" },
        { Scene, "\"speed\": 1.5", "\"speed\": 1e400", $"{Ball}[5].fields.speed: expected a finite number from -1000000 to 1000000, got the number 1e400" },
        { Scene, "\"speed\": 1.5", "\"speed\": 3e38", $"{Ball}[5].fields.speed: expected a finite number from -1000000 to 1000000, got the number 3e38" },
        { Scene, "\"precise\": 0.25", "\"precise\": -1e400", $"{Ball}[5].fields.precise: expected a finite number from -1000000 to 1000000" },
        { Scene, "\"precise\": 0.25", "\"precise\": -2e6", $"{Ball}[5].fields.precise: expected a finite number from -1000000 to 1000000" },
        { Scene, "[1, 2, 3]", "[1, 1e39, 3]", $"{Ball}[5].fields.v3[1]: expected a finite number from -1000000 to 1000000" },
        { Scene, "[0, 1, 0]", "[0, 1e400, 0]", "scenes/t.scene.json: $.objects[0].position[1]: expected a finite number from -100000 to 100000" },
        { Scene, "[0, 1, 0]", "[0, 3e37, 0]", "scenes/t.scene.json: $.objects[0].position[1]: expected a finite number from -100000 to 100000" },
        { Scene, "\"speed\": 1.5", "\"speed\": 1.5, \"_maxSpeed\": 2, \"speedLimit\": 3", $"{Ball}[5].fields.speedLimit: 'speedLimit' and '_maxSpeed' both name the field '_maxSpeed'" },
        { Scene, "\"Ball\"", $"\"B{BadByte}all\"", "scenes/t.scene.json: $: the file is not UTF-8 text (bad bytes from offset " },
        { Scene, "\"parent\": \"ball\"", "\"parent\": \"child\"", "scenes/t.scene.json: $.objects[1].parent: object 'child' names itself as its parent" },
        { Scene, "\"animators/a.json\"", "\"../a.json\"", $"{Ball}[3].fields.controller: Content path '../a.json' uses '..'" },
        { Scene, "\"animators/a.json\"", "\"animators/none.json\"", $"{Ball}[3].fields.controller: Content file 'animators/none.json' does not exist" },
        { Scene, "\"meshes/m.obj\"", "\"meshes/none.obj\"", $"{Ball}[4].fields.meshPath: Content file 'meshes/none.obj' does not exist" },
        { "animators/a.json", "\"length\": 1", "\"length\": 1e39",
          $"{Ball}[3].fields.controller: 'animators/a.json' cannot be used: animators/a.json: $.states[0].length: expected a finite number" },
        { "animators/a.json", "\"name\": \"idle\"", "\"name\": \"idle\", \"name\": \"run\"",
          $"{Ball}[3].fields.controller: 'animators/a.json' cannot be used: animators/a.json: $.states[0].name: key 'name' is given twice" },
        { "animators/a.json", "\"idle\"", $"\"id{BadByte}le\"",
          $"{Ball}[3].fields.controller: 'animators/a.json' cannot be used: animators/a.json: $: the file is not UTF-8 text" },
        { "meshes/m.obj", "f 1 2 3", "f 1 2 9", $"{Ball}[4].fields.meshPath: meshes/m.obj:4: index 9 refers past the 3 entries" },
        { "materials/m.material.json", "0.5", "1e39",
          $"{Ball}[4].fields.material: 'materials/m.material.json' cannot be used: materials/m.material.json: $.floats._Gloss: expected a finite number" },
        { "materials/m.material.json", "\"color\": \"#ffffff\"", "\"color\": \"#ffffff\", \"color\": \"#000000\"",
          $"{Ball}[4].fields.material: 'materials/m.material.json' cannot be used: materials/m.material.json: $.color: key 'color' is given twice" },
        { "notes/n.txt", "hello", $"hel{BadByte}lo", $"{Ball}[5].fields.note: 'notes/n.txt' cannot be used: notes/n.txt: $: the file is not UTF-8 text" },
        { "prefabs/p.prefab.json", "\"speed\": 2", "\"speed\": 1e400", "prefabs/p.prefab.json: $.objects[0].components[0].fields.speed: expected a finite number" },
        { "prefabs/p.prefab.json", "root", $"ro{BadByte}ot", "scenes/t.scene.json: $.objects[2].prefab: prefab 'prefabs/p.prefab.json': the file is not UTF-8 text" },
    };

    /// <summary>
    /// xUnit creates a new instance of the class for each case, so each mutation gets its own
    /// fixture and neither files nor objects carry over from the case before.
    /// </summary>
    private readonly ContentFixture _c = new();

    public BrokenContentCorpusTests()
    {
        // The loaders are registered here, ahead of any load, because the corpus refers to mesh,
        // material and animator files as well as to plain components.
        MediaAssets.Register(_c.Assets.Loaders);
    }

    public void Dispose() => _c.Dispose();

    /// <summary>
    /// Baseline for the table: if the valid text stopped loading, this fact would show that the
    /// corpus is at fault and not a single mutation.
    /// </summary>
    [Fact]
    public void The_unbroken_corpus_loads()
    {
        WriteAll(Valid);

        _c.Load(Scene);

        // The second object gives no name and shows its id, "child". The third is placed from a
        // prefab and shows "root", the id inside the prefab, not its scene id "p". The order is
        // that of the scene's object list.
        Assert.Equal(["Ball", "child", "root"], _c.World.Objects.Select(o => o.Name));
    }

    [Theory]
    [MemberData(nameof(Mutations))]
    public void Each_mutation_is_refused_with_file_path_and_what_was_expected(string file, string find, string replace, string message)
    {
        // A copy is changed because Valid is static and shared by all the cases; writing into it
        // would leave one mutation in place for the next.
        var files = new Dictionary<string, string>(Valid);
        int at = files[file].IndexOf(find, StringComparison.Ordinal);
        // Without this check a missing text would give -1, and the slice below would throw a range
        // error that says nothing about which row is out of date.
        Assert.True(at >= 0, $"'{find}' is not in {file}");
        // Only the occurrence at this index is replaced. For the row that finds "root", the
        // prefab's id becomes "ro<FF>ot" here, still as ordinary text; the marker turns into a
        // byte only when the file is written.
        files[file] = files[file][..at] + replace + files[file][(at + find.Length)..];
        WriteAll(files);

        ContentException ex = Assert.Throws<ContentException>(() => _c.Load(Scene));

        // Only the beginning is compared, so a row may stop before details that would tie it to
        // the layout, such as the byte offset in the UTF-8 message of the scene file.
        Assert.StartsWith(message, ex.Message, StringComparison.Ordinal);
        // A refused load must add nothing, even when the fault lies in the third object's prefab
        // and the two objects before it are valid.
        Assert.Empty(_c.World.Objects);
    }

    /// <summary>
    /// Neither path contains "..", so a check of the path's text alone would let both through; the
    /// link's target has to be resolved to see where it leads.
    /// </summary>
    [Fact]
    public void A_path_that_leaves_content_through_a_symbolic_link_is_refused_like_dot_dot()
    {
        using var outside = new TempFolder();
        outside.Write("secret.txt", "not content");
        // Makes the scenes folder exist, since a link can't be created in a missing folder.
        // Nothing is written under "notes", because the link itself takes that name.
        _c.Write("scenes/placeholder.txt", "");
        // The two links cover two cases: here a folder on the way to the file is the link, and
        // below the file itself is.
        File.CreateSymbolicLink(Path.Combine(_c.Root, "notes"), outside.Path);
        File.CreateSymbolicLink(Path.Combine(_c.Root, "scenes", "secret.txt"), outside.File("secret.txt"));

        foreach (string path in new[] { "notes/secret.txt", "scenes/secret.txt" })
        {
            // With two dollar signs only double braces are filled in, so the single braces of the
            // JSON stay literal. The text is just the object list, yet the expected path starts at
            // "$.objects".
            ContentException ex = _c.LoadFails($$"""[ { "components": [ { "type": "EveryKind", "fields": { "note": "{{path}}" } } ] } ]""");
            Assert.Equal("$.objects[0].components[0].fields.note", ex.JsonPath);
            Assert.Contains("leaves the content folder", ex.Problem, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Counterpart of the refusal above: what counts is where a link ends, so one whose target lies
    /// under the content root must still load.
    /// </summary>
    [Fact]
    public void A_link_that_stays_inside_content_is_followed()
    {
        _c.Write("notes/real.txt", "hello");
        File.CreateSymbolicLink(Path.Combine(_c.Root, "notes", "alias.txt"), Path.Combine(_c.Root, "notes", "real.txt"));

        _c.LoadObjects("""[ { "components": [ { "type": "EveryKind", "fields": { "note": "notes/alias.txt" } } ] } ]""");

        // The text comes from real.txt, which shows that the link was followed and not merely
        // accepted.
        Assert.Equal("hello", _c.World.FindFirst<EveryKind>()!.note!.Text);
    }

    [Fact]
    public void Prefabs_that_place_each_other_many_times_stop_at_the_object_cap()
    {
        // Each level places the next ten times: 10^5 objects from five tiny files.
        for (int level = 0; level < 5; level++)
        {
            // Ten placements of the next level's prefab, with ids c0 to c9 because ids within one
            // file must differ. Each hangs under this file's own root.
            string places = string.Join(", ", Enumerable.Range(0, 10).Select(i =>
                $$"""{ "id": "c{{i}}", "parent": "root", "prefab": "prefabs/l{{level + 1}}.prefab.json" }"""));
            // The file for level 4 refers to l5, one past the loop's range, which is why that file
            // is written separately below.
            _c.Write($"prefabs/l{level}.prefab.json", $$"""{ "objects": [ { "id": "root" }, {{places}} ] }""");
        }

        // The last level places nothing, so the chain ends and is no cycle. Counting one object
        // per placement, the levels add up to 1 + 10 + 100 + 1000 + 10000 + 100000 = 111111.
        // Without this level the sum would be 11111, which is under the cap of 20000.
        _c.Write("prefabs/l5.prefab.json", """{ "objects": [ { "id": "root" } ] }""");

        ContentException ex = _c.LoadFails("""[ { "id": "top", "prefab": "prefabs/l0.prefab.json" } ]""");

        Assert.Contains("the scene expands to more than 20000 objects", ex.Problem, StringComparison.Ordinal);
        // Passing the cap must leave the world as empty as any other refused load does, with no
        // partly expanded scene.
        Assert.Empty(_c.World.Objects);
    }

    /// <summary>
    /// Writes the files as raw bytes, because a string can't carry a lone 0xFF through UTF-8
    /// encoding: the character U+00FF would come out as the two bytes C3 BF.
    /// </summary>
    private void WriteAll(Dictionary<string, string> files)
    {
        foreach ((string path, string text) in files)
        {
            string full = Path.Combine(_c.Root, path);
            // The keys contain subfolders, and writing a file doesn't create them.
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // The text is cut at the marker and the pieces are encoded separately, so the marker's
            // own characters never reach the file.
            byte[][] parts = [.. text.Split(BadByte).Select(Encoding.UTF8.GetBytes)];
            // Each piece after the first gets 0xFF in front. "hel<FF>lo" splits into "hel" and
            // "lo" and is written as 68 65 6C FF 6C 6F. A text without the marker is one piece and
            // is written unchanged.
            File.WriteAllBytes(full, [.. parts.SelectMany((p, i) => i == 0 ? p : [0xFF, .. p])]);
        }
    }
}
