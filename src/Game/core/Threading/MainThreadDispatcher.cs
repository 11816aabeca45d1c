using Orvane.Core.Patterns.Creational;

namespace Orvane.Core.Threading;

/// <summary>Runs actions queued from any thread on the main loop, once per frame.</summary>
/// <remarks>
/// <para><see cref="Dispatch"/> may be called from any thread; the drain runs in the every-frame step on
/// the thread that ticks the world.</para>
/// <para>The queue is shared by every dispatcher of one world (a scene copy of the kept singleton
/// included) and is locked with a re-entrant monitor held for the whole drain: an action dispatched from
/// inside the drain runs in the same drain, while other threads wait until it ends.</para>
/// <para>A failing action ends the drain; the rest stay queued for the next frame, and the failure goes
/// to the world's error policy like any component step's.</para>
/// </remarks>
public sealed class MainThreadDispatcher : Singleton<MainThreadDispatcher>
{
    private Queue<Action?> _executionQueue = null!;

    public void Dispatch(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_executionQueue)
        {
            _executionQueue.Enqueue(action);
        }
    }

    protected override void OnCreate()
    {
        // Taken before the duplicate check so that a removed copy still clears the shared queue.
        _executionQueue = DispatchQueue.Of(World).Actions;
        base.OnCreate();
    }

    protected override void OnFrame() => ProcessExecutionQueue(_executionQueue);

    protected override void OnDestroyed() => DestroySafely();

    private static void ProcessExecutionQueue(Queue<Action?> queue)
    {
        lock (queue)
        {
            while (queue.Count > 0)
            {
                queue.Dequeue()?.Invoke();
            }
        }
    }

    private void DestroySafely()
    {
        lock (_executionQueue)
        {
            _executionQueue.Clear();
        }
    }

    private sealed class DispatchQueue
    {
        public static DispatchQueue Of(Engine.World world) => world.GetOrAddService(static _ => new DispatchQueue());

        public Queue<Action?> Actions { get; } = new();
    }
}
