using System.Collections;
using Engine;

/// <summary>Fires its callback list a set time of game time after each activation.</summary>
/// <remarks>Each activation runs its own routine on scaled time: pause holds it back, slow motion stretches
/// it, and deactivating or destroying the object ends it without firing.</remarks>
public sealed class DelayedEvent : Component
{
    [Serialized] private float _duration;
    public SceneEvent onEvent = new();
    [Serialized] private bool _activateOnStart;

    protected override void OnFirstFrame()
    {
        if (_activateOnStart)
        {
            Activate();
        }
    }

    public void Activate() => StartRoutine(DelayedCall());

    private IEnumerator DelayedCall()
    {
        yield return Wait.Seconds(_duration);
        onEvent.Invoke();
    }
}
