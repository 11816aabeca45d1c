namespace Engine.Analytics;

/// <summary>One step of delivery at a time: send the oldest batch when it is due, then drop it from the queue,
/// keep it for a retry after a backoff, or set it aside.</summary>
/// <remarks>Runs on the sender thread (tests call <see cref="Step"/> themselves, on an injected clock).
/// Delivery is at least once: a batch that reached the collector just before a crash is sent again after the
/// restart, and the collector drops the copy by the events' identity.</remarks>
internal sealed class AnalyticsDelivery : IDisposable
{
    private readonly AnalyticsQueue _queue;
    private readonly BatchPoster _poster;
    private readonly DeadLetterFile _deadLetters;
    private readonly IWallClock _clock;
    private readonly Random _random;
    private readonly Log _log;
    private readonly int _batchSize;
    private readonly List<AnalyticsEvent> _batch = [];
    private DateTime _nextAttempt = DateTime.MinValue;

    public AnalyticsDelivery(AnalyticsQueue queue, BatchPoster poster, DeadLetterFile deadLetters, AnalyticsSettings settings,
        IWallClock clock, Random random, Log log)
    {
        _queue = queue;
        _poster = poster;
        _deadLetters = deadLetters;
        _clock = clock;
        _random = random;
        _log = log;
        _batchSize = settings.BatchSize;
    }

    /// <summary>Failed attempts in a row since the last answer that ended a batch.</summary>
    public int Failures { get; private set; }

    /// <summary>Sends one batch if one is queued and due. Returns how long until the next step is worth taking:
    /// zero for at once, null when the queue is empty (wait for a new event).</summary>
    public TimeSpan? Step(CancellationToken cancel = default)
    {
        DateTime now = _clock.UtcNow;
        if (now < _nextAttempt)
        {
            return _nextAttempt - now;
        }

        _queue.TakeBatch(_batch, _batchSize);
        if (_batch.Count == 0)
        {
            return null;
        }

        BatchAnswer answer = _poster.Post(_batch, cancel);
        if (answer == BatchAnswer.Refused && !SetAside())
        {
            answer = BatchAnswer.TryLater;
        }

        if (answer == BatchAnswer.TryLater)
        {
            _queue.FinishBatch(remove: false);
            Failures++;
            TimeSpan wait = Backoff.Delay(Failures, _random.NextDouble());
            if (_poster.LastRetryAfter is { } asked && asked > wait)
            {
                wait = asked < Backoff.Cap ? asked : Backoff.Cap;
            }

            _nextAttempt = _clock.UtcNow + wait;
            if (Failures == 1)
            {
                _log.Warn($"Analytics: the collector did not take a batch ({Describe()}); trying again with growing pauses.");
            }

            return wait;
        }

        _queue.FinishBatch(remove: true);
        if (Failures > 0 && answer == BatchAnswer.Accepted)
        {
            _log.Info($"Analytics: the collector takes batches again after {Failures} failed attempts.");
        }

        Failures = 0;
        return TimeSpan.Zero;
    }

    private bool SetAside()
    {
        try
        {
            _deadLetters.Add(_batch, _poster.LastStatus, _poster.LastAnswer, _clock.UtcNow);
            _log.Warn($"Analytics: the collector refused a batch of {_batch.Count} events ({Describe()}); set aside in {_deadLetters.FilePath}.");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warn($"Analytics: a refused batch could not be set aside ({ex.Message}); it stays queued.");
            return false;
        }
    }

    private string Describe() => _poster.LastStatus == 0 ? _poster.LastAnswer : $"answer {_poster.LastStatus}";

    public void Dispose() => _poster.Dispose();
}
