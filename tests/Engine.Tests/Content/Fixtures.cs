/*
 * Supplies the components, value types and temporary content folder that the content tests build
 * on. ContentFixture ties a World and an AssetStore to one folder: a test writes files, loads a
 * scene from them, then inspects the world. EveryKind receives field values, Receiver records
 * scene event calls, and Journaled records life-cycle steps. The field and method names here are
 * the keys that test JSON uses, so renaming one breaks the scenes that mention it.
 */
using System.Numerics;
using Engine.Content;

namespace Engine.Tests.Content;

public enum Mood
{
    Calm,
    Angry,
}

/// <summary>
/// Each side is one bit, so Left and Right together make 3.
/// </summary>
[Flags]
public enum Sides
{
    None = 0,
    Left = 1,
    Right = 2,
}

/// <summary>
/// Plain class, not a component, so content has to describe it in place. EveryKind holds it both
/// alone and in a list.
/// </summary>
public sealed class Stop
{
    public string label = "";
    public float wait;
    public Vector3 at;
}

public struct Range
{
    public float min;
    public float max;
}

/// <summary>A component with a field of every kind content can set.</summary>
public sealed class EveryKind : Component
{
    public int count;
    public long big;
    public float speed;
    public double precise;
    public bool flag;
    public string? text;
    public Mood mood;
    public Sides sides;
    public Vector2 v2;
    public Vector3 v3;
    public Vector4 v4;
    /// <summary>
    /// Set explicitly because a default Quaternion is all zeros, which is not a rotation.
    /// </summary>
    public Quaternion turn = Quaternion.Identity;
    public Color tint;
    public Color tint2;
    public Curve? curve;
    public int[] numbers = [];
    public List<string> names = [];
    public Stop stop = new();
    public Range range;
    public List<Stop> stops = [];
    public SceneObject? other;
    public Transform? otherTransform;
    public Receiver? receiver;
    public Component? anyComponent;
    public TextAsset? note;
    public SceneEvent onThing = new();
    /// <summary>
    /// Nullable, so a field that was never set can be told apart from one set to 0.
    /// </summary>
    public float? maybe;

    /// <summary>
    /// The attribute opens a private field to content, and the second name is accepted as an alias.
    /// Giving both names in one object is an error.
    /// </summary>
    [Serialized]
    [FormerlyNamed("speedLimit")]
    private float _maxSpeed = 0f;

    /// <summary>
    /// Private and without the attribute, unlike _maxSpeed. Tests reach it through Hidden and
    /// SetHidden.
    /// </summary>
    private float _hidden;

    public float MaxSpeed => _maxSpeed;

    public float Hidden => _hidden;

    public void SetHidden(float value) => _hidden = value;
}

/// <summary>Records what scene events call on it.</summary>
public sealed class Receiver : Component
{
    public List<string> Calls { get; } = [];

    public int Level { get; set; }

    public void Ping() => Calls.Add("Ping");

    /// <summary>
    /// The three overloads write their parameter type into the record, so a test can see which one
    /// was chosen and not only the value.
    /// </summary>
    public void Take(bool value) => Calls.Add($"bool {value}");

    public void Take(int value) => Calls.Add($"int {value}");

    public void Take(float value) => Calls.Add($"float {value}");

    public void Say(string value) => Calls.Add($"say {value}");

    public void Feel(Mood value) => Calls.Add($"mood {value}");

    public void Point(Transform? value) => Calls.Add($"point {value?.Name}");

    // Operations that return a value are called for their effect; the value is dropped.
    public int Tally()
    {
        // The entry is added before counting, so the first call on a new receiver returns 1.
        Calls.Add("tally");
        return Calls.Count;
    }

    public int Tally(string what)
    {
        Calls.Add($"tally {what}");
        return Calls.Count;
    }

    public void TwoArgs(int a, int b) => Calls.Add($"{a}{b}");

    public static void Shared() { }
}

/// <summary>Writes down its life-cycle steps into a shared journal.</summary>
public class Journaled : Component
{
    /// <summary>
    /// AsyncLocal keeps the journals of tests running in parallel apart. A test has to assign a
    /// list first; while the value is null, steps are simply not recorded.
    /// </summary>
    public static readonly AsyncLocal<List<string>> Journal = new();

    public string label = "";

    /// <summary>
    /// The label is read when the step happens, so the entry shows whether content had already set
    /// it by then.
    /// </summary>
    protected internal override void OnCreate() => Journal.Value?.Add($"create {label}");

    protected internal override void OnFirstFrame() => Journal.Value?.Add($"first {label}");

    protected internal override void OnFrame() => Journal.Value?.Add($"frame {label}");

    protected internal override void OnDestroyed() => Journal.Value?.Add($"destroyed {label}");
}

public abstract class AbstractThing : Component;

/// <summary>Only works beside a receiver on its object.</summary>
[RequiresComponent(typeof(Receiver))]
public sealed class NeedsReceiver : Component;

/// <summary>Content folder in a temp dir with a project and a world wired to it.</summary>
public sealed class ContentFixture : IDisposable
{
    private readonly TempFolder _dir = new();

    public ContentFixture()
    {
        var settings = new ProjectSettings();
        // The layer and the tag that test scenes use have to be known to the project settings the
        // world is built with.
        settings.Layers[8] = "Ball";
        settings.Tags.Add("TeamA");
        // The log stays off the error stream and gets a list to capture into.
        World = new World(settings, new Log { WriteToStderr = false, Captured = [] });
        // Makes the components of this test assembly available to scene files by type name.
        ComponentTypes.Of(World).Register(typeof(ContentFixture).Assembly);
        // Uses the same folder as Load does, so scenes and the assets they name come from one
        // root.
        Assets = World.AddService(new AssetStore(_dir.Path));
    }

    public World World { get; }

    public AssetStore Assets { get; }

    public string Root => _dir.Path;

    /// <summary>
    /// Returns the path it was given so that the call can be passed straight to Load.
    /// </summary>
    public string Write(string path, string text)
    {
        _dir.Write(path, text);
        return path;
    }

    /// <summary>Loads <paramref name="path"/> as the active scene.</summary>
    public Scene Load(string path) => World.Scenes.LoadSceneNow(new FileSceneSource(Root, path));

    /// <summary>Writes a scene with the given objects array (JSON text) and loads it.</summary>
    public Scene LoadObjects(string objectsJson) => Load(Write("scenes/t.scene.json", $"{{\"objects\": {objectsJson}}}"));

    /// <summary>
    /// Throws accepts exactly ContentException, and the exception is returned so that the caller
    /// can check path and problem.
    /// </summary>
    public ContentException LoadFails(string objectsJson) =>
        Assert.Throws<ContentException>(() => LoadObjects(objectsJson));

    public void Dispose()
    {
        // The world goes first, while the folder its store reads from still exists.
        World.Dispose();
        _dir.Dispose();
    }
}
