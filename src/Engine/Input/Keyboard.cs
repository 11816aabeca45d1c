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

/// <summary>Shift, Control and Alt, as held when a key went down.</summary>
[Flags]
public enum KeyModifiers
{
    None = 0,
    Shift = 1,
    Control = 2,
    Alt = 4,
}

/// <summary>The keyboard as game code sees it during one frame.</summary>
/// <remarks>Like <see cref="Pointer"/>: hosts queue presses and releases in the order they happened and
/// <see cref="World.Tick"/> latches them at the start of a frame, so a tap that both went down and up
/// before one frame is still seen as a press in it. A key takes at most one press and one release a frame;
/// the queue stops at an edge a key already had, and the rest waits for the next frame, order kept. Each
/// press remembers the modifiers held at that moment, so a chord (Alt+Enter) counts however short.</remarks>
public sealed class Keyboard
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly Queue<(Key Key, bool Down)> _queue = new();
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _queuedHeld = new bool[KeyCount];
    private readonly bool[] _wentDown = new bool[KeyCount];
    private readonly bool[] _wentUp = new bool[KeyCount];
    private readonly KeyModifiers[] _downWith = new KeyModifiers[KeyCount];

    private readonly System.Text.StringBuilder _typing = new();

    public bool IsDown(Key key) => _held[(int)key];

    /// <summary>The characters typed since the last frame, in order (a text field's input); empty most frames.</summary>
    public string Typed { get; private set; } = "";

    /// <summary>Queues typed text for the next frame.</summary>
    public void Type(string text) => _typing.Append(text);

    public bool WentDown(Key key) => _wentDown[(int)key];

    /// <summary>True when <paramref name="key"/> went down this frame with at least <paramref name="modifiers"/> held.</summary>
    public bool WentDown(Key key, KeyModifiers modifiers) =>
        _wentDown[(int)key] && (_downWith[(int)key] & modifiers) == modifiers;

    public bool WentUp(Key key) => _wentUp[(int)key];

    public bool Shift => IsDown(Key.LeftShift) || IsDown(Key.RightShift);

    public bool Alt => IsDown(Key.LeftAlt) || IsDown(Key.RightAlt);

    public bool Control => IsDown(Key.LeftControl) || IsDown(Key.RightControl);

    /// <summary>True when any key went down this frame.</summary>
    public bool AnyWentDown { get; private set; }

    public void Press(Key key) => Enqueue(key, true);

    public void Release(Key key) => Enqueue(key, false);

    /// <summary>A press and its release, both seen in the next frame.</summary>
    public void Tap(Key key)
    {
        Press(key);
        Release(key);
    }

    /// <summary>Feeds a key that a backend polls once a frame: its state now and the edges it reported.</summary>
    public void SamplePolled(Key key, bool down, bool pressedSincePoll)
    {
        bool wasDown = _queuedHeld[(int)key];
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
        // Nothing typed, nothing made: most frames allocate no string.
        Typed = _typing.Length == 0 ? "" : _typing.ToString();
        _typing.Clear();
        Array.Clear(_wentDown);
        Array.Clear(_wentUp);
        AnyWentDown = false;
        while (_queue.TryPeek(out (Key Key, bool Down) e))
        {
            int k = (int)e.Key;
            if (e.Down ? _wentDown[k] : _wentUp[k])
            {
                break;
            }

            _queue.Dequeue();
            if (e.Down && !_held[k])
            {
                _downWith[k] = Modifiers;
                _wentDown[k] = true;
                _held[k] = true;
                AnyWentDown = true;
            }
            else if (!e.Down && _held[k])
            {
                _wentUp[k] = true;
                _held[k] = false;
            }
        }
    }

    private KeyModifiers Modifiers =>
        (Shift ? KeyModifiers.Shift : 0) | (Control ? KeyModifiers.Control : 0) | (Alt ? KeyModifiers.Alt : 0);

    private void Enqueue(Key key, bool down)
    {
        _queue.Enqueue((key, down));
        _queuedHeld[(int)key] = down;
    }
}
