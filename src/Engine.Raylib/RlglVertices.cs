using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>raylib's immediate vertex calls through direct function pointers without the GC transition: the
/// interface sends thousands of vertices a frame, and the ordinary interop cost several times the call itself.</summary>
/// <remarks>Only for calls that return at once: the caller makes room in the batch first
/// (<see cref="Rlgl.CheckRenderBatchLimit"/>), so no vertex call flushes it.</remarks>
internal static unsafe class RlglVertices
{
    private static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void> Vertex;
    private static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<byte, byte, byte, byte, void> Colour;

#pragma warning disable CA1810 // the exports are looked up once, when first used
    static RlglVertices()
    {
        nint library = NativeLibrary.Load(Raylib_cs.Raylib.NativeLibName, typeof(Rlgl).Assembly, null);
        Vertex = (delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void>)NativeLibrary.GetExport(library, "rlVertex2f");
        Colour = (delegate* unmanaged[Cdecl, SuppressGCTransition]<byte, byte, byte, byte, void>)NativeLibrary.GetExport(library, "rlColor4ub");
    }
#pragma warning restore CA1810

    public static void Vertex2f(float x, float y) => Vertex(x, y);

    public static void Color4ub(byte r, byte g, byte b, byte a) => Colour(r, g, b, a);
}
