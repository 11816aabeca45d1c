namespace Engine;

/// <summary>Where and how queued analytics events are delivered (<c>analytics</c> in content/project.json).</summary>
public sealed class AnalyticsSettings
{
    public const int DefaultBatchSize = 50;
    public const int DefaultMaxQueuedEvents = 10_000;
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    /// <summary>The collector's address (http or https); null sends nothing and keeps the queue.</summary>
    public Uri? Endpoint { get; set; }

    /// <summary>Most events in one request.</summary>
    public int BatchSize { get; set; } = DefaultBatchSize;

    /// <summary>How long one request may take before it counts as a network failure.</summary>
    public TimeSpan Timeout { get; set; } = DefaultTimeout;

    /// <summary>Most events kept while they cannot be sent; past it the oldest are dropped and counted.</summary>
    public int MaxQueuedEvents { get; set; } = DefaultMaxQueuedEvents;

    /// <summary>False: events are neither queued nor sent, whatever the player's preference says.</summary>
    public bool SendEvents { get; set; } = true;
}
