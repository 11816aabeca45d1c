/*
 * Checks how the world treats components that fail. Add loads a one-object scene into a fresh
 * world and returns its component; the test then ticks the world and reads the outcome from
 * _world.Errors and the captured log. A component that throws in each frame must stay countable
 * without flooding the log, and one with an empty required field must be switched off before it
 * takes a step. Loading another scene clears the recorded faults.
 */
using Engine.Hosting;

namespace Engine.Tests.SceneGraph;

/// <summary>Throws in every frame step, as a component with a broken reference would.</summary>
public sealed class AlwaysThrows : Component
{
    protected internal override void OnFrame() => throw new InvalidOperationException("broken every frame");
}

/// <summary>Cannot work without its target; counts the steps it was given.</summary>
public sealed class NeedsTarget : Component
{
    [Required]
    public Transform? target;

    public int Steps { get; private set; }

    protected internal override void OnFirstFrame() => Steps++;

    protected internal override void OnFrame() => Steps++;
}

public sealed class ErrorPolicyTests : IDisposable
{
    private readonly World _world = new(log: new Log { WriteToStderr = false, Captured = [] });

    public void Dispose() => _world.Dispose();

    private T Add<T>(string name) where T : Component, new()
    {
        // The build callback assigns this before LoadSceneNow returns, so callers get the real
        // component and not null.
        T added = null!;
        _world.Scenes.LoadSceneNow(new CodeSceneSource("s", build => added = build.AddComponent<T>(build.CreateObject(name))));
        return added;
    }

    [Fact]
    public void A_fault_repeating_every_frame_is_logged_once_and_then_counted()
    {
        _world.Errors.Mode = ErrorMode.LogAndContinue;
        AlwaysThrows c = Add<AlwaysThrows>("Broken");

        for (int i = 0; i < 1000; i++)
        {
            _world.Tick(1f / 60f);
        }

        // The first throw is counted too: 1000 ticks give 1000, not 999.
        Assert.Equal(1000, _world.Errors.RepeatsOf(c, typeof(InvalidOperationException)));
        List<string> lines = _world.Log.Captured!;
        Assert.Single(lines, l => l.Contains("System.InvalidOperationException: broken every frame", StringComparison.Ordinal));
        // Repeats are logged at powers of ten, so 1000 faults add just three lines. The split
        // keeps the text between the first comma and the colon after it.
        Assert.Equal(
            ["10 times so far", "100 times so far", "1000 times so far"],
            lines.Where(l => l.Contains("again", StringComparison.Ordinal)).Select(l => l.Split(", ")[1].Split(':')[0]));
    }

    [Fact]
    public void A_required_field_left_null_is_reported_once_and_the_component_is_switched_off()
    {
        var said = new List<string>();
        _world.Errors.BecameUnplayable += said.Add;
        NeedsTarget c = Add<NeedsTarget>("Keeper");

        _world.Run(1f);

        // Zero steps shows that the check comes before OnFirstFrame, not merely before OnFrame.
        Assert.Equal((0, false), (c.Steps, c.Enabled));
        Assert.Equal(["'Keeper' (NeedsTarget): 'target' is not set"], said);
        Assert.Equal(said, _world.Errors.Unplayable);
        Assert.Single(_world.Log.Captured!);
    }

    [Fact]
    public void A_required_field_that_is_set_changes_nothing_and_a_reload_forgets_old_faults()
    {
        Add<NeedsTarget>("Keeper");
        _world.Tick(1f / 60f);
        Assert.NotEmpty(_world.Errors.Unplayable);

        NeedsTarget ok = null!;
        _world.Scenes.LoadSceneNow(new CodeSceneSource("t", build =>
        {
            SceneObject obj = build.CreateObject("Keeper");
            ok = build.AddComponent<NeedsTarget>(obj);
            // Set inside the build callback, because required fields are checked only after it has
            // filled the scene.
            ok.target = obj.Transform;
        }));
        _world.Run(0.5f);

        Assert.Empty(_world.Errors.Unplayable);
        // A single step could be OnFirstFrame alone; more than one shows that OnFrame ran as well.
        Assert.True(ok.Steps > 1);
    }
}
