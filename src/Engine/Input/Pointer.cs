using System.Numerics;

namespace Engine;

/// <summary>The primary pointer (the mouse on the desktop) as game code sees it during one frame.</summary>
/// <remarks>Hosts queue raw events between frames; <see cref="World.Tick"/> latches them at the start of
/// a frame, so a press and a release that both arrive before one frame are both seen in it.</remarks>
public sealed class Pointer
{
    private readonly Queue<PointerEvent> _queue = new();
    private bool _held;
    private Vector2 _position;

    public Vector2 Position => _position;

    public bool WentDown { get; private set; }

    public bool Held => _held;

    public bool WentUp { get; private set; }

    /// <summary>Wheel movement this frame (positive up).</summary>
    public float Wheel { get; private set; }

    private float _pendingWheel;

    public void Press(Vector2 position) => _queue.Enqueue(new PointerEvent(PointerEventKind.Press, position));

    public void Move(Vector2 position) => _queue.Enqueue(new PointerEvent(PointerEventKind.Move, position));

    public void Release(Vector2 position) => _queue.Enqueue(new PointerEvent(PointerEventKind.Release, position));

    public void Scroll(float amount) => _pendingWheel += amount;

    /// <summary>Feeds a sampled state (position, button held): the way a polling backend reports the mouse.</summary>
    public void Sample(Vector2 position, bool down)
    {
        bool wasDown = _queue.Count > 0 ? LastQueuedHeld() : _held;
        if (down && !wasDown)
        {
            Press(position);
        }
        else if (!down && wasDown)
        {
            Release(position);
        }
        else
        {
            Move(position);
        }
    }

    /// <summary>Feeds a button that a backend polls once a frame: its state now and the edges it reported.
    /// A press and release that both fell between two polls are kept as a click; a poll may report them
    /// as both edges, or as a release alone of a press it never showed.</summary>
    public void SamplePolled(Vector2 position, bool down, bool pressedSincePoll, bool releasedSincePoll)
    {
        bool wasDown = _queue.Count > 0 ? LastQueuedHeld() : _held;
        if (!down && ((pressedSincePoll && releasedSincePoll) || (releasedSincePoll && !wasDown)))
        {
            Press(position);
            Release(position);
        }
        else
        {
            Sample(position, down);
        }
    }

    internal void BeginFrame()
    {
        WentDown = false;
        WentUp = false;
        Wheel = _pendingWheel;
        _pendingWheel = 0f;
        while (_queue.TryDequeue(out PointerEvent e))
        {
            _position = e.Position;
            switch (e.Kind)
            {
                case PointerEventKind.Press:
                    WentDown = true;
                    _held = true;
                    break;
                case PointerEventKind.Release:
                    WentUp = true;
                    _held = false;
                    break;
            }
        }
    }

    private bool LastQueuedHeld()
    {
        bool held = _held;
        foreach (PointerEvent e in _queue)
        {
            if (e.Kind == PointerEventKind.Press)
            {
                held = true;
            }
            else if (e.Kind == PointerEventKind.Release)
            {
                held = false;
            }
        }

        return held;
    }
}

public enum PointerEventKind
{
    Press,
    Move,
    Release,
}

public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position);
