using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>Every mouse button, cursor, wheel and key event of the window, in the order the window system
/// sent them, from the window library's own callbacks.</summary>
/// <remarks>raylib reads input as a state once a frame, so a press and release between two frames leave
/// nothing behind, and neither does the order of two keys. Its window library (GLFW) is linked into raylib's
/// native library without exports; on Linux the library ships with its full symbol table, which gives the
/// addresses of the GLFW functions that set callbacks. Ours go in front of raylib's and call them on, so
/// raylib's own state stays as it was. The callbacks run on the main thread inside raylib's event poll (in
/// EndDrawing) and only write into a fixed ring; <see cref="Drain"/> hands the events to the world before
/// the next frame. Where the symbols cannot be found (other systems, a stripped library), <see cref="Install"/>
/// says so and the feeds poll raylib as before.</remarks>
internal static unsafe class GlfwEvents
{
    private const int Capacity = 1024;
    private const int Release = 0;
    private const int Press = 1;

    private static readonly string[] Needed =
    [
        "InitWindow", "EndDrawing", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetCursorPosCallback",
        "glfwSetScrollCallback", "glfwSetKeyCallback",
    ];

    private static readonly NativeEvent[] Ring = new NativeEvent[Capacity];
    private static int _head;
    private static int _count;
    private static nint _raylibMouseButton;
    private static nint _raylibCursorPos;
    private static nint _raylibScroll;
    private static nint _raylibKey;

    /// <summary>True once the callbacks are in place.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Events lost because the ring was full (a frame that took seconds under a storm of input).</summary>
    public static int Dropped { get; private set; }

    private enum Kind : byte
    {
        Button,
        Cursor,
        Scroll,
        Key,
    }

    // Where raylib's image lies in memory and its symbols, or why they cannot be used: read once.
    private static nint _loadedAt;
    private static Dictionary<string, ulong>? _symbols;
    private static string? _notFound;

    /// <summary>Reads where the window library's functions are (raylib's symbol table, a file read). It needs
    /// no window, so a host can do it while one opens; <see cref="Install"/> does it when it was not done.</summary>
    public static void Locate() => _notFound = Find(out _loadedAt, out _symbols);

    /// <summary>Puts the callbacks in place for the open window; null when it did, else why not.</summary>
    public static string? Install()
    {
        Uninstall();
        if (_symbols is null && _notFound is null)
        {
            Locate();
        }

        if (_notFound is not null)
        {
            return _notFound;
        }

        nint At(string name) => _loadedAt + (nint)_symbols![name];
        nint window = ((delegate* unmanaged[Cdecl]<nint>)At("glfwGetCurrentContext"))();
        if (window == 0)
        {
            return "input is read once a frame: no window is current";
        }

        var setButton = (delegate* unmanaged[Cdecl]<nint, nint, nint>)At("glfwSetMouseButtonCallback");
        var setCursor = (delegate* unmanaged[Cdecl]<nint, nint, nint>)At("glfwSetCursorPosCallback");
        var setScroll = (delegate* unmanaged[Cdecl]<nint, nint, nint>)At("glfwSetScrollCallback");
        var setKey = (delegate* unmanaged[Cdecl]<nint, nint, nint>)At("glfwSetKeyCallback");
        // A window that has ours already (installed twice) keeps the raylib callbacks found the first time.
        _raylibMouseButton = Chain(setButton(window, OnMouseButtonPointer), OnMouseButtonPointer, _raylibMouseButton);
        _raylibCursorPos = Chain(setCursor(window, OnCursorPosPointer), OnCursorPosPointer, _raylibCursorPos);
        _raylibScroll = Chain(setScroll(window, OnScrollPointer), OnScrollPointer, _raylibScroll);
        _raylibKey = Chain(setKey(window, OnKeyPointer), OnKeyPointer, _raylibKey);
        Installed = true;
        return null;
    }

    private static string? Find(out nint loadedAt, out Dictionary<string, ulong>? symbols)
    {
        loadedAt = 0;
        symbols = null;
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64)
        {
            return "input is read once a frame: the window library's callbacks are reached on Linux x64 only";
        }

        try
        {
            nint library = NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null);
            nint initWindow = NativeLibrary.GetExport(library, "InitWindow");
            nint endDrawing = NativeLibrary.GetExport(library, "EndDrawing");
            string? path = MappedFile(initWindow);
            if (path is null)
            {
                return "input is read once a frame: raylib's native library was not found among the process's mappings";
            }

            Dictionary<string, ulong> found = ElfSymbols.Find(path, Needed);
            if (found.Count != Needed.Length)
            {
                return $"input is read once a frame: {Path.GetFileName(path)} lacks {string.Join(", ", Needed.Where(n => !found.ContainsKey(n)))}";
            }

            // The table must describe the very image that is loaded: two exports must land where they are.
            nint at = initWindow - (nint)found["InitWindow"];
            if (at + (nint)found["EndDrawing"] != endDrawing)
            {
                return $"input is read once a frame: the symbol table of {Path.GetFileName(path)} does not match the loaded library";
            }

