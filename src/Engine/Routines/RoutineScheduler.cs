/*
 * Steps routines whenever their waits come due. A start takes a pooled run, lists it and calls
 * Advance, which runs one step and records on the run what it waits for next. Three resume passes
 * (frame, physics step, end of frame) advance the runs that are due, while Finish advances those
 * waiting on the routine that ended. Steps run caller code that may start or stop routines during
 * a walk, so Finish only marks a run done, and Compact removes it after the end-of-frame pass.
 */
using System.Collections;

namespace Engine;

/// <summary>Resumes routines at the points of the frame that their waits name.</summary>
/// <remarks>Routines are pooled: an ended one is taken out at the end of the frame and reused by a later start
/// (see <see cref="Routine"/> for what that means for handles).</remarks>
public sealed class RoutineScheduler
{
    /// <summary>
    /// Shared by every plain Action start: the action travels as the Delegate parameter, so no
    /// closure is needed per start.
    /// </summary>
    private static readonly Action<Delegate, object?> CallAction = static (call, _) => ((Action)call)();

    private readonly World _world;
    /// <summary>
    /// In start order. Entries are only appended between compactions, which keeps the indexes of a
    /// running walk valid.
    /// </summary>
    private readonly List<RoutineRun> _routines = [];
    private readonly Stack<RoutineRun> _free = new();
    private bool _inEndOfFrame;
    /// <summary>
    /// Ended entries still in the list: with 5 entries of which 2 have ended, Count gives 3.
    /// </summary>
    private int _removed;

    internal RoutineScheduler(World world) => _world = world;

    public int Count => _routines.Count - _removed;

    /// <summary>Routines kept for reuse (ended ones, taken out at the end of a frame).</summary>
    public int PooledCount => _free.Count;

    /// <summary>
    /// The body runs up to its first yield inside this call. An owner that cannot start gets a
    /// default handle and a logged warning, not an exception.
    /// </summary>
    internal Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(body);
        if (!CanStart(owner))
        {
            return default;
        }

