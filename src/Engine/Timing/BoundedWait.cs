namespace Engine;

/// <summary>Waits for another thread's work that give up: past the bound they throw, naming what was waited
/// for, instead of hanging the thread that waits.</summary>
public static class BoundedWait
{
    /// <summary>Waits for <paramref name="task"/> to end; its own failure comes out as it was thrown.</summary>
    /// <exception cref="TimeoutException">It has not ended within <paramref name="limit"/>.</exception>
    public static void For(Task task, TimeSpan limit, string what)
    {
        Ended(task, limit, what);
#pragma warning disable RS0030 // it has ended: nothing blocks
        task.GetAwaiter().GetResult();
#pragma warning restore RS0030
    }

    /// <summary>The result of <paramref name="task"/>, once it has ended; its own failure comes out as it was thrown.</summary>
    /// <exception cref="TimeoutException">It has not ended within <paramref name="limit"/>.</exception>
    public static T For<T>(Task<T> task, TimeSpan limit, string what)
    {
        Ended(task, limit, what);
#pragma warning disable RS0030 // it has ended: nothing blocks
        return task.GetAwaiter().GetResult();
#pragma warning restore RS0030
    }

    private static void Ended(Task task, TimeSpan limit, string what)
    {
        ArgumentNullException.ThrowIfNull(task);
        try
        {
            if (task.Wait(limit))
            {
                return;
            }
        }
        catch (AggregateException)
        {
            return; // it failed: the caller rethrows its own exception
        }

        throw new TimeoutException($"{what} did not end within {limit.TotalSeconds:0.###} s");
    }
}
