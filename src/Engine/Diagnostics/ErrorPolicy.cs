namespace Engine;

/// <summary>What happens when a component step throws.</summary>
public enum ErrorMode
{
    /// <summary>The exception leaves <see cref="World.Tick"/>: tests and tools see every fault.</summary>
    Throw,

    /// <summary>The exception is logged with the component's name and the frame goes on, as a shipped game should.</summary>
    LogAndContinue,
}

/// <summary>Decides, per caught exception, whether it is logged and swallowed or passed on.</summary>
public sealed class ErrorPolicy(Log log)
{
    public ErrorMode Mode { get; set; } = ErrorMode.Throw;

    public int Count { get; private set; }

    /// <summary>For use in exception filters: true swallows (after logging), false lets it fly.</summary>
    internal bool Catch(Exception ex, Component? where)
    {
        Count++;
        if (Mode == ErrorMode.Throw)
        {
            return false;
        }

        log.Error(ex, where?.ToString());
        return true;
    }
}