            loadedAt = at;
            symbols = found;
            return null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or IOException or InvalidDataException or UnauthorizedAccessException)
        {
            return $"input is read once a frame: {ex.Message}";
        }
    }

    /// <summary>Forgets the window (it is closing) and what its ring still held.</summary>
    public static void Uninstall()
    {
        Installed = false;
        _head = 0;
        _count = 0;
    }

    private static nint OnMouseButtonPointer => (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnMouseButton;

    private static nint OnCursorPosPointer => (nint)(delegate* unmanaged[Cdecl]<nint, double, double, void>)&OnCursorPos;

    private static nint OnScrollPointer => (nint)(delegate* unmanaged[Cdecl]<nint, double, double, void>)&OnScroll;

    private static nint OnKeyPointer => (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)&OnKey;

    private static nint Chain(nint previous, nint ours, nint kept) => previous == ours ? kept : previous;

    /// <summary>Hands the events since the last call to the world's queues, in order. Pointer events go
    /// only when <paramref name="pointer"/> is set (a driven pointer ignores the real mouse).</summary>
    public static void Drain(World world, bool pointer)
    {
        for (; _count > 0; _count--, _head = (_head + 1) % Capacity)
        {
            NativeEvent e = Ring[_head];
            switch (e.Kind)
            {
                case Kind.Button when pointer && e.Code == 0:
                    if (e.Action == Press)
                    {
                        world.Pointer.Press(new System.Numerics.Vector2(e.X, e.Y));
                    }
                    else if (e.Action == Release)
                    {
                        world.Pointer.Release(new System.Numerics.Vector2(e.X, e.Y));
                    }

                    break;
                case Kind.Cursor when pointer:
                    world.Pointer.Move(new System.Numerics.Vector2(e.X, e.Y));
                    break;
                case Kind.Scroll when pointer:
                    world.Pointer.Scroll(e.Y);
                    break;
                case Kind.Key when KeyboardFeed.EngineKey(e.Code) is { } key:
                    if (e.Action == Press)
                    {
                        world.Keyboard.Press(key);
                    }
                    else if (e.Action == Release)
                    {
                        world.Keyboard.Release(key);
                    }

                    break;
            }
        }
    }

    // The cursor's last place: a button event carries none of its own.
    private static float _cursorX;
    private static float _cursorY;

    /// <summary>Where the cursor was when the callbacks went in, until it first moves.</summary>
    public static void SeedCursor(System.Numerics.Vector2 at) => (_cursorX, _cursorY) = (at.X, at.Y);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        Add(new NativeEvent(Kind.Button, button, action, _cursorX, _cursorY));
        if (_raylibMouseButton != 0)
        {
            ((delegate* unmanaged[Cdecl]<nint, int, int, int, void>)_raylibMouseButton)(window, button, action, mods);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnCursorPos(nint window, double x, double y)
    {
        (_cursorX, _cursorY) = ((float)x, (float)y);

        // Moves in a row keep only the last: the ring holds edges, not every pixel of a fast swipe.
        if (_count > 0 && Ring[(_head + _count - 1) % Capacity].Kind == Kind.Cursor)
        {
            Ring[(_head + _count - 1) % Capacity] = new NativeEvent(Kind.Cursor, 0, 0, _cursorX, _cursorY);
        }
        else
        {
            Add(new NativeEvent(Kind.Cursor, 0, 0, _cursorX, _cursorY));
        }

        if (_raylibCursorPos != 0)
        {
            ((delegate* unmanaged[Cdecl]<nint, double, double, void>)_raylibCursorPos)(window, x, y);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnScroll(nint window, double x, double y)
    {
        Add(new NativeEvent(Kind.Scroll, 0, 0, (float)x, (float)y));
        if (_raylibScroll != 0)
        {
            ((delegate* unmanaged[Cdecl]<nint, double, double, void>)_raylibScroll)(window, x, y);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        // Repeats of a held key are not presses.
        if (action is Press or Release)
        {
            Add(new NativeEvent(Kind.Key, key, action, 0f, 0f));
        }

        if (_raylibKey != 0)
        {
            ((delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)_raylibKey)(window, key, scancode, action, mods);
        }
    }

    private static void Add(NativeEvent e)
    {
        if (_count == Capacity)
        {
            Dropped++;
            return;
        }

        Ring[(_head + _count) % Capacity] = e;
        _count++;
    }

    // The file mapped at the address: /proc/self/maps lists "start-end perms offset dev inode path".
    private static string? MappedFile(nint address)
    {
        ulong at = (ulong)address;
        foreach (string line in File.ReadLines("/proc/self/maps"))
        {
            int dash = line.IndexOf('-', StringComparison.Ordinal);
            int space = line.IndexOf(' ', StringComparison.Ordinal);
            int path = line.IndexOf('/', StringComparison.Ordinal);
            if (dash <= 0 || space <= dash || path < 0 ||
                !ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ulong start) ||
                !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ulong end))
            {
                continue;
            }

            if (at >= start && at < end)
            {
                return line[path..];
            }
        }

        return null;
    }

    private readonly record struct NativeEvent(Kind Kind, int Code, int Action, float X, float Y);
}
