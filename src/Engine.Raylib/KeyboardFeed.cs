using Raylib_cs;

namespace Engine.Raylib;

/// <summary>The keys the engine knows, by raylib's key codes (the window library's own); and, where the
/// window library's events cannot be had, their states polled into the world before each frame.</summary>
internal static class KeyboardFeed
{
    private static readonly (KeyboardKey Raylib, Key Engine)[] Keys =
    [
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.LeftShift, Key.LeftShift),
        (KeyboardKey.RightShift, Key.RightShift),
        (KeyboardKey.LeftAlt, Key.LeftAlt),
        (KeyboardKey.RightAlt, Key.RightAlt),
        (KeyboardKey.LeftControl, Key.LeftControl),
        (KeyboardKey.RightControl, Key.RightControl),
        (KeyboardKey.F1, Key.F1),
        (KeyboardKey.F11, Key.F11),
        (KeyboardKey.R, Key.R),
        (KeyboardKey.M, Key.M),
    ];

    // Keys pressed since the last poll, from the backend's queue: a tap shorter than a frame shows only there.
    private static readonly HashSet<KeyboardKey> Tapped = [];

    private static readonly bool[] Down = new bool[Enum.GetValues<Key>().Length];
    private static readonly bool[] Pressed = new bool[Down.Length];

    private static readonly Key?[] ByCode = MakeByCode();

    /// <summary>The engine's key for a raylib key code; null for a key the engine does not read.</summary>
    public static Key? EngineKey(int code) => code >= 0 && code < ByCode.Length ? ByCode[code] : null;

    private static Key?[] MakeByCode()
    {
        var byCode = new Key?[Keys.Max(k => (int)k.Raylib) + 1];
        foreach ((KeyboardKey raylib, Key key) in Keys)
        {
            byCode[(int)raylib] = key;
        }

        return byCode;
    }

    /// <summary>The characters typed since the last poll, from raylib's own queue (its callbacks stay in place).</summary>
    public static void FeedTyped(World world)
    {
        for (int c = Raylib_cs.Raylib.GetCharPressed(); c != 0; c = Raylib_cs.Raylib.GetCharPressed())
        {
            if (c >= 32 && c <= 0x10FFFF && c is not (>= 0xD800 and <= 0xDFFF))
            {
                world.Keyboard.Type(char.ConvertFromUtf32(c));
            }
        }
    }

    public static void Feed(World world)
    {
        Tapped.Clear();
        for (int k = Raylib_cs.Raylib.GetKeyPressed(); k != 0; k = Raylib_cs.Raylib.GetKeyPressed())
        {
            Tapped.Add((KeyboardKey)k);
        }

        // Several backend keys may feed one engine key (both Enter keys): gather before sampling.
        Array.Clear(Down);
        Array.Clear(Pressed);
        foreach ((KeyboardKey raylib, Key key) in Keys)
        {
            Down[(int)key] |= Raylib_cs.Raylib.IsKeyDown(raylib);
            Pressed[(int)key] |= Raylib_cs.Raylib.IsKeyPressed(raylib) || Tapped.Contains(raylib);
        }

        Keyboard keyboard = world.Keyboard;
        for (int i = 0; i < Down.Length; i++)
        {
            if (Down[i] || Pressed[i] || keyboard.IsDown((Key)i))
            {
                keyboard.SamplePolled((Key)i, Down[i], Pressed[i]);
            }
        }
    }
}
