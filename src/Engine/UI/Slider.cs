using System.Numerics;

namespace Engine.UI;

/// <summary>A horizontal value between <see cref="minValue"/> and <see cref="maxValue"/>: a press on it jumps
/// there and a drag follows the pointer; while its button has the keyboard's focus, Left and Right step by
/// <see cref="keyStep"/>.</summary>
/// <remarks>The pointer is read across the slider's own rectangle. The fill's right anchor and the handle's
/// anchors follow the value, so it is drawn with plain images. <see cref="ValueChanged"/> comes with every
/// change (for things that must follow at once), <see cref="ValueCommitted"/> once a drag ends or a key
/// stepped (for things worth writing down).</remarks>
[RequiresComponent(typeof(Button))]
public sealed class Slider : Component, IPointerDownHandler, IPointerUpHandler
{
    public float minValue;

    public float maxValue = 1f;

    [Serialized]
    private float value = 1f;

    /// <summary>The share of the range that one Left or Right press moves.</summary>
    public float keyStep = 0.1f;

    /// <summary>Stretched from the left edge to the value.</summary>
    public RectTransform? fillRect;

    /// <summary>Anchored at the value.</summary>
    public RectTransform? handleRect;

    private bool _dragging;

    public event Action<float>? ValueChanged;

    public event Action<float>? ValueCommitted;

    public float Value
    {
        get => Math.Clamp(value, Math.Min(minValue, maxValue), Math.Max(minValue, maxValue));
        set => Set(value, notify: true);
    }

    /// <summary>Where the value lies in the range, 0 to 1.</summary>
    public float NormalizedValue => maxValue == minValue ? 0f : (Value - minValue) / (maxValue - minValue);

    public bool IsDragging => _dragging;

    /// <summary>Sets the value without telling anyone, as when a panel shows what is stored.</summary>
    public void SetWithoutNotify(float newValue) => Set(newValue, notify: false);

    /// <summary>Moves by <paramref name="steps"/> key steps (negative to the left) and commits.</summary>
    public void Step(int steps)
    {
        if (GetComponent<Button>() is { IsInteractable: false })
        {
            return;
        }

        Set(Value + (steps * keyStep * (maxValue - minValue)), notify: true);
        ValueCommitted?.Invoke(Value);
    }

    protected internal override void OnCreate() => ShowValue();

    protected internal override void OnFrame()
    {
        if (_dragging && World.Pointer.Held)
        {
            FollowPointer(World.Pointer.Position);
        }
    }

    protected internal override void OnDisabled()
    {
        // A panel closed in the middle of a drag still keeps what the drag reached.
        if (_dragging)
        {
            _dragging = false;
            ValueCommitted?.Invoke(Value);
        }
    }

    void IPointerDownHandler.OnPointerDown(UiPointerEvent e)
    {
        if (GetComponent<Button>() is not { IsInteractable: true })
        {
            return;
        }

        _dragging = true;
        FollowPointer(e.Position);
    }

    void IPointerUpHandler.OnPointerUp(UiPointerEvent e)
    {
        if (!_dragging)
        {
            return;
        }

        // Where the button came up is not followed: a flick away at the release would throw the value off.
        _dragging = false;
        ValueCommitted?.Invoke(Value);
    }

    private void FollowPointer(Vector2 screen)
    {
        UiRect rect = UiLayout.Place(SceneObject).ScreenRect;
        if (rect.Width <= 0f)
        {
            return;
        }

        float t = Math.Clamp((screen.X - rect.X) / rect.Width, 0f, 1f);
        Set(minValue + (t * (maxValue - minValue)), notify: true);
    }

    private void Set(float newValue, bool notify)
    {
        if (!float.IsFinite(newValue))
        {
            return;
        }

        float before = Value;
        value = newValue;
        float now = Value;
        value = now;
        ShowValue();
        if (notify && now != before)
        {
            ValueChanged?.Invoke(now);
        }
    }

    private void ShowValue()
    {
        float t = NormalizedValue;
        if (fillRect is not null)
        {
            fillRect.anchorMax = new Vector2(t, fillRect.anchorMax.Y);
        }

        if (handleRect is not null)
        {
            handleRect.anchorMin = new Vector2(t, handleRect.anchorMin.Y);
            handleRect.anchorMax = new Vector2(t, handleRect.anchorMax.Y);
        }
    }
}
