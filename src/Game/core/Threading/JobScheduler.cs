using Engine;

namespace Orvane.Core.Threading;

/// <summary>One background thread that runs queued jobs in order.</summary>
/// <remarks>
/// <para><see cref="ScheduleJob"/> may be called from any thread. The worker drains the queue, sleeps
/// <see cref="threadSleepTime"/> ms, and repeats while <see cref="isEnabled"/> holds; it reads the flag
/// before its first drain and after each sleep, so a drain under way when the flag is cleared finishes.</para>
/// <para>Once it reads the flag false the worker blocks (no polling) until <see cref="Dispose"/>.
/// <see cref="Dispose"/> drops the jobs not started and returns at once; a job under way runs to its end,
/// then the worker ends. The worker is a background thread, so it never keeps the process alive.</para>
/// <para>A job that throws ends the worker: later jobs do not run. The failure is written to the log.</para>
/// </remarks>
public sealed class JobScheduler : IDisposable
{
    private readonly Queue<Action?> _scheduledJobs = new();
    private readonly ManualResetEventSlim _stopped = new();
    private readonly Log _log;
    private Thread _jobThread = null!;

    // Designer-style public fields; volatile because the worker reads them across threads.
    public volatile bool isEnabled;

    public volatile int threadSleepTime;

    /// <param name="activateOnStart">Kept for callers that pass it; the worker starts either way.</param>
    public JobScheduler(bool activateOnStart = false)
        : this(activateOnStart, World.CurrentOrNull?.Log ?? new Log())
    {
    }

    public JobScheduler(bool activateOnStart, Log log)
    {
        _ = activateOnStart;
        _log = log;
        threadSleepTime = 10;
        isEnabled = true;
        StartProcessingJobs();
    }

    /// <summary>True once the worker has read <see cref="isEnabled"/> as false and takes no more jobs.</summary>
    public bool IsIdle { get; private set; }

    /// <summary>True once the worker thread has ended (after a failing job, or after <see cref="Dispose"/>).</summary>
    public bool WorkerEnded => !_jobThread.IsAlive;

    public void ScheduleJob(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_scheduledJobs)
        {
            ObjectDisposedException.ThrowIf(_stopped.IsSet, this);
            _scheduledJobs.Enqueue(action);
        }
    }

    public void Dispose()
    {
        lock (_scheduledJobs)
        {
            _scheduledJobs.Clear();
            _stopped.Set();
        }
    }

    private void StartProcessingJobs()
    {
        _jobThread = new Thread(ExecuteScheduledJobs) { IsBackground = true, Name = nameof(JobScheduler) };
        _jobThread.Start();
    }

    private void ExecuteScheduledJobs()
    {
        try
        {
            while (isEnabled && !_stopped.IsSet)
            {
                while (TryTakeJob(out Action? job))
                {
                    job?.Invoke();
                }

                // A wait rather than a plain sleep, so that Dispose ends the worker at once.
                _stopped.Wait(Math.Max(0, threadSleepTime));
            }

            IsIdle = true;
#pragma warning disable RS0030 // the idle worker waits for Dispose, however long the game runs
            _stopped.Wait();
#pragma warning restore RS0030
        }
        catch (Exception ex)
        {
            _log.Error(ex, "JobScheduler: a job failed; the worker runs no further jobs");
        }
    }

    private bool TryTakeJob(out Action? job)
    {
        lock (_scheduledJobs)
        {
            if (_scheduledJobs.Count > 0 && !_stopped.IsSet)
            {
                job = _scheduledJobs.Dequeue();
                return true;
            }

            job = null;
            return false;
        }
    }
}
