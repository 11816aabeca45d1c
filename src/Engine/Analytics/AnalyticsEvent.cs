namespace Engine.Analytics;

/// <summary>One queued event. <see cref="InstallId"/> and <see cref="Sequence"/> are its identity, fixed when it
/// is tracked, so a collector can drop a copy that was sent again.</summary>
/// <remarks>An event with <see cref="Dropped"/> above 0 carries no token: it counts events that the queue's cap
/// pushed out before they could be sent.</remarks>
public readonly record struct AnalyticsEvent(string InstallId, long Sequence, DateTime Time, string Token, int Dropped = 0)
{
    public bool IsDroppedCount => Dropped > 0;

    /// <summary>Six characters, each a to z or 0 to 9, as the analytics account issues them.</summary>
    public static bool IsToken(string? token)
    {
        if (token is null || token.Length != 6)
        {
            return false;
        }

        foreach (char c in token)
        {
            if (c is not ((>= 'a' and <= 'z') or (>= '0' and <= '9')))
            {
                return false;
            }
        }

        return true;
    }
}
