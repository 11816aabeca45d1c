using Orvane.Core.StateModule.Models;

namespace Orvane.Core.StateModule.Core;

/// <summary>Runs queued states one after another; the caller decides when to advance with <see cref="Next"/>.</summary>
/// <remarks>No lock and no clock of its own: used from one thread at a time. Events are raised
/// synchronously on the caller's thread; a throwing state or subscriber stops <see cref="Next"/> at that step.</remarks>
public sealed class StateHandler : IDisposable
{
    private readonly Queue<IState> _stateQueue = new();
    private IState? _currentState;

    public event Action<IState>? OnNewStateStartedEvent;

    public event Action<IState>? OnStateCompletedEvent;

    public event Action? OnStateQueueEmptiedEvent;

    public StateHandler AddState(IState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        _stateQueue.Enqueue(state);
        return this;
    }

    /// <summary>Completes the current state and begins the next; null when the queue was empty.</summary>
    /// <remarks>Once the queue has run dry the last state stays current, so each further call
    /// completes it again before reporting the empty queue.</remarks>
    public IState? Next()
    {
        CompleteCurrentState();
        if (_stateQueue.Count == 0)
        {
            OnStateQueueEmptied();
            return null;
        }

        _currentState = _stateQueue.Dequeue();
        StartCurrentState();
        return _currentState;
    }

    public IState? GetCurrentState() => _currentState;

    public IState PeekNextState() =>
        _stateQueue.TryPeek(out IState? next) ? next : throw new InvalidOperationException("The state queue is empty.");

    /// <summary>Empties the queue and drops every subscriber; the current state stays current, not completed.</summary>
    public void Dispose()
    {
        _stateQueue.Clear();
        ReleaseUnmanagedResources();
    }

    private void ReleaseUnmanagedResources()
    {
        OnNewStateStartedEvent = null;
        OnStateCompletedEvent = null;
        OnStateQueueEmptiedEvent = null;
    }

    private void CompleteCurrentState()
    {
        if (_currentState is null)
        {
            return;
        }

        _currentState.Complete();
        OnStateCompleted(_currentState);
    }

    private void StartCurrentState()
    {
        _currentState!.Begin();
        OnNewStateStarted(_currentState);
    }

    private void OnStateCompleted(IState state) => OnStateCompletedEvent?.Invoke(state);

    private void OnNewStateStarted(IState state) => OnNewStateStartedEvent?.Invoke(state);

    private void OnStateQueueEmptied() => OnStateQueueEmptiedEvent?.Invoke();
}
