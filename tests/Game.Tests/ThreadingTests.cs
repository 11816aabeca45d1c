/*
 * Checks the two ways of moving work between threads: a dispatcher that runs actions on the main
 * thread during a frame, and a scheduler that runs jobs on a worker thread of its own. The
 * dispatcher tests advance the world by hand, since its queue is drained by ticks. The scheduler
 * tests need no world and wait on events or on the worker's state. Events and flags force the
 * orders that matter, and waits have a time limit, so that a broken handover fails with a message
 * and does not hang the run.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Engine;
using Orvane.Core.Threading;

namespace Game.Tests;

public sealed class MainThreadDispatcherTests : GameFixture
{
    /// <summary>
    /// A limit for a run that has gone wrong, not an expected duration; a passing test leaves its
    /// waits much sooner.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Waits by ticking, because the queue is drained in ticks and a sleeping main thread would
    /// wait for nothing. If the condition already holds, no frame is run.
    /// </summary>
    private void TickUntil(Func<bool> done, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < Bound, $"gave up waiting for {what}");
            World.Tick(1f / 60f);
        }
    }

    [Fact]
    public void Actions_from_many_threads_each_run_once_on_the_main_thread_in_each_threads_order()
    {
        const int threads = 8;
        const int perThread = 10_000;
        MainThreadDispatcher dispatcher = MainThreadDispatcher.Instance;
        int mainThread = Environment.CurrentManagedThreadId;
        // A plain list, since the actions that fill it are meant to run on the thread that reads
        // it; offMain counts those that did not.
        var seen = new List<(int Thread, int Seq)>(threads * perThread);
        int offMain = 0;
        // Holds the senders back until all are started, so that their dispatches overlap and do
        // not run one thread after another.
        using var go = new ManualResetEventSlim();

        Thread[] senders = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            if (!go.Wait(Bound))
            {
                return; // the count below then falls short, and says so
            }

            for (int i = 0; i < perThread; i++)
            {
                // The loop variable is shared by all the closures of the loop, so each action
                // needs its own copy or it would record a later number.
                int seq = i;
                dispatcher.Dispatch(() =>
                {
                    if (Environment.CurrentManagedThreadId != mainThread)
                    {
                        Interlocked.Increment(ref offMain);
                    }

                    seen.Add((t, seq));
                });
            }
        }) { IsBackground = true }).ToArray();
        foreach (Thread s in senders)
        {
            s.Start();
        }

        go.Set();
        TickUntil(() => senders.All(s => !s.IsAlive) && seen.Count == threads * perThread, "every dispatched action");
        // A spare frame: an action left in the queue to run a second time would now push the count
        // over 80,000.
        World.Tick(1f / 60f);

        Assert.Equal(0, offMain);
        Assert.Equal(threads * perThread, seen.Count);
        for (int t = 0; t < threads; t++)
        {
            int thread = t;
            // Filters by sender first: each thread's own order must hold, while the mixing of
            // different threads is left open.
            Assert.Equal(Enumerable.Range(0, perThread), seen.Where(e => e.Thread == thread).Select(e => e.Seq));
        }
    }

    /// <summary>
    /// One tick has to run both, so the drain must accept a dispatch from its own thread and go on
    /// to entries added while it runs.
    /// </summary>
    [Fact]
    public void A_dispatch_from_inside_the_drain_runs_in_the_same_frame()
    {
        MainThreadDispatcher dispatcher = MainThreadDispatcher.Instance;
        var journal = new List<string>();
        dispatcher.Dispatch(() =>
        {
            journal.Add("outer");
            dispatcher.Dispatch(() => journal.Add("inner"));
        });

        World.Tick(1f / 60f);

        Assert.Equal(["outer", "inner"], journal);
    }

    [Fact]
    public void Another_threads_dispatch_waits_for_the_drain_and_runs_in_the_next_frame()
    {
        MainThreadDispatcher dispatcher = MainThreadDispatcher.Instance;
        var journal = new ConcurrentQueue<string>();
        using var drainStarted = new ManualResetEventSlim();
        using var otherReturned = new ManualResetEventSlim();
        var other = new Thread(() =>
        {
            if (!drainStarted.Wait(Bound))
            {
                return; // then it never returns, and the test says so
            }

            dispatcher.Dispatch(() => journal.Enqueue("from other thread"));
            otherReturned.Set();
        }) { IsBackground = true };
        other.Start();

        // Starts as true so that the test also fails if the first action never runs.
        bool returnedDuringDrain = true;
        dispatcher.Dispatch(() =>
        {
            drainStarted.Set();
            // Expected to time out: the other thread signals only after its Dispatch returns, and
            // that must not happen while this action is running. The passing test therefore always
            // spends these 100 ms.
            returnedDuringDrain = otherReturned.Wait(TimeSpan.FromMilliseconds(100));
            journal.Enqueue("first");
        });
        World.Tick(1f / 60f);

        Assert.False(returnedDuringDrain, "a dispatch from another thread went through while the drain held the queue");
        Assert.Equal(["first"], journal);
        // Once this returns the action is in the queue, so the next tick is certain to find it.
        Assert.True(otherReturned.Wait(Bound), "the other thread's dispatch never returned");
        World.Tick(1f / 60f);
        Assert.Equal(["first", "from other thread"], journal);
    }

    [Fact]
    public void A_failing_action_ends_the_frames_drain_and_the_rest_run_next_frame()
    {
        // Makes the world log the exception and carry on, so that Tick returns and the state after
        // the failure can be checked.
        World.Errors.Mode = ErrorMode.LogAndContinue;
        MainThreadDispatcher dispatcher = MainThreadDispatcher.Instance;
        var journal = new List<string>();
        dispatcher.Dispatch(() => journal.Add("a"));
        dispatcher.Dispatch(() => throw new InvalidOperationException("boom"));
        dispatcher.Dispatch(() => journal.Add("c"));

        World.Tick(1f / 60f);
        Assert.Equal(["a"], journal);
        Assert.Contains(World.Log.Captured!, l => l.Contains("boom", StringComparison.Ordinal));

        World.Tick(1f / 60f);
        // That "c" runs shows that the failed action left the queue; had it stayed in front, it
        // would have ended this drain as well.
        Assert.Equal(["a", "c"], journal);
    }

    [Fact]
    public void Destroying_the_dispatcher_drops_what_is_pending_and_null_actions_are_refused()
    {
        MainThreadDispatcher dispatcher = MainThreadDispatcher.Instance;
        Assert.Equal("action", Assert.Throws<ArgumentNullException>(() => dispatcher.Dispatch(null!)).ParamName);
        bool ran = false;
        dispatcher.Enabled = false; // no drain in the frame of the destruction
        dispatcher.Dispatch(() => ran = true);

        Component.Destroy(dispatcher.SceneObject);
        World.Tick(1f / 60f);
        // Asking for the instance after the destruction creates a new dispatcher. The tick below
        // gives it the chance to run anything that outlived the old one.
        MainThreadDispatcher next = MainThreadDispatcher.Instance;
        Assert.NotSame(dispatcher, next);
        World.Tick(1f / 60f);

        Assert.False(ran);
    }

    [Fact]
    public void A_scene_copy_of_the_kept_dispatcher_removes_itself_and_clears_the_shared_queue()
    {
        MainThreadDispatcher kept = MainThreadDispatcher.Instance;
        bool ran = false;
        kept.Enabled = false; // no drain in the frame of the copy's removal
        kept.Dispatch(() => ran = true);

        // A second dispatcher beside the kept one. It must remove only itself, yet the pending
        // action goes too, because the queue is shared.
        World.CreateObject("copy").AddComponent<MainThreadDispatcher>();
        World.Tick(1f / 60f);
        // Enabled again before the next frame, so that an action still in the queue would run and
        // be noticed.
        kept.Enabled = true;
        World.Tick(1f / 60f);

        Assert.False(ran);
        Assert.Same(kept, MainThreadDispatcher.Instance);
        // The clearing happens once: the kept dispatcher must still take and run new actions.
        kept.Dispatch(() => ran = true);
        World.Tick(1f / 60f);
        Assert.True(ran);
    }
}

public sealed class JobSchedulerTests
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Collects lines in memory, where a test can read them, and writes none to the error stream.
    /// </summary>
    private static Log QuietLog() => new() { WriteToStderr = false, Captured = [] };

    private static void WaitFor(Func<bool> done, string what) =>
        Assert.True(SpinWait.SpinUntil(done, Bound), $"gave up waiting for {what}");

    [Fact]
    public void Jobs_run_in_order_on_the_worker_and_null_jobs_are_refused()
    {
        using var scheduler = new JobScheduler(false, QuietLog());
        var ran = new ConcurrentQueue<(int Seq, int Thread)>();
        using var last = new ManualResetEventSlim();
        for (int i = 0; i < 100; i++)
        {
            int seq = i;
            scheduler.ScheduleJob(() => ran.Enqueue((seq, Environment.CurrentManagedThreadId)));
        }

        // Scheduled after the hundred others, so with jobs run in order its signal means that they
        // have finished.
        scheduler.ScheduleJob(last.Set);
        Assert.True(last.Wait(Bound), "the jobs never ran");

        Assert.Equal(Enumerable.Range(0, 100), ran.Select(r => r.Seq));
        Assert.Single(ran.Select(r => r.Thread).Distinct());
        Assert.NotEqual(Environment.CurrentManagedThreadId, ran.First().Thread);
        Assert.Equal(10, scheduler.threadSleepTime);
        Assert.Equal("action", Assert.Throws<ArgumentNullException>(() => scheduler.ScheduleJob(null!)).ParamName);
    }

    [Fact]
    public void Clearing_the_flag_mid_drain_finishes_that_drain_then_runs_nothing_more()
    {
        using var scheduler = new JobScheduler(false, QuietLog());
        var ran = new ConcurrentQueue<string>();
        scheduler.ScheduleJob(() =>
        {
            // Cleared from inside a job, while the drain is certainly under way. The job added
            // next still belongs to that drain and has to run.
            scheduler.isEnabled = false;
            ran.Enqueue("clears the flag");
            scheduler.ScheduleJob(() => ran.Enqueue("appended meanwhile"));
        });

        // Without this wait the next job could slip into the drain still under way and run, which
        // would fail the test for the wrong reason.
        WaitFor(() => scheduler.IsIdle, "the worker to go idle");
        scheduler.ScheduleJob(() => ran.Enqueue("after the stop"));
        // The using declaration disposes it again at the end of the test, so a second Dispose has
        // to be harmless.
        scheduler.Dispose();
        WaitFor(() => scheduler.WorkerEnded, "the worker to end");

        Assert.Equal(["clears the flag", "appended meanwhile"], ran);
    }

    [Fact]
    public void Dispose_drops_jobs_not_started_without_waiting_for_the_one_under_way()
    {
        var scheduler = new JobScheduler(false, QuietLog());
        using var started = new ManualResetEventSlim();
        // Keeps the first job running across the Dispose call, so the second is certainly still
        // waiting when the scheduler is disposed.
        using var gate = new ManualResetEventSlim();
        bool laterRan = false;
        scheduler.ScheduleJob(() =>
        {
            started.Set();
            gate.Wait(Bound);
        });
        scheduler.ScheduleJob(() => laterRan = true);
        Assert.True(started.Wait(Bound), "the first job never started");

        scheduler.Dispose();
        // The job is still held at the gate here, so an ended worker is impossible unless Dispose
        // had waited out the job's time limit.
        Assert.False(scheduler.WorkerEnded, "Dispose returned only after the running job ended");
        Assert.Throws<ObjectDisposedException>(() => scheduler.ScheduleJob(() => laterRan = true));
        gate.Set();
        // Read the flag only after the worker has ended; before that, a job running late could
        // still set it.
        WaitFor(() => scheduler.WorkerEnded, "the worker to end after its job");

        Assert.False(laterRan);
    }

    [Fact]
    public void Disposing_an_idle_scheduler_ends_its_thread()
    {
        var scheduler = new JobScheduler(false, QuietLog());
        using var ran = new ManualResetEventSlim();
        scheduler.ScheduleJob(ran.Set);
        // Makes sure that the worker has started and done its job, so that Dispose meets a running
        // thread and not one yet to begin.
        Assert.True(ran.Wait(Bound));
        scheduler.threadSleepTime = 60_000; // its next sleep outlasts the test unless Dispose wakes it

        scheduler.Dispose();

        WaitFor(() => scheduler.WorkerEnded, "a sleeping worker to end at Dispose");
    }

    [Fact]
    public void A_failing_job_ends_the_worker_and_is_logged_with_its_exception()
    {
        Log log = QuietLog();
        using var scheduler = new JobScheduler(false, log);
        bool laterRan = false;
        scheduler.ScheduleJob(() => throw new InvalidOperationException("job broke"));
        scheduler.ScheduleJob(() => laterRan = true);

        // Nothing has disposed the scheduler yet, so it is the exception itself that ends the
        // worker and leaves the second job unrun.
        WaitFor(() => scheduler.WorkerEnded, "the worker to end after the failure");

        Assert.False(laterRan);
        // Exactly one line, which must carry both the scheduler's name and the exception's
        // message.
        string line = Assert.Single(log.Captured!);
        Assert.Contains("JobScheduler", line, StringComparison.Ordinal);
        Assert.Contains("job broke", line, StringComparison.Ordinal);
    }
}
