/*
 * Pins down the order in which the world creates, enables, steps and destroys components, and what
 * searches find meanwhile. Small components append a word to a list at each step, and a test
 * compares the whole list with the expected sequence, so an extra, missing or misplaced call fails
 * it. Journaled components write to the shared Journaled.Journal, which the constructor points at
 * this test's list; Stepper, Doomed and StepRecorder are handed a list instead. The world moves
 * only when a test calls Tick, so whatever is written before that comes from the call itself.
 */
using System.Collections;
using Engine.Tests.Content;

namespace Engine.Tests.SceneGraph;

/// <summary>Adds a component to its own object on its first frame; writes its own late step.</summary>
public sealed class Spawner : Journaled
{
    protected internal override void OnFirstFrame()
    {
        // Runs before the component is added, so that "first s" is written ahead of the new
        // component's creation.
        base.OnFirstFrame();
        // AddComponent creates the component before it returns, so the label comes too late for
        // the creation entry, which reads "create " with nothing after it.
        SceneObject.AddComponent<Journaled>().label = "spawned";
    }

    protected internal override void OnLateFrame() => Journal.Value?.Add($"late {label}");
}

/// <summary>Writes, at its creation, whether its object's first child is active then.</summary>
public sealed class ChildWatcher : Component
{
    /// <summary>
    /// Needs a child to be attached by the time of creation, so the test sets the parent before it
    /// adds this component.
    /// </summary>
    protected internal override void OnCreate() =>
        Journaled.Journal.Value?.Add($"child active {Transform.GetChild(0).SceneObject.ActiveInHierarchy}");
}

public sealed class LifeCycleTests : IDisposable
{
    private readonly World _world = new(log: new Log { WriteToStderr = false });
    private readonly List<string> _journal = [];

    /// <summary>
    /// Must be set before a test creates components, or their first entries would miss this list.
    /// </summary>
    public LifeCycleTests() => Journaled.Journal.Value = _journal;

    public void Dispose() => _world.Dispose();

    private void LoadPair()
    {
        _world.Scenes.LoadSceneNow(new CodeSceneSource("pair", build =>
        {
            foreach (string label in new[] { "a", "b" })
            {
                SceneObject obj = build.CreateObject(label);
                // Inside a scene build, creation waits until the callback is done, so the label is
                // already set and the journal reads "create a", unlike with a run-time
                // AddComponent.
                build.AddComponent<Journaled>(obj).label = label;
            }
        }));
    }

    [Fact]
    public void A_loaded_scene_creates_everything_before_any_first_frame_and_first_frames_before_frames()
    {
        LoadPair();
        Assert.Equal(["create a", "create b"], _journal);

        _world.Tick(0.1f);
        _world.Tick(0.1f);

        Assert.Equal(["create a", "create b", "first a", "first b", "frame a", "frame b", "frame a", "frame b"], _journal);
    }

