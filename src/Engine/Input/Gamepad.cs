using System.Numerics;

namespace Engine;

/// <summary>Gamepad buttons by their place on a standard pad (A at the bottom of the four face buttons).</summary>
public enum GamepadButton
{
    A,
    B,
    X,
    Y,
    Start,
    Back,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    LeftShoulder,
    RightShoulder,
}

/// <summary>The first gamepad as game code sees it during one frame: its buttons and its left stick.</summary>
/// <remarks>Hosts queue button edges and stick positions between frames; <see cref="World.Tick"/> latches
/// them at the start of a frame, with the same rule as <see cref="Keyboard"/>: at most one press and one
/// release of a button a frame, the rest kept in order for the next. The stick is x right, y down, as the
/// screen is, each axis from -1 to 1.</remarks>
public sealed class Gamepad
{
    /// <summary>Stick travel below which it counts as at rest: pads drift a little.</summary>
    public const float DeadZone = 0.2f;

    /// <summary>Stick travel past which a push counts as a step in the menus.</summary>
    public const float StepThreshold = 0.6f;

    /// <summary>Real seconds a direction is held before it steps again, and between the steps after that.</summary>
    public const float RepeatDelay = 0.45f;

    public const float RepeatInterval = 0.12f;

    private static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;

    private readonly Queue<(GamepadButton Button, bool Down)> _queue = new();
    private readonly bool[] _held = new bool[ButtonCount];
    private readonly bool[] _queuedHeld = new bool[ButtonCount];
    private readonly bool[] _wentDown = new bool[ButtonCount];
    private readonly bool[] _wentUp = new bool[ButtonCount];
    private Vector2 _pendingStick;
    private bool _stickOut;
    private Vector2 _holding;
    private float _heldFor;

    /// <summary>True while a pad is plugged in.</summary>
    public bool Connected { get; set; }

    /// <summary>The left stick with the dead zone taken out: zero at rest, length up to about 1.</summary>
    public Vector2 LeftStick { get; private set; }

    public bool IsDown(GamepadButton button) => _held[(int)button];

    public bool WentDown(GamepadButton button) => _wentDown[(int)button];

    public bool WentUp(GamepadButton button) => _wentUp[(int)button];

    /// <summary>True when a button went down or the stick left its rest this frame.</summary>
    public bool Active { get; private set; }

    /// <summary>A step in the menus this frame: a d-pad press, or the stick pushed past
    /// <see cref="StepThreshold"/>, and again while held (<see cref="RepeatDelay"/>), as a unit screen
    /// direction; zero when none.</summary>
    public Vector2 Step { get; private set; }

    public void Press(GamepadButton button) => Enqueue(button, true);

    public void Release(GamepadButton button) => Enqueue(button, false);

    /// <summary>A press and its release, both seen in the next frame.</summary>
    public void Tap(GamepadButton button)
    {
        Press(button);
        Release(button);
    }

    /// <summary>The raw left stick as the pad reports it (x right, y down).</summary>
    public void SetLeftStick(Vector2 raw) => _pendingStick = raw;

    /// <summary>Feeds a button that a backend polls once a frame: its state now and whether it went down
    /// since the last poll.</summary>
    public void SamplePolled(GamepadButton button, bool down, bool pressedSincePoll)
    {
        bool wasDown = _queuedHeld[(int)button];
        if (!down && pressedSincePoll && !wasDown)
        {
            Tap(button);
        }
        else if (down != wasDown)
        {
            Enqueue(button, down);
        }
    }

    internal void BeginFrame(float realDelta)
    {
        Array.Clear(_wentDown);
        Array.Clear(_wentUp);
        Active = false;
        while (_queue.TryPeek(out (GamepadButton Button, bool Down) e))
        {
            int b = (int)e.Button;
            if (e.Down ? _wentDown[b] : _wentUp[b])
            {
                break;
            }

            _queue.Dequeue();
            if (e.Down && !_held[b])
            {
                _wentDown[b] = true;
                _held[b] = true;
                Active = true;
            }
            else if (!e.Down && _held[b])
            {
                _wentUp[b] = true;
                _held[b] = false;
            }
        }

        Vector2 was = LeftStick;
        LeftStick = WithoutDeadZone(_pendingStick);
        Active |= LeftStick != Vector2.Zero && was == Vector2.Zero;
        Step = StepThisFrame(realDelta);
    }

    private Vector2 StepThisFrame(float realDelta)
    {
        Vector2 pressed = DPad(_wentDown);
        Vector2 holding = DPad(_held);
        if (holding == Vector2.Zero)
        {
            holding = StickDirection();
        }

        if (pressed != Vector2.Zero)
        {
            _holding = holding == Vector2.Zero ? Vector2.Zero : pressed;
            _heldFor = 0f;
            return pressed;
        }

        if (holding != _holding)
        {
            _holding = holding;
            _heldFor = 0f;
            return holding;
        }

        if (holding == Vector2.Zero)
        {
            return Vector2.Zero;
        }

        // Held on: steps again after a pause, then at a steady pace, as a menu on a console does.
        _heldFor += realDelta;
        if (_heldFor < RepeatDelay)
        {
            return Vector2.Zero;
        }

        _heldFor -= RepeatInterval;
        return holding;
    }

    // An array of the button states, not a delegate: this runs every frame and must not allocate.
    private static Vector2 DPad(bool[] state) =>
        state[(int)GamepadButton.DPadUp] ? new Vector2(0f, -1f)
        : state[(int)GamepadButton.DPadDown] ? new Vector2(0f, 1f)
        : state[(int)GamepadButton.DPadLeft] ? new Vector2(-1f, 0f)
        : state[(int)GamepadButton.DPadRight] ? new Vector2(1f, 0f)
        : Vector2.Zero;

    // Out past the threshold it points along its main axis; it must come back halfway before it lets go.
    private Vector2 StickDirection()
    {
        float travel = LeftStick.Length();
        _stickOut = travel >= StepThreshold || (_stickOut && travel >= StepThreshold * 0.5f);
        if (!_stickOut)
        {
            return Vector2.Zero;
        }

        return MathF.Abs(LeftStick.X) >= MathF.Abs(LeftStick.Y)
            ? new Vector2(MathF.Sign(LeftStick.X), 0f)
            : new Vector2(0f, MathF.Sign(LeftStick.Y));
    }

    // Radial: the stick's direction is kept, its travel rescaled so that just past the dead zone is 0.
    private static Vector2 WithoutDeadZone(Vector2 raw)
    {
        float length = raw.Length();
        if (!float.IsFinite(length) || length <= DeadZone)
        {
            return Vector2.Zero;
        }

        float scaled = MathF.Min(1f, (length - DeadZone) / (1f - DeadZone));
        return raw * (scaled / length);
    }

    private void Enqueue(GamepadButton button, bool down)
    {
        _queue.Enqueue((button, down));
        _queuedHeld[(int)button] = down;
    }
}
