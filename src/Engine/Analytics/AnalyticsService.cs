using System.Diagnostics;
using Engine.Storage;

namespace Engine.Analytics;

/// <summary>The game's analytics: tracks events by token into the durable local queue and, when
/// <c>analytics.endpoint</c> is set in project.json, delivers them in batches from a thread of its own.</summary>
/// <remarks>
/// <see cref="Track"/> runs on the main thread and does only the durable append; sending, retrying and compacting
/// happen on the sender thread. An event leaves the queue only when the collector took its batch (2xx) or refused
/// it for good (set aside in the dead-letter file); everything else waits and is tried again, also in a later run.
/// With <see cref="SendEvents"/> off, events are neither queued nor sent. <see cref="Dispose"/> (at quit) gives
/// the sender at most <see cref="QuitFlushTime"/> to send what is queued.
/// </remarks>
public sealed class AnalyticsService : IDisposable
{
    /// <summary>The service the game registered on <paramref name="world"/>.</summary>
    public static AnalyticsService Of(World world) => world.Services.Require<AnalyticsService>();

    /// <summary>The player's choice in the preference store: "false" stops sending and queueing.</summary>
    public const string SendEventsPreference = "analytics.sendEvents";

    public static readonly TimeSpan QuitFlushTime = TimeSpan.FromSeconds(1);

    private readonly AnalyticsSettings _settings;
    private readonly PreferenceStore? _preferences;
    private readonly Log _log;
    private readonly AnalyticsQueue _queue;
    private readonly AutoResetEvent _wake = new(false);
    private readonly CancellationTokenSource _quit = new();
    private readonly Thread? _sender;
    private volatile bool _sendEvents;
    private volatile bool _quitting;
    private long _quitDeadline;
    private bool _disposed;

    public AnalyticsService(string dataFolder, AnalyticsSettings settings, IWallClock clock, Log log, PreferenceStore? preferences = null)
        : this(dataFolder, settings, clock, log, preferences, new SenderOptions())
    {
    }

    internal AnalyticsService(string dataFolder, AnalyticsSettings settings, IWallClock clock, Log log, PreferenceStore? preferences,
        SenderOptions options)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(log);
        _settings = settings;
        _preferences = preferences;
        _log = log;
        _queue = new AnalyticsQueue(dataFolder, clock, log, settings.MaxQueuedEvents);
        _sendEvents = preferences?.GetString(SendEventsPreference, "true") != "false";
        DeadLetterPath = Path.Combine(dataFolder, DeadLetterFile.FileName);
        if (settings.Endpoint is not null)
        {
            var poster = new BatchPoster(settings.Endpoint, settings.Timeout, options.Handler);
            // Retry jitter is meant to differ between installs, so that they do not retry in step; tests pass a seeded one.
            Delivery = new AnalyticsDelivery(_queue, poster, new DeadLetterFile(dataFolder), settings, clock, options.Random ?? Random.Shared, log);
            if (options.StartSender)
            {
                _sender = new Thread(SendLoop) { IsBackground = true, Name = "analytics sender" };
                _sender.Start();
            }
        }
    }

    /// <summary>Whether events are queued and sent: the player's choice (kept in the preference store), unless
    /// project.json turns sending off altogether.</summary>
    /// <remarks>Setting it stores the choice at once; a failed save throws after the choice took effect.</remarks>
    public bool SendEvents
    {
        get => _sendEvents && _settings.SendEvents;
        set
        {
            _sendEvents = value;
            _wake.Set();
            _preferences?.SetString(SendEventsPreference, value ? "true" : "false");
        }
    }

    /// <summary>Whether the project lets the player choose at all (project.json <c>analytics.sendEvents</c>).</summary>
    public bool ProjectAllowsSending => _settings.SendEvents;

    /// <summary>Whether an endpoint is set, so that queued events go somewhere.</summary>
    public bool HasEndpoint => _settings.Endpoint is not null;

    public string QueuePath => _queue.FilePath;

    /// <summary>The install id that new events carry (made once, kept in the data folder).</summary>
    public string InstallId => _queue.InstallId;

    public string DeadLetterPath { get; }

    /// <summary>Events waiting to be sent.</summary>
    public int QueuedCount => _queue.Count;

    internal AnalyticsQueue Queue => _queue;

    internal AnalyticsDelivery? Delivery { get; }

    /// <summary>Records the event with the given token; on disk when this returns. Returns its sequence number,
    /// or null when sending is off (nothing is recorded). Throws <see cref="IOException"/> when the queue cannot be
    /// written; then nothing of the event is left in the file.</summary>
    /// <summary>Raised with the reason when an event cannot be queued, once until one can again.</summary>
    public event Action<string>? AppendFailed;

    private bool _appendFailing;

    public long? Track(string token)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!AnalyticsEvent.IsToken(token))
        {
            throw new ArgumentException($"'{token}' is not an event token (six characters, a-z and 0-9).", nameof(token));
        }

        if (!SendEvents)
        {
            return null;
        }

        long sequence;
        try
        {
            sequence = _queue.Append(token);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!_appendFailing)
            {
                _appendFailing = true;
                AppendFailed?.Invoke(ex.Message);
            }

            throw;
        }

        _appendFailing = false;
        _wake.Set();
        return sequence;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (_sender is not null)
        {
            _quitDeadline = Stopwatch.GetTimestamp() + (long)(QuitFlushTime.TotalSeconds * Stopwatch.Frequency * 0.9);
            _quitting = true;
            _quit.CancelAfter(QuitFlushTime * 0.9);
            _wake.Set();
            if (!_sender.Join(QuitFlushTime))
            {
                _log.Warn("Analytics: the sender did not finish in time; what is not sent stays queued for the next start.");
                return;
            }
        }

        _queue.Compact();
        Delivery?.Dispose();
        _quit.Dispose();
        _wake.Dispose();
    }

    private void SendLoop()
    {
        while (true)
        {
            TimeSpan? wait = null;
            if (SendEvents)
            {
                try
                {
                    wait = Delivery!.Step(_quit.Token);
                }
                catch (Exception ex)
                {
                    // The sender must never take the game down; it tries again later.
                    _log.Error(ex, "Analytics sender");
                    wait = TimeSpan.FromSeconds(30);
                }
            }

            if (_quitting)
            {
                if (wait == TimeSpan.Zero && Stopwatch.GetTimestamp() < _quitDeadline)
                {
                    continue;
                }

                return;
            }

            if (wait != TimeSpan.Zero)
            {
                _wake.WaitOne(wait is { } w ? (w > Backoff.Cap ? Backoff.Cap : w) : Timeout.InfiniteTimeSpan);
            }
        }
    }

    /// <summary>What tests change: no sender thread (they step <see cref="Delivery"/> themselves), a seeded
    /// random source for the backoff, a handler that trusts a test certificate.</summary>
    internal sealed class SenderOptions
    {
        public bool StartSender { get; init; } = true;

        public Random? Random { get; init; }

        public HttpMessageHandler? Handler { get; init; }
    }
}
