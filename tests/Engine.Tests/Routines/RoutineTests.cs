/*
 * Checks when routines and delayed invokes resume, and how they end. Every test drives a private
 * World by fixed ticks, and the Host component writes the frame number with each event to its log,
 * so one list comparison proves both time and order. Routines started before the first tick count
 * from frame 0. Host also logs a late step in each frame while it is active, which marks the place
 * within the frame; tests that do not care filter those entries out.
 */
using System.Collections;

namespace Engine.Tests.Routines;

public sealed class RoutineTests : IDisposable
{
    private readonly World _world = new(log: new Log { WriteToStderr = false });
    private readonly Host _host;

    public RoutineTests() => _host = _world.CreateObject("host").AddComponent<Host>();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Advances n frames of dt seconds each; game time moves by dt times TimeScale, real time by dt
    /// itself.
    /// </summary>
    private void Ticks(int n, float dt = 0.1f)
    {
        for (int i = 0; i < n; i++)
        {
            _world.Tick(dt);
        }
    }

    /// <summary>
    /// Logs the frame in which the wait ended, not the one in which the routine started.
    /// </summary>
    private IEnumerator Mark(object? wait, string label)
    {
        yield return wait;
        _host.Log.Add($"{_world.Time.FrameCount} {label}");
    }

    [Fact]
    public void Each_wait_resumes_at_its_point_in_the_frame()
    {
        _world.Tick(0.1f);
        // Starting them from inside OnFrame puts all five waits at the same point of frame 2, so
        // the differences in the log come from the waits alone.
        _host.Next = () =>
        {
            _host.StartRoutine(Mark(null, "next frame"));
            _host.StartRoutine(Mark(Wait.EndOfFrame, "end of frame"));
            _host.StartRoutine(Mark(Wait.PhysicsStep, "physics step"));
            _host.StartRoutine(Mark(Wait.Seconds(0.25f), "game seconds"));
            _host.StartRoutine(Mark(Wait.RealSeconds(0.15f), "real seconds"));
        };

        // Frames 2 to 5 run here. Counted from frame 2, 0.15 s is passed after two ticks, in frame
        // 4, and 0.25 s after three, in frame 5.
        Ticks(4);

        // Started in frame 2's every-frame step: its late step runs before its end of frame.
        Assert.Equal(
            ["1 late", "2 late", "2 end of frame", "3 physics step", "3 next frame", "3 late", "4 real seconds", "4 late", "5 game seconds", "5 late"],
            _host.Log);
    }