        RoutineRun run = Take();
        run.Begin(owner, body);
        return Run(run);
    }

    internal Routine Start(Component owner, Wait? wait, Action call)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(call);
        if (!CanStart(owner))
        {
            return default;
        }

        RoutineRun run = Take();
        run.Begin(owner, wait, call, null, CallAction);
        return Run(run);
    }

    internal Routine Start<T>(Component owner, Wait? wait, Action<T> call, T argument) where T : class
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(call);
        if (!CanStart(owner))
        {
            return default;
        }

        RoutineRun run = Take();
        run.Begin(owner, wait, call, argument, CallWith<T>.Invoker);
        return Run(run);
    }

    /// <summary>
    /// Looks at the object's activity and at destruction, not at Enabled, so a disabled component
    /// on an active object can still start routines.
    /// </summary>
    private bool CanStart(Component owner)
    {
        if (!owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            _world.Log.Warn($"Routine not started: '{owner.Name}' is inactive.");
            return false;
        }

        return true;
    }

    private RoutineRun Take() => _free.Count > 0 ? _free.Pop() : new RoutineRun(this);

    private Routine Run(RoutineRun run)
    {
        // The handle is taken first: a routine that ends in its first step is still the one it names.
        var handle = new Routine(run);
        // Listed before its first step, because a routine ending in that step is counted in
        // _removed and must be in the list for Compact to recycle it.
        _routines.Add(run);
        Advance(run);
        return handle;
    }

    // Index loops throughout: finishing a routine can wake a waiter that starts new routines.
    internal void StopAll(Component owner)
    {
        // Count is read again on each pass, so a routine that a woken waiter starts for this owner
        // is reached and stopped too.
        for (int i = 0; i < _routines.Count; i++)
        {
            RoutineRun r = _routines[i];
            if (!r.IsDone && ReferenceEquals(r.Owner, owner))
            {
                Finish(r);
            }
        }
    }

    internal void StopAll(SceneObject obj)
    {
        for (int i = 0; i < _routines.Count; i++)
        {
            RoutineRun r = _routines[i];
            if (!r.IsDone && ReferenceEquals(r.Owner.SceneObject, obj))
            {
                Finish(r);
            }
        }
    }

    internal void ResumeFrame()
    {
        FrameTime time = _world.Time;
        // The count is fixed before the walk, so routines started during it wait for a later pass.
        // Otherwise a new one yielding a zero-second wait would be due again at once.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            RoutineRun r = _routines[i];
            if (r.IsDone)
            {
                continue;
            }

            // The remaining kinds yield false here because the other two passes or Finish resume
            // them.
            bool ready = r.Kind switch
            {
                RoutineWait.NextFrame => time.FrameCount >= r.ReadyAt,
                RoutineWait.GameSeconds => time.GameTime >= r.Until - FrameTime.DueTolerance,
                RoutineWait.RealSeconds => time.RealTime >= r.Until - FrameTime.DueTolerance,
                _ => false,
            };
            if (ready)
            {
                Advance(r);
            }
        }
    }

    internal void ResumePhysicsStep()
    {
        long step = _world.Time.PhysicsStepCount;
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            RoutineRun r = _routines[i];
            if (!r.IsDone && r.Kind == RoutineWait.PhysicsStep && step >= r.ReadyAt)
            {
                Advance(r);
            }
        }
    }

    internal void ResumeEndOfFrame()
    {
        _inEndOfFrame = true;
        long frame = _world.Time.FrameCount;
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            RoutineRun r = _routines[i];
            if (!r.IsDone && r.Kind == RoutineWait.EndOfFrame && frame >= r.ReadyAt)
            {
                Advance(r);
            }
        }

        _inEndOfFrame = false;
        // Must follow the walk, since compacting shifts the indexes.
        Compact();
    }

    internal void Finish(RoutineRun routine)
    {
        if (routine.IsDone)
        {
            return;
        }

        // Set before waiters are woken: a nested Finish of the same run then returns at once, and
        // _removed counts it once.
        routine.IsDone = true;
        _removed++;
        for (int i = 0; i < _routines.Count; i++)
        {
            RoutineRun r = _routines[i];
            // Runs are reused, so the reference alone could mean a later routine; the generation
            // ties the waiter to the one it yielded.
            if (!r.IsDone && r.Kind == RoutineWait.OtherRoutine && ReferenceEquals(r.WaitingOn, routine) &&
                r.WaitingOnGeneration == routine.Generation)
            {
                r.WaitingOn = null;
                Advance(r);
            }
        }
    }

    private void Advance(RoutineRun r)
    {
        // Checked before every step, so a routine whose object went inactive ends without running
        // more of its body.
        if (!r.Owner.SceneObject.ActiveInHierarchy || r.Owner.IsDestroyed)
        {
            Finish(r);
            return;
        }

        bool more;
        object? current;
        try
        {
            more = MoveNext(r, out current);
        }
        catch (Exception ex) when (_world.Errors.Catch(ex, r.Owner))
        {
            // A caught exception ends the routine through Finish below, which also wakes its
            // waiters. When the filter returns false, the exception goes on to the caller.
            more = false;
            current = null;
        }

        // The step may have stopped its own routine; Finish has then already run, and no new wait
        // may be recorded.
        if (r.IsDone)
        {
            return;
        }

        if (!more)
        {
            Finish(r);
            return;
        }

        FrameTime time = _world.Time;
        switch (current)
        {
            case null:
                r.Kind = RoutineWait.NextFrame;
                r.ReadyAt = time.FrameCount + 1;
                break;
            case WaitSeconds s:
                r.Kind = RoutineWait.GameSeconds;
                r.Until = time.GameTime + s.Duration;
                break;
            case WaitRealSeconds s:
                r.Kind = RoutineWait.RealSeconds;
                r.Until = time.RealTime + s.Duration;
                break;
            case WaitEndOfFrame:
                r.Kind = RoutineWait.EndOfFrame;
                // During the end-of-frame pass of frame 10 this gives 11. With 10, a waiter woken
                // by Finish and standing later in the list could run twice in that pass.
                r.ReadyAt = _inEndOfFrame ? time.FrameCount + 1 : time.FrameCount;
                break;
            case WaitPhysicsStep:
                r.Kind = RoutineWait.PhysicsStep;
                r.ReadyAt = time.PhysicsStepCount + 1;
                break;
            case Routine other:
                WaitFor(r, other);
                break;
            case IEnumerator nested:
                // The nested iterator becomes a routine of its own with the same owner, and its
                // first step runs before the outer one begins to wait.
                WaitFor(r, Start(r.Owner, nested));
                break;
            default:
                // Anything else counts as a plain frame wait.
                r.Kind = RoutineWait.NextFrame;
                r.ReadyAt = time.FrameCount + 1;
                break;
        }
    }

    /// <summary>One step of the routine: its iterator's, or for a one-call routine first its wait, then its call.</summary>
    private static bool MoveNext(RoutineRun r, out object? current)
    {
        if (r.Body is { } body)
        {
            bool more = body.MoveNext();
            // Current is only meaningful after MoveNext returned true.
            current = more ? body.Current : null;
            return more;
        }

        current = null;
        // The first call hands out the wait and returns true; the second invokes the call and
        // returns false, which ends the routine. A null FirstWait lands in Advance's null case, so
        // the call comes a frame later.
        if (!r.Waited)
        {
            r.Waited = true;
            current = r.FirstWait;
            return true;
        }

        r.Invoker!(r.Call!, r.Argument);
        return false;
    }

    private void WaitFor(RoutineRun r, Routine other)
    {
        if (other.Live is not { } run)
        {
            // Nothing is left to wait for, so the routine continues within this call instead of
            // losing a frame.
            Advance(r);
            return;
        }

        r.Kind = RoutineWait.OtherRoutine;
        r.WaitingOn = run;
        r.WaitingOnGeneration = run.Generation;
    }

    private void Compact()
    {
        if (_removed == 0)
        {
            return;
        }

        // Live runs slide down in order: [A, B ended, C] becomes [A, C, C] with kept at 2, and
        // RemoveRange drops the last slot.
        int kept = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            RoutineRun r = _routines[i];
            if (r.IsDone)
            {
                r.Recycle();
                _free.Push(r);
            }
            else
            {
                _routines[kept++] = r;
            }
        }

        _routines.RemoveRange(kept, _routines.Count - kept);
        _removed = 0;
    }

    private static class CallWith<T> where T : class
    {
        /// <summary>
        /// One cached delegate per T. The casts hold because Start&lt;T&gt; stores an
        /// Action&lt;T&gt; and a T together; a null argument passes through.
        /// </summary>
        public static readonly Action<Delegate, object?> Invoker = static (call, argument) => ((Action<T>)call)((T)argument!);
    }
}
