namespace Engine;

/// <summary>Keys the engine reads. Backends map their own key codes onto these.</summary>
public enum Key
{
    Escape,
    Enter,
    Space,
    Tab,
    Backspace,
    Up,
    Down,
    Left,
    Right,
    LeftShift,
    RightShift,
    LeftAlt,
    RightAlt,
    LeftControl,
    RightControl,
    F1,
    F11,
    R,
    M,
}

/// <summary>The keyboard as game code sees it during one frame.</summary>
/// <remarks>Like <see cref="Pointer"/>: hosts queue presses and releases between frames and
/// <see cref="World.Tick"/> latches them at the start of a frame, so a tap that both went down and up
/// before one frame is still seen as a press in it.</remarks>
public sealed class Keyboard
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly Queue<(Key Key, bool Down)> _queue = new();
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _wentDown = new bool[KeyCount];
    private readonly bool[] _wentUp = new bool[KeyCount];

    public bool IsDown(Key key) => _held[(int)key];

    public bool WentDown(Key key) => _wentDown[(int)key];

    public bool WentUp(Key key) => _wentUp[(int)key];

    public bool Shift => IsDown(Key.LeftShift) || IsDown(Key.RightShift);

    public bool Alt => IsDown(Key.LeftAlt) || IsDown(Key.RightAlt);

    public bool Control => IsDown(Key.LeftControl) || IsDown(Key.RightControl);

    /// <summary>True when any key went down this frame.</summary>
    public bool AnyWentDown { get; private set; }

    public void Press(Key key) => _queue.Enqueue((key, true));

    public void Release(Key key) => _queue.Enqueue((key, false));

    /// <summary>A press and its release, both seen in the next frame.</summary>
    public void Tap(Key key)
    {
        Press(key);
        Release(key);
    }

    /// <summary>Feeds a key that a backend polls once a frame: its state now and the edges it reported.</summary>
    public void SamplePolled(Key key, bool down, bool pressedSincePoll)
    {
        bool wasDown = QueuedHeld(key);
        if (!down && pressedSincePoll && !wasDown)
        {
            Tap(key);
        }
        else if (down && !wasDown)
        {
            Press(key);
        }
        else if (!down && wasDown)
        {
            Release(key);
        }
    }

    internal void BeginFrame()
    {
        Array.Clear(_wentDown);
        Array.Clear(_wentUp);
        AnyWentDown = false;
        while (_queue.TryDequeue(out (Key Key, bool Down) e))
        {
            int k = (int)e.Key;
            if (e.Down)
            {
                _wentDown[k] = true;
                _held[k] = true;
                AnyWentDown = true;
            }
            else
            {
                _wentUp[k] = true;
                _held[k] = false;
            }
        }
    }

    private bool QueuedHeld(Key key)
    {
        bool held = _held[(int)key];
        foreach ((Key k, bool down) in _queue)
        {
            if (k == key)
            {
                held = down;
            }
        }

        return held;
    }
}
