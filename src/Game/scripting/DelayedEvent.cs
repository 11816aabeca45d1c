using Engine;

/// <summary>Fires its callback list a set time of game time after each activation.</summary>
/// <remarks>Each activation runs its own routine on scaled time: pause holds it back, slow motion stretches
/// it, and deactivating or destroying the object ends it without firing.</remarks>
public sealed class DelayedEvent : Component
{
    [Serialized] internal float _duration;
    public SceneEvent onEvent = new();
    [Serialized] internal bool _activateOnStart;

    // Kept: activations come in play, and an iterator and a wait made for each would allocate.
    private readonly Action _fire;
    private Wait? _wait;
    private float _waitFor;

    public DelayedEvent() => _fire = Fire;

    protected override void OnFirstFrame()
    {
        if (_activateOnStart)
        {
            Activate();
        }
    }

    public void Activate() => StartRoutine(Delay(), _fire);

    private void Fire() => onEvent.Invoke();

    // A wait does not change by waiting; it is made again only for a changed duration.
    private Wait Delay()
    {
        if (_wait is null || _waitFor != _duration)
        {
            _waitFor = _duration;
            _wait = Wait.Seconds(_duration);
        }

        return _wait;
    }
}
