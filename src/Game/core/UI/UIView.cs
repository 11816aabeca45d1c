using Engine;

namespace Orvane.Core.UI;

/// <summary>A view bound to one presentable object; redraws when the object says it changed.</summary>
public abstract class UIView<T> : Component where T : IPresentable
{
    protected T? _boundObject;

    /// <summary>Binds <paramref name="obj"/> and draws it once. An earlier binding stays subscribed.</summary>
    public virtual void Setup(T obj)
    {
        _boundObject = obj;
        if (obj is null)
        {
            throw new NullReferenceException("Cannot present a null object.");
        }

        obj.OnUpdatedEvent += UpdateView;
        UpdateView();
    }

    public T? GetBoundObject() => _boundObject;

    protected abstract void UpdateView();

    protected sealed override void OnDestroyed() => DestroySafely();

    protected virtual void DestroySafely() => UnsubscribeFromEvents();

    protected virtual void UnsubscribeFromEvents()
    {
        if (_boundObject is not null)
        {
            _boundObject.OnUpdatedEvent -= UpdateView;
        }
    }
}
