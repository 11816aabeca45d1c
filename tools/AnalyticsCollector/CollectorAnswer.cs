namespace AnalyticsCollector;

/// <summary>What the collector does with one request.</summary>
public enum CollectorAnswer
{
    /// <summary>Stores the events and answers 200.</summary>
    Accept,

    /// <summary>Answers 429 Too Many Requests.</summary>
    TooManyRequests,

    /// <summary>Answers 500.</summary>
    ServerError,

    /// <summary>Answers 400 with a reason.</summary>
    BadRequest,

    /// <summary>Reads the request, then closes the connection without a word.</summary>
    Close,

    /// <summary>Holds the request unanswered until <see cref="LoopbackCollector.ReleaseStalled"/> or disposal.</summary>
    Stall,
}
