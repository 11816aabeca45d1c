using System.Numerics;

namespace Engine.UI;

/// <summary>Told when the pointer goes down on this object's UI element (or on a child without a handler of its own).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(UiPointerEvent e);
}

/// <summary>Told when the pointer that went down here comes up, wherever it is then.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(UiPointerEvent e);
}

/// <summary>Told when a press and release both land on this object's element.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(UiPointerEvent e);
}

/// <param name="Position">Screen pixels, y down.</param>
/// <param name="Target">The graphic that the pointer hit.</param>
public readonly record struct UiPointerEvent(Vector2 Position, Graphic Target);
