using System.Numerics;

namespace Engine;

/// <summary>The primary pointer (the mouse on the desktop, a touch where the platform reports one) as game
/// code sees it during one frame.</summary>
/// <remarks>Hosts queue raw events in the order they happened; <see cref="World.Tick"/> latches them at the
/// start of a frame. A frame takes at most one press and one release, in that order, and ends its share at
/// the release: a press and release that both arrive before one frame are a click in it, and a second click
/// waits for the next frame, so no press is lost and <see cref="Position"/> is where the release happened.</remarks>
public sealed class Pointer
{
    private readonly Queue<PointerEvent> _queue = new();
    private bool _held;
    private bool _queuedHeld;
    private Vector2 _position;
    private Vector2 _queuedPosition;
    private float _pendingWheel;

    /// <summary>Where the pointer is: at the release when it went up this frame.</summary>
    public Vector2 Position => _position;

    /// <summary>Where it went down, when it did this frame; else <see cref="Position"/>.</summary>
    public Vector2 PressPosition { get; private set; }

    public bool WentDown { get; private set; }

    public bool Held => _held;

    public bool WentUp { get; private set; }

    /// <summary>Wheel movement this frame (positive up).</summary>
    public float Wheel { get; private set; }

    /// <summary>True when the device itself did anything this frame: a press, a release, a move or the wheel
    /// (not the events another device drove it with).</summary>
    public bool Active { get; private set; }

    /// <summary>Events waiting for a later frame.</summary>
    public int Queued => _queue.Count;

    /// <remarks><paramref name="emulated"/>: driven by another device (a gamepad drawing a line), so
    /// <see cref="Active"/> does not count it.</remarks>
    public void Press(Vector2 position, bool emulated = false) => Enqueue(PointerEventKind.Press, position, emulated);

    public void Move(Vector2 position, bool emulated = false)
    {
        if (position != _queuedPosition)
        {
            Enqueue(PointerEventKind.Move, position, emulated);
        }
    }

    public void Release(Vector2 position, bool emulated = false) => Enqueue(PointerEventKind.Release, position, emulated);

    public void Scroll(float amount) => _pendingWheel += amount;

    /// <summary>Feeds a sampled state (position, button held): the way a polling backend reports the mouse.</summary>
    public void Sample(Vector2 position, bool down)
    {
        if (down && !_queuedHeld)
        {
            Press(position);
        }
        else if (!down && _queuedHeld)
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
        if (!down && ((pressedSincePoll && releasedSincePoll) || (releasedSincePoll && !_queuedHeld)))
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
        Active = _pendingWheel != 0f;
        _pendingWheel = 0f;
        PressPosition = _position;
        while (_queue.TryPeek(out PointerEvent e))
        {
            if (e.Kind == PointerEventKind.Press && WentDown)
            {
                break;
            }

            _queue.Dequeue();
            Active |= !e.Emulated && (e.Position != _position || e.Kind != PointerEventKind.Move);
            _position = e.Position;
            if (e.Kind == PointerEventKind.Press && !_held)
            {
                WentDown = true;
                _held = true;
                PressPosition = e.Position;
            }
            else if (e.Kind == PointerEventKind.Release && _held)
            {
                // The frame's share ends here: what follows belongs to the next one.
                WentUp = true;
                _held = false;
                break;
            }
        }

        if (!WentDown)
        {
            PressPosition = _position;
        }
    }

    private void Enqueue(PointerEventKind kind, Vector2 position, bool emulated)
    {
        _queue.Enqueue(new PointerEvent(kind, position, emulated));
        _queuedPosition = position;
        if (kind == PointerEventKind.Press)
        {
            _queuedHeld = true;
        }
        else if (kind == PointerEventKind.Release)
        {
            _queuedHeld = false;
        }
    }
}

public enum PointerEventKind
{
    Press,
    Move,
    Release,
}

public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position, bool Emulated = false);
