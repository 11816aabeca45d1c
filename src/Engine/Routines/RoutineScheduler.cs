using System.Collections;

namespace Engine;

/// <summary>Resumes routines at the points of the frame that their waits name.</summary>
public sealed class RoutineScheduler
{
    private readonly World _world;
    private readonly List<Routine> _routines = [];
    private bool _inEndOfFrame;
    private int _removed;

    internal RoutineScheduler(World world) => _world = world;

    public int Count => _routines.Count - _removed;

    internal Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body) { Scheduler = this };
        if (!owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            _world.Log.Warn($"Routine not started: '{owner.Name}' is inactive.");
            routine.IsDone = true;
            return routine;
        }

        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    // Index loops throughout: finishing a routine can wake a waiter that starts new routines.
    internal void StopAll(Component owner)
    {
        for (int i = 0; i < _routines.Count; i++)
        {
            Routine r = _routines[i];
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
            Routine r = _routines[i];
            if (!r.IsDone && ReferenceEquals(r.Owner.SceneObject, obj))
            {
                Finish(r);
            }
        }
    }

    internal void ResumeFrame()
    {
        FrameTime time = _world.Time;
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            Routine r = _routines[i];
            if (r.IsDone)
            {
                continue;
            }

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
            Routine r = _routines[i];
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
            Routine r = _routines[i];
            if (!r.IsDone && r.Kind == RoutineWait.EndOfFrame && frame >= r.ReadyAt)
            {
                Advance(r);
            }
        }

        _inEndOfFrame = false;
        Compact();
    }

    internal void Finish(Routine routine)
    {
        if (routine.IsDone)
        {
            return;
        }

        routine.IsDone = true;
        _removed++;
        for (int i = 0; i < _routines.Count; i++)
        {
            Routine r = _routines[i];
            if (!r.IsDone && r.Kind == RoutineWait.OtherRoutine && ReferenceEquals(r.WaitingOn, routine))
            {
                r.WaitingOn = null;
                Advance(r);
            }
        }
    }

    private void Advance(Routine r)
    {
        if (!r.Owner.SceneObject.ActiveInHierarchy || r.Owner.IsDestroyed)
        {
            Finish(r);
            return;
        }

        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception ex) when (_world.Errors.Catch(ex, r.Owner))
        {
            more = false;
        }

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
        switch (r.Body.Current)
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
                WaitFor(r, Start(r.Owner, nested));
                break;
            default:
                // Anything else counts as a plain frame wait.
                r.Kind = RoutineWait.NextFrame;
                r.ReadyAt = time.FrameCount + 1;
                break;
        }
    }

    private void WaitFor(Routine r, Routine other)
    {
        r.Kind = RoutineWait.OtherRoutine;
        r.WaitingOn = other;
        if (other.IsDone)
        {
            r.WaitingOn = null;
            Advance(r);
        }
    }

    private void Compact()
    {
        if (_removed == 0)
        {
            return;
        }

        _routines.RemoveAll(static r => r.IsDone);
        _removed = 0;
    }
}
