using System.Reflection;

namespace Engine;

/// <summary>Calls a component's parameterless method, found by name, after seconds of game time.</summary>
public sealed class DelayedInvokes
{
    private static readonly Dictionary<(Type, string), MethodInfo?> Methods = [];
    private static readonly Lock MethodsLock = new();

    private readonly World _world;
    private readonly List<Pending> _pending = [];
    private long _sequence;

    internal DelayedInvokes(World world) => _world = world;

    public int Count => _pending.Count;

    internal void Schedule(Component target, string methodName, float seconds)
    {
        ArgumentNullException.ThrowIfNull(target);
        MethodInfo method = Find(target.GetType(), methodName)
            ?? throw new ArgumentException(
                $"'{target.GetType().FullName}' has no parameterless method '{methodName}' to invoke.", nameof(methodName));
        var call = (Action)Delegate.CreateDelegate(typeof(Action), target, method);
        _pending.Add(new Pending(target, methodName, _world.Time.GameTime + seconds, _sequence++, call));
    }

    internal void Cancel(Component target, string methodName) =>
        _pending.RemoveAll(p => ReferenceEquals(p.Target, target) && p.Name == methodName);

    internal void CancelAll(Component target) => _pending.RemoveAll(p => ReferenceEquals(p.Target, target));

    internal bool IsPending(Component target, string methodName) =>
        _pending.Exists(p => ReferenceEquals(p.Target, target) && p.Name == methodName);

    internal void Run()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        double now = _world.Time.GameTime + FrameTime.DueTolerance;
        while (true)
        {
            // Earliest due first; equal times in the order they were scheduled.
            int best = -1;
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
            _pending.RemoveAt(best);
            if (due.Target.IsDestroyed)
            {
                continue;
            }

            try
            {
                due.Call();
            }
            catch (Exception ex) when (_world.Errors.Catch(ex, due.Target))
            {
            }
        }
    }

    private static MethodInfo? Find(Type type, string name)
    {
        lock (MethodsLock)
        {
            if (!Methods.TryGetValue((type, name), out MethodInfo? method))
            {
                for (Type? t = type; t is not null && method is null; t = t.BaseType)
                {
                    method = t.GetMethod(
                        name,
                        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                        Type.EmptyTypes);
                }

                if (method is not null && method.ReturnType != typeof(void))
                {
                    method = null;
                }

                Methods[(type, name)] = method;
            }

            return method;
        }
    }

    private readonly record struct Pending(Component Target, string Name, double Due, long Sequence, Action Call);
}