    [Fact]
    public void A_component_added_at_run_time_is_created_at_once_and_first_framed_in_the_same_pass()
    {
        SceneObject obj = _world.CreateObject("s");
        obj.AddComponent<Spawner>().label = "s";

        _world.Tick(0.1f);

        // The spawned one is created inside AddComponent, gets its first frame in the same pass, then frames with the rest.
        Assert.Equal(["first s", "first spawned", "frame s", "frame spawned", "late s"], _journal.Where(l => !l.StartsWith("create", StringComparison.Ordinal)));
        // Both creation entries lack a label, because each label is assigned after AddComponent
        // has returned.
        Assert.Equal(["create ", "first s", "create "], _journal.Take(3));
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame_and_then_compares_equal_to_null()
    {
        LoadPair();
        _world.Tick(0.1f);
        SceneObject a = _world.FindObject("a")!;
        Journaled component = a.GetComponent<Journaled>()!;
        _journal.Clear();

        // Destroy only queues the object. It still compares unequal to null and still gets "frame
        // a" in the next tick, at whose end it is removed.
        Component.Destroy(a);
        Assert.False(a == null);
        _world.Tick(0.1f);

        Assert.Equal(["frame a", "frame b", "destroyed a"], _journal);
        Assert.True(a == null);
        // The variable still holds a reference; the engine's own equality and its conversion to
        // bool report the destroyed component as gone. Its object's destruction took it along.
        Assert.True(component == null);
        Assert.False(component);
        Assert.Null(_world.FindObject("a"));
        _journal.Clear();
        _world.Tick(0.1f);
        Assert.Equal(["frame b"], _journal);
    }

    [Fact]
    public void Components_of_an_inactive_object_are_created_when_it_first_becomes_active()
    {
        SceneObject obj = _world.CreateObject("late");
        // Deactivated before the component is added, which puts off creation. That is why the
        // entry here is "create late" with its label: by the time SetActive(true) creates it, the
        // label is set.
        obj.SetActive(false);
        obj.AddComponent<Journaled>().label = "late";
        _world.Tick(0.1f);
        Assert.Empty(_journal);

        obj.SetActive(true);
        _world.Tick(0.1f);

        Assert.Equal(["create late", "first late", "frame late"], _journal);
    }

    [Fact]
    public void Activating_a_parent_creates_it_with_its_children_already_active_then_creates_them()
    {
        SceneObject parent = _world.CreateObject("parent");
        SceneObject child = _world.CreateObject("child");
        child.Transform.SetParent(parent.Transform);
        // Switched off before either component is added, so that both creations wait for the one
        // SetActive(true) below. The whole branch is marked active first, then components are
        // created from the parent down, all without a tick.
        parent.SetActive(false);
        parent.AddComponent<ChildWatcher>();
        child.AddComponent<Journaled>().label = "child";

        parent.SetActive(true);

        Assert.Equal(["child active True", "create child"], _journal);
    }

    [Fact]
    public void One_frame_runs_its_steps_in_the_documented_order()
    {
        var steps = new List<string>();
        // One recorder serves as physics, frame and draw system, which shows where each kind of
        // service falls between the component steps.
        _world.AddService(new StepRecorder(steps));
        _world.Scenes.BuildOrder.Add(new CodeSceneSource("next", b =>
        {
            steps.Add("next scene built");
            b.AddComponent<Journaled>(b.CreateObject("n")).label = "next";
        }));
        _world.Scenes.SceneLoaded += s => steps.Add($"{s.Name} loaded");
        _world.CreateObject("doomed").AddComponent<Doomed>().Steps = steps;
        var stepper = _world.CreateObject("stepper").AddComponent<Stepper>();
        stepper.Steps = steps;
        // The stepper must outlive the scene change queued below; "doomed" is destroyed
        // explicitly.
        stepper.SceneObject.SurvivesSceneLoad = true;

        // Waits once, then writes its label, so each label marks the point in the frame at which
        // that kind of wait is resumed.
        IEnumerator Resume(object? wait, string label)
        {
            yield return wait;
            steps.Add(label);
        }

        stepper.StartRoutine(Resume(Wait.PhysicsStep, "routine: physics step"));
        stepper.StartRoutine(Resume(null, "routine: next frame"));
        stepper.StartRoutine(Resume(Wait.EndOfFrame, "routine: end of frame"));
        stepper.StartRoutine(Resume(Wait.Seconds(0.01f), "routine: game seconds"));
        stepper.StartRoutine(Resume(Wait.RealSeconds(0.01f), "routine: real seconds"));
        // The timed waits and this call use 0.01 s, less than the 0.02 s tick, so they all fall
        // due within the one frame.
        stepper.Invoke(nameof(Stepper.Poke), 0.01f);
        Component.Destroy(_world.FindObject("doomed"));
        // Like the Destroy above, this is only a request. Both are carried out after the
        // end-of-frame routines, the destruction first and then the load.
        _world.Scenes.LoadScene(0);
        // Redirects the journal so that "create next", written by a Journaled component in the new
        // scene, lands in the same list as the other steps.
        Journaled.Journal.Value = steps;

        // Exactly one physics step of game time.
        _world.Tick(FrameTime.PhysicsStep);

        Assert.Equal(
        [
            "first", "physics step", "physics world", "routine: physics step", "frame",
            "routine: next frame", "routine: game seconds", "routine: real seconds", "invoke",
            "tweens", "late", "draw", "routine: end of frame", "destroyed doomed",
            "next scene built", "create next", "next loaded",
        ], steps);
    }

    [Fact]
    public void Enabled_and_disabled_steps_follow_the_component_and_its_hierarchy()
    {
        SceneObject parent = _world.CreateObject("parent");
        SceneObject child = _world.CreateObject("child");
        child.Transform.SetParent(parent.Transform);
        var c = child.AddComponent<Switching>();
        c.label = "c";

        // Turned off before its first tick, so that tick gives it no first frame. "first c"
        // appears only after it is enabled again, in the second tick.
        c.Enabled = false;
        _world.Tick(0.1f);
        c.Enabled = true;
        _world.Tick(0.1f);
        parent.SetActive(false);
        c.Enabled = false;
        // Already off through its parent: turning the component off as well says nothing more.
        parent.SetActive(true);
        // The parent's return wrote nothing because the component itself was still off; only now
        // do both conditions hold, giving one "enabled c". Destroying it later writes "disabled c"
        // before "destroyed c".
        c.Enabled = true;
        Component.Destroy(c);
        _world.Tick(0.1f);

        Assert.Equal(
            ["create ", "enabled ", "disabled c", "enabled c", "first c", "frame c", "disabled c", "enabled c", "frame c", "disabled c", "destroyed c"],
            _journal);
    }

    [Fact]
    public void Look_ups_search_self_first_then_depth_first_and_skip_inactive_and_destroyed_objects()
    {
        SceneObject root = _world.CreateObject("root");
        // Attaches the new object before adding the component; a null label means an object
        // without a Journaled, which searches must pass through.
        SceneObject Child(string name, SceneObject parent, string? label)
        {
            SceneObject o = _world.CreateObject(name);
            o.Transform.SetParent(parent.Transform);
            if (label is not null)
            {
                o.AddComponent<Journaled>().label = label;
            }

            return o;
        }

        SceneObject branch = Child("branch", root, null);
        SceneObject leaf = Child("leaf", branch, "leaf");
        SceneObject side = Child("side", root, "side");

        // The tree is root with branch and side, and leaf under branch. Depth first reaches leaf
        // before side, although side is nearer to the root; a breadth-first search would return
        // side.
        Assert.Equal("leaf", root.GetComponentInChildren<Journaled>()!.label);
        Assert.Equal("side", side.GetComponentInParent<Journaled>()!.label);
        Assert.Equal("leaf", Child("deep", leaf, null).GetComponentInParent<Journaled>()!.label);
        Assert.Null(root.GetComponentInParent<Journaled>());
        Assert.Equal("leaf", _world.FindFirst<Journaled>()!.label);

        // Turning off branch hides leaf too, though leaf's own switch was not touched. Only
        // includeInactive still reaches it.
        branch.SetActive(false);
        Assert.Equal("side", root.GetComponentInChildren<Journaled>()!.label);
        Assert.Equal("leaf", root.GetComponentInChildren<Journaled>(includeInactive: true)!.label);
        Assert.Equal("side", _world.FindFirst<Journaled>()!.label);
        Assert.Null(_world.FindObject("leaf"));
        Assert.Same(side, _world.FindObject("side"));

        // An object waiting for the end of the frame is already gone for searches by name.
        Component.Destroy(side);
        Assert.Null(_world.FindObject("side"));
        // Nothing is left to find: leaf is inactive through branch, and side is waiting to be
        // destroyed.
        Assert.Null(_world.FindFirst<Journaled>());
    }

    /// <summary>
    /// Game time is frames / 60 * scale, divided into steps of 0.02 s: 60 frames at scale 1 give 1
    /// s and 50 steps, at 0.3 give 0.3 s and 15 steps. 600 frames at 0.00001 give 0.0001 s, too
    /// little for one step.
    /// </summary>
    [Theory]
    [InlineData(1f, 60, 50)]
    [InlineData(0.3f, 60, 15)]
    [InlineData(0.00001f, 600, 0)]
    public void The_physics_accumulator_runs_fixed_steps_of_game_time(float scale, int frames, int steps)
    {
        var counter = _world.CreateObject("c").AddComponent<StepCounter>();
        _world.Time.TimeScale = scale;

        for (int i = 0; i < frames; i++)
        {
            _world.Tick(1f / 60f);
        }

        Assert.Equal(steps, counter.Steps);
        Assert.Equal(steps, _world.Time.PhysicsStepCount);
    }

    [Fact]
    public void A_long_stall_is_capped_so_it_cannot_run_away_with_physics_steps()
    {
        var counter = _world.CreateObject("c").AddComponent<StepCounter>();

        // Capped at 0.25 s, the frame holds 12.5 steps, and only the 12 whole ones are run.
        _world.Tick(10f);

        // A frame counts for at most a quarter second: twelve steps of 0.02 s, not five hundred.
        Assert.Equal(12, counter.Steps);
    }

    private sealed class Stepper : Component
    {
        public List<string> Steps { get; set; } = [];

        /// <summary>
        /// Called by name through Invoke, so it must stay a method that can be found under
        /// nameof(Stepper.Poke).
        /// </summary>
        public void Poke() => Steps.Add("invoke");

        protected internal override void OnFirstFrame() => Steps.Add("first");

        protected internal override void OnPhysicsStep() => Steps.Add("physics step");

        protected internal override void OnFrame() => Steps.Add("frame");

        protected internal override void OnLateFrame() => Steps.Add("late");
    }

    private sealed class Switching : Journaled
    {
        /// <summary>
        /// Adds only the enabling entries; creation, first frame, frame and destruction are still
        /// written by the base class.
        /// </summary>
        protected internal override void OnEnabled() => Journal.Value?.Add($"enabled {label}");

        protected internal override void OnDisabled() => Journal.Value?.Add($"disabled {label}");
    }

    private sealed class Doomed : Component
    {
        public List<string> Steps { get; set; } = [];

        protected internal override void OnDestroyed() => Steps.Add("destroyed doomed");
    }

    private sealed class StepRecorder(List<string> steps) : IPhysicsStepSystem, IFrameSystem, IDrawSystem
    {
        public void PhysicsStep(float step) => steps.Add("physics world");

        public void FrameUpdate(FrameTime time) => steps.Add("tweens");

        public void Draw(World world) => steps.Add("draw");
    }

    private sealed class StepCounter : Component
    {
        public int Steps { get; private set; }

        protected internal override void OnPhysicsStep()
        {
            // In a physics step DeltaTime is the fixed step and not the frame's time. At scale 0.3
            // a frame brings only 0.005 s of game time, yet this still reads 0.02.
            Assert.Equal(0.02f, World.Time.DeltaTime);
            Steps++;
        }
    }
}
