using System.Globalization;
using System.Runtime.InteropServices;

namespace Window.Tests;

/// <summary>Marks a window minimized the way a window manager does: its WM_STATE property says Iconic. The
/// test screen has no window manager, so nothing else would.</summary>
internal static partial class X11Iconify
{
    private const int IconicState = 3;
    private const int PropModeReplace = 0;

    public static void Minimize(string displayName, string window)
    {
        IntPtr display = XOpenDisplay(displayName);
        Assert.True(display != IntPtr.Zero, $"cannot open {displayName}");
        try
        {
            nuint atom = XInternAtom(display, "WM_STATE", 0);
            nint[] state = [IconicState, 0];
            _ = XChangeProperty(display, nuint.Parse(window, CultureInfo.InvariantCulture), atom, atom, 32, PropModeReplace, state, state.Length);
            _ = XFlush(display);
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string displayName);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

    // Format 32 data is an array of C longs.
    [LibraryImport("libX11.so.6")]
    private static partial int XChangeProperty(IntPtr display, nuint window, nuint property, nuint type, int format, int mode, nint[] data, int elements);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
