/*
 * Creation finds the Button before it adds DoAction as a click listener, and destruction removes
 * that same listener, so an override of InitializeDependencies must leave _button set for
 * ListenEvents.
 */
using Engine;
using Engine.UI;

namespace Orvane.Core.UI;

/// <summary>A button whose click runs the class's <see cref="DoAction"/>; bound from creation to destruction.</summary>
public abstract class UIButton : Component
{
    protected Button? _button;

    protected override void OnCreate()
    {
        InitializeDependencies();
        ListenEvents();
    }

    protected virtual void InitializeDependencies() =>
        _button = GetComponent<Button>() ?? throw new NullReferenceException("Button component not found!");

    protected override void OnDestroyed() => DestroySafely();

    protected virtual void DestroySafely() => UnsubscribeFromEvents();

    protected virtual void ListenEvents() => _button!.onClick.AddListener(DoAction);

    /// <summary>
    /// The null check lets teardown run even when the lookup threw and _button stayed null.
    /// </summary>
    protected virtual void UnsubscribeFromEvents() => _button?.onClick.RemoveListener(DoAction);

    protected abstract void DoAction();
}
