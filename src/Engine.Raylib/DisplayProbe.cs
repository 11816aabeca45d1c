using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>Finds out whether a window can be opened at all: Raylib's window call takes the process
/// down when there is no display, so ask X11 first.</summary>
public static partial class DisplayProbe
{
    // The probe's connection, kept until the window's own is up: an X server whose last client leaves resets
    // itself, and the window's connection then waits for it (25 ms under Xvfb, where the game is the only client).
    private static IntPtr _held;

    /// <summary>Null when a display answers (its connection is held until <see cref="Release"/>); otherwise one
    /// line saying why not.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            // The window opens through X11, so a Wayland session needs its X server (XWayland) in DISPLAY.
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display: DISPLAY is not set (run under a desktop session, or start Xvfb and set DISPLAY)"
                : "no display: DISPLAY is not set; the window needs X11 (XWayland under a Wayland session)";
        }

        try
        {
            IntPtr display = XOpenDisplay(null);
            if (display == IntPtr.Zero)
            {
                return $"no display: cannot open X display '{name}'";
            }

            Release();
            _held = display;
            return null;
        }
        catch (DllNotFoundException)
        {
            return "no display: libX11 is not installed";
        }
        catch (EntryPointNotFoundException)
        {
            return "no display: libX11 is unusable";
        }
    }

    /// <summary>Closes the connection the last probe held, once the window has its own.</summary>
    public static void Release()
    {
        if (_held != IntPtr.Zero)
        {
            _ = XCloseDisplay(_held);
            _held = IntPtr.Zero;
        }
    }

    /// <summary>Whether the X display <paramref name="name"/> (":1") answers now.</summary>
    public static bool CanOpen(string name)
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            IntPtr display = XOpenDisplay(name);
            if (display == IntPtr.Zero)
            {
                return false;
            }

            _ = XCloseDisplay(display);
            return true;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? displayName);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
