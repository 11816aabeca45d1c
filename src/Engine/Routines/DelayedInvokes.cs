/*
 * Keeps a list of method calls due at a game time and runs them when that time comes. Schedule
 * turns the method name into a delegate through Find and stores it with its due time and a
 * sequence number; Run then takes due entries out one by one and calls them, unless Cancel or
 * CancelAll dropped them first. The pending list belongs to one instance and is used without a
 * lock, whereas the delegate cache is static, shared by all instances and guarded by CallsLock.
 */
using System.Reflection;

namespace Engine;

/// <summary>Calls a component's parameterless method, found by name, after seconds of game time.</summary>
/// <remarks>Each method is looked up once per component type and name and called through a kept delegate, so
/// scheduling and running an invoke allocate nothing once the list has room.</remarks>
public sealed class DelayedInvokes
{
    /// <summary>
    /// A null value records that the lookup failed, so the reflection search is not repeated for
    /// that pair.
    /// </summary>
    private static readonly Dictionary<(Type, string), Action<Component>?> Calls = [];
    private static readonly Lock CallsLock = new();
    private static readonly MethodInfo BindMethod =
        typeof(DelayedInvokes).GetMethod(nameof(Bind), BindingFlags.NonPublic | BindingFlags.Static)!;

    private readonly World _world;
    private readonly List<Pending> _pending = new(16);
    private long _sequence;

    internal DelayedInvokes(World world) => _world = world;

    public int Count => _pending.Count;

    internal void Schedule(Component target, string methodName, float seconds)
    {
        ArgumentNullException.ThrowIfNull(target);
        // The lookup comes before the list is touched, so an unknown name throws and leaves
        // nothing pending.
        Action<Component> call = Find(target.GetType(), methodName)
            ?? throw new ArgumentException(
                $"'{target.GetType().FullName}' has no parameterless method '{methodName}' to invoke.", nameof(methodName));
        _pending.Add(new Pending(target, methodName, _world.Time.GameTime + seconds, _sequence++, call));
    }

    internal void Cancel(Component target, string methodName) => RemoveWhere(target, methodName);

    internal void CancelAll(Component target) => RemoveWhere(target, null);

    internal bool IsPending(Component target, string methodName)
    {
        foreach (Pending p in _pending)
        {
            if (ReferenceEquals(p.Target, target) && p.Name == methodName)
            {
                return true;
            }
        }

        return false;
    }

    internal void Run()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        // The limit is taken once, so every pick in this pass is measured against the same time,
        // however long the calls take.
        double now = _world.Time.GameTime + FrameTime.DueTolerance;
        while (true)
        {
            // Earliest due first; equal times in the order they were scheduled.
            int best = -1;
            // The list is searched afresh for each pick, because the previous call may have
            // scheduled or cancelled entries and shifted the indexes.
            for (int i = 0; i < _pending.Count; i++)
            {
                Pending p = _pending[i];
                if (p.Due <= now && (best < 0 || p.Due < _pending[best].Due ||
                                     (p.Due == _pending[best].Due && p.Sequence < _pending[best].Sequence)))
                {
                    best = i;
                }
            }

            if (best < 0)
            {
                return;
            }

            Pending due = _pending[best];
            // Removed before the call, so the method can schedule itself again, does not see
            // itself as pending, and is not repeated if it throws.
            _pending.RemoveAt(best);
            if (due.Target.IsDestroyed)
            {
                continue;
            }

            // When Errors.Catch returns true the exception is swallowed and the loop goes on;
            // otherwise it leaves Run, and the entries not yet run stay pending.
            try
            {
                due.Call(due.Target);
            }
            catch (Exception ex) when (_world.Errors.Catch(ex, due.Target))
            {
            }
        }
    }

    /// <summary>Drops the target's invokes of <paramref name="methodName"/>, or all of them when it is null.</summary>
    private void RemoveWhere(Component target, string? methodName)
    {
        // Compacts in place and keeps the order: cancelling A in A, B, A moves B to slot 0, leaves
        // kept at 1, and the last two slots are cut off.
        int kept = 0;
        for (int i = 0; i < _pending.Count; i++)
        {
            Pending p = _pending[i];
            if (!ReferenceEquals(p.Target, target) || (methodName is not null && p.Name != methodName))
            {
                _pending[kept++] = p;
            }
        }

        _pending.RemoveRange(kept, _pending.Count - kept);
    }

    private static Action<Component>? Find(Type type, string name)
    {
        lock (CallsLock)
        {
            if (!Calls.TryGetValue((type, name), out Action<Component>? call))
            {
                MethodInfo? method = null;
                // Private methods of a base class are not returned when asking a derived type, so
                // each level is searched for its own declarations. The most derived match wins.
                for (Type? t = type; t is not null && t != typeof(object) && method is null; t = t.BaseType)
                {
                    method = t.GetMethod(
                        name,
                        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                        Type.EmptyTypes);
                }

                // A match that returns a value leaves call null, which Schedule reports like a
                // missing method; the search does not go on to a base class.
                if (method is not null && method.ReturnType == typeof(void))
                {
                    // Bind needs the declaring type as its type argument, known only at run time,
                    // hence the reflective call, made once per cached pair.
                    call = (Action<Component>)BindMethod.MakeGenericMethod(method.DeclaringType!).Invoke(null, [method])!;
                }

                Calls[(type, name)] = call;
            }

            return call;
        }
    }

    // An open delegate over the declaring type, called with the target: one delegate per method, not per invoke.
    private static Action<Component> Bind<T>(MethodInfo method) where T : Component
    {
        var call = method.CreateDelegate<Action<T>>();
        // The cast holds because the method was found on the target's own type or one of its
        // bases.
        return target => call((T)target);
    }

    private readonly record struct Pending(Component Target, string Name, double Due, long Sequence, Action<Component> Call);
}
