namespace Engine;

/// <summary>What happens when a component step throws.</summary>
public enum ErrorMode
{
    /// <summary>The exception leaves <see cref="World.Tick"/>: tests and tools see every fault.</summary>
    Throw,

    /// <summary>The exception is logged with the component's name and the frame goes on, as a shipped game should.</summary>
    LogAndContinue,
}

/// <summary>Decides, per caught exception, whether it is logged and swallowed or passed on; and keeps the
/// faults that make a scene unplayable (a component missing what it needs).</summary>
/// <remarks>A fault that repeats (the same component, exception type and throwing method, as a step that
/// fails every frame does) is logged in full once; repeats are only counted, and a one-line count is
/// logged at 10, 100, 1000, ... repeats, so a broken step cannot fill the log.</remarks>
public sealed class ErrorPolicy(Log log)
{
    private readonly Dictionary<(Component?, Type, string?), int> _repeats = [];
    private readonly List<(Component Where, string What, string Line)> _unplayable = [];

    public ErrorMode Mode { get; set; } = ErrorMode.Throw;

    /// <summary>Every caught exception, repeats included.</summary>
    public int Count { get; private set; }

    /// <summary>Why the current run cannot be played as designed, one line per missing piece.</summary>
    public IReadOnlyList<string> Unplayable => [.. _unplayable.Select(u => u.Line)];

    /// <summary>Raised once per new entry of <see cref="Unplayable"/>.</summary>
    public event Action<string>? BecameUnplayable;

    /// <summary>For use in exception filters: true swallows (after logging), false lets it fly.</summary>
    /// <remarks>A content file that cannot be used always flies: a scene built from half a file is not worth
    /// playing on, and the host reports it as one line with the file and the place in it.</remarks>
    internal bool Catch(Exception ex, Component? where)
    {
        Count++;
        if (Mode == ErrorMode.Throw || ex is Content.ContentException)
        {
            return false;
        }

        var key = (where, ex.GetType(), ex.TargetSite?.ToString());
        int seen = _repeats.GetValueOrDefault(key) + 1;
        _repeats[key] = seen;
        if (seen == 1)
        {
            log.Error(ex, where?.ToString());
        }
        else if (IsPowerOfTen(seen))
        {
            log.Error($"{where?.ToString() ?? "a step"}: the same {ex.GetType().Name} again, {seen} times so far: {ex.Message}");
        }

        return true;
    }

    /// <summary>How often the fault of this kind at <paramref name="where"/> has been caught.</summary>
    public int RepeatsOf(Component? where, Type exceptionType) =>
        _repeats.Where(r => r.Key.Item1 == where && r.Key.Item2 == exceptionType).Sum(r => r.Value);

    /// <summary>Reports, once, that <paramref name="where"/> lacks <paramref name="what"/> (a field's name, or a
    /// description) and so cannot do its job; the run is then marked as not playable.</summary>
    public void ReportMissing(Component where, string what)
    {
        ArgumentNullException.ThrowIfNull(where);
        ArgumentNullException.ThrowIfNull(what);
        // Called from steps that run every frame: a plain loop, no allocation once reported.
        foreach ((Component w, string wh, _) in _unplayable)
        {
            if (w == where && wh == what)
            {
                return;
            }
        }

        string line = $"'{where.SceneObject?.Name}' ({where.GetType().Name}): '{what}' is not set";
        log.Error(line);
        _unplayable.Add((where, what, line));
        BecameUnplayable?.Invoke(line);
    }

    /// <summary>Forgets what the components of <paramref name="scene"/> did, so that a reload starts afresh and
    /// a long session keeps no dead components.</summary>
    internal void SceneUnloading(Scene scene)
    {
        bool Gone(Component? c) => c is not null && ReferenceEquals(c.SceneObject?.Scene, scene);
        _unplayable.RemoveAll(u => Gone(u.Where));
        foreach (var key in _repeats.Keys.Where(k => Gone(k.Item1)).ToList())
        {
            _repeats.Remove(key);
        }
    }

    private static bool IsPowerOfTen(int n)
    {
        while (n % 10 == 0)
        {
            n /= 10;
        }

        return n == 1;
    }
}
