using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Hands the GL what it has queued so far (glFlush) without waiting for it. A software GL rasterises a
/// frame on worker threads only once it is handed over: handed over after the 3D view, the view is drawn while
/// the main thread lays out and sends the interface, instead of after it.</summary>
/// <remarks>raylib keeps its GL entry points in exported pointers (glad's); where the library does not export
/// them, nothing is handed over early and the frame is drawn as before at the swap.</remarks>
internal static unsafe class GlSubmit
{
    private static readonly delegate* unmanaged[Cdecl]<void> Flush = Find();

    public static void Now()
    {
        if (Flush is not null)
        {
            Flush();
        }
    }

    private static delegate* unmanaged[Cdecl]<void> Find()
    {
        nint library = NativeLibrary.Load(Raylib_cs.Raylib.NativeLibName, typeof(Rlgl).Assembly, null);
        // The pointer is filled when the window's context is made; read it at the first call.
        return NativeLibrary.TryGetExport(library, "glad_glFlush", out nint slot) ? *(delegate* unmanaged[Cdecl]<void>*)slot : null;
    }
}