    [Fact]
    public void Real_time_waits_run_while_game_time_is_all_but_stopped()
    {
        _world.Time.TimeScale = 0.00001f;
        _host.StartRoutine(Mark(Wait.RealSeconds(1f), "real"));
        _host.StartRoutine(Mark(Wait.Seconds(1f), "game"));

        Ticks(59, 1f / 60f);
        Assert.DoesNotContain(_host.Log, l => l.EndsWith("real", StringComparison.Ordinal));
        // The 60th tick completes one real second, so the routine must wake in this frame and not
        // before.
        Ticks(1, 1f / 60f);
        // Ten more seconds of real time add only about 0.0001 s of game time, so the game wait
        // must still be pending.
        Ticks(600, 1f / 60f);

        Assert.Equal(["60 real"], _host.Log.Where(l => !l.EndsWith("late", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_routine_can_wait_for_a_nested_one_and_start_more_when_woken()
    {
        IEnumerator Inner()
        {
            yield return null;
            _host.Log.Add("inner done");
        }

        IEnumerator Outer()
        {
            // Yielding the handle of another routine suspends this one until that routine has
            // ended.
            yield return _host.StartRoutine(Inner());
            // Woken from inside the finish of the inner routine: starting more here must be safe.
            yield return _host.StartRoutine(Mark(null, "after"));
            _host.Log.Add("outer done");
        }

        _host.StartRoutine(Outer());
        Ticks(3);

        // The outer routine wakes in frame 1, in the same step in which the inner one ends, so the
        // wait it starts there resumes in frame 2, ahead of that frame's late step.
        Assert.Equal(["inner done", "1 late", "2 after", "outer done", "2 late", "3 late"], _host.Log);
    }

    [Fact]
    public void Routines_stop_with_their_object_but_not_with_a_disabled_component()
    {
        Routine r = _host.StartRoutine(Mark(Wait.Seconds(0.15f), "ran"));
        // Disabling stops the late entries as well, so the log holds nothing but the routine's own
        // line.
        _host.Enabled = false;
        Ticks(2);
        Assert.True(r.IsDone);
        Assert.Equal(["2 ran"], _host.Log);

        Routine stopped = _host.StartRoutine(Mark(Wait.Seconds(0.15f), "never"));
        // Deactivating the object ends its routines at once, without a tick, and activating it
        // again does not bring them back.
        _host.SceneObject.SetActive(false);
        Assert.True(stopped.IsDone);
        _host.SceneObject.SetActive(true);
        Ticks(3);
        Assert.DoesNotContain(_host.Log, l => l.EndsWith("never", StringComparison.Ordinal));
    }

    [Fact]
    public void Delayed_invokes_run_by_name_in_due_order_and_cancel_by_name()
    {
        _host.Invoke(nameof(Host.A), 0.3f);
        _host.Invoke(nameof(Host.B), 0.1f);
        _host.Invoke(nameof(Host.A), 0.5f);
        // C is private to Host, so nameof cannot reach it from here; the lookup by name must find
        // private methods too.
        _host.Invoke("C", 0.2f);
        Assert.True(_host.IsInvoking(nameof(Host.A)));

        Ticks(4);
        // Four ticks have passed, so the A due at 0.3 s has run and the one due at 0.5 s is still
        // waiting to be cancelled.
        _host.CancelInvoke(nameof(Host.A));
        Ticks(4);

        Assert.Equal(["1 B", "2 C", "3 A"], _host.Log.Where(l => !l.EndsWith("late", StringComparison.Ordinal)));
        Assert.False(_host.IsInvoking(nameof(Host.A)));
        // An unknown name is rejected when it is scheduled, not when it would fall due.
        Assert.Throws<ArgumentException>(() => _host.Invoke("Missing", 1f));
    }

    [Fact]
    public void Delayed_invokes_follow_game_time()
    {
        _host.Invoke(nameof(Host.A), 0.1f);
        _world.Time.TimeScale = 0.00001f;
        // Twenty ticks add only 0.00002 s of game time, far short of the 0.1 s delay.
        Ticks(20);
        Assert.DoesNotContain(_host.Log, l => !l.EndsWith("late", StringComparison.Ordinal));

        _world.Time.TimeScale = 1f;
        // One tick at normal speed adds 0.1 s and passes the due time, so A runs in frame 21.
        Ticks(1);
        Assert.Contains("21 A", _host.Log);
    }

    [Fact]
    public void A_handle_of_an_ended_routine_stays_ended_when_its_routine_is_reused()
    {
        Routine finished = _host.StartRoutine(Mark(null, "finished"));
        Routine stopped = _host.StartRoutine(Mark(Wait.Seconds(1f), "stopped"));
        stopped.Stop();
        Ticks(2);
        // Both the routine that ran out and the one that was stopped must have gone back to the
        // pool by now.
        Assert.True(_world.Routines.PooledCount >= 2);

        // These take the pooled routines of the two above.
        Routine first = _host.StartRoutine(Mark(Wait.Seconds(0.15f), "first"));
        Routine second = _host.StartRoutine(Wait.Seconds(0.15f), () => _host.Log.Add($"{_world.Time.FrameCount} second"));
        // An empty pool proves that the two new routines reuse the old objects, without which the
        // checks below would show nothing.
        Assert.Equal(0, _world.Routines.PooledCount);

        // Stopping through the old handles must do nothing, though the objects behind them now run
        // first and second.
        finished.Stop();
        stopped.Stop();
        Assert.True(finished.IsDone);
        Assert.True(stopped.IsDone);
        Assert.False(first.IsDone);
        Assert.False(second.IsDone);
        Assert.NotEqual(finished, first);

        Ticks(2);
        // Both waits of 0.15 s began after frame 2, so they end in frame 4.
        Assert.Equal(["1 finished", "4 first", "4 second"], _host.Log.Where(l => !l.EndsWith("late", StringComparison.Ordinal)));
        Assert.True(first.IsDone);
        // A handle that never belonged to a routine counts as done, so callers need no separate
        // check.
        Assert.True(default(Routine).IsDone);
    }

    [Fact]
    public void A_one_call_routine_waits_once_then_calls_and_ends_with_its_object()
    {
        var seen = new List<string>();
        Action<string> note = s => seen.Add($"{_world.Time.FrameCount} {s}");
        _world.Tick(0.1f);

        // A null wait means the next frame, just as yielding null does in an iterator.
        _host.StartRoutine(null, () => note("next frame"));
        // This overload passes the argument along with the delegate, so the call needs no
        // capturing lambda.
        _host.StartRoutine(Wait.EndOfFrame, note, "end of frame");
        _host.StartRoutine(Wait.RealSeconds(0.25f), note, "real seconds");
        Routine waiter = _host.StartRoutine(Wait.Seconds(0.15f), () => note("waited on"));
        // The waiting routine resumes in frame 3, directly after the call it waits for, and not
        // one frame later.
        _host.StartRoutine(WaitFor(waiter, note));
        Ticks(3);
        Assert.Equal(["2 next frame", "2 end of frame", "3 waited on", "3 after the one-call routine", "4 real seconds"], seen);

        seen.Clear();
        // It would be due in the very next tick, so only the deactivation below can keep it from
        // running.
        Routine cut = _host.StartRoutine(Wait.Seconds(0.1f), note, "never");
        _host.SceneObject.SetActive(false);
        _host.SceneObject.SetActive(true);
        Ticks(2);
        Assert.True(cut.IsDone);
        Assert.Empty(seen);
    }

    private static IEnumerator WaitFor(Routine other, Action<string> note)
    {
        yield return other;
        note("after the one-call routine");
    }

    [Theory]
    [InlineData("cancel then schedule again", new[] { "1 B", "2 A" })]
    [InlineData("cancel all then schedule again", new[] { "2 A" })]
    [InlineData("cancel on another component", new[] { "1 B", "2 A", "3 A" })]
    public void A_cancelled_invoke_does_not_run_and_the_next_one_runs_once(string how, string[] expected)
    {
        // A second component with a method of the same name shows whether a cancel is limited to
        // the component it is called on. It writes to its own log, so its A never appears in the
        // expected list.
        Host other = _world.CreateObject("other").AddComponent<Host>();
        other.Invoke(nameof(Host.A), 0.1f);
        _host.Invoke(nameof(Host.A), 0.3f);
        _host.Invoke(nameof(Host.B), 0.1f);
        switch (how)
        {
            case "cancel then schedule again":
                _host.CancelInvoke(nameof(Host.A));
                break;
            case "cancel all then schedule again":
                _host.CancelInvoke();
                break;
            case "cancel on another component":
                other.CancelInvoke(nameof(Host.A));
                break;
        }

        // A fresh invoke scheduled after the cancel takes the freed place in the list.
        _host.Invoke(nameof(Host.A), 0.2f);
        Assert.True(_host.IsInvoking(nameof(Host.A)));
        Ticks(5);

        // In the first case the A due at 0.3 s is cancelled and only the new one runs, in frame 2;
        // in the third the cancel leaves this host alone, so A runs in frames 2 and 3.
        Assert.Equal(expected, _host.Log.Where(l => !l.EndsWith("late", StringComparison.Ordinal)));
        Assert.False(_host.IsInvoking(nameof(Host.A)));
    }

    public sealed class Host : Component
    {
        public List<string> Log { get; } = [];

        /// <summary>
        /// Work to be done once, inside the next every-frame step.
        /// </summary>
        public Action? Next { get; set; }

        public void A() => Log.Add($"{World.Time.FrameCount} A");

        public void B() => Log.Add($"{World.Time.FrameCount} B");

        private void C() => Log.Add($"{World.Time.FrameCount} C");

        protected internal override void OnFrame()
        {
            Action? next = Next;
            // Cleared before the call, so the action runs once, and one that sets Next again keeps
            // it for the following frame.
            Next = null;
            next?.Invoke();
        }

        protected internal override void OnLateFrame() => Log.Add($"{World.Time.FrameCount} late");
    }
}
