using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Collects Raylib's own log lines while a call runs, instead of printing them.</summary>
internal static unsafe partial class RaylibTrace
{
    private static List<string>? s_lines;

    /// <summary>Runs <paramref name="call"/> with Raylib's log turned to info and caught; then puts the
    /// usual level (warnings) and printer back.</summary>
    public static IReadOnlyList<string> Capture(Action call)
    {
        var lines = new List<string>();
        // Formatting the arguments needs the C library's vsnprintf; elsewhere keep Raylib quiet instead.
        bool hooked = OperatingSystem.IsLinux();
        s_lines = lines;
        if (hooked)
        {
            Raylib_cs.Raylib.SetTraceLogCallback(&OnLine);
            Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        }
        else
        {
            Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        }

        try
        {
            call();
        }
        finally
        {
            if (hooked)
            {
                Raylib_cs.Raylib.SetTraceLogCallback(null);
            }

            Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            s_lines = null;
        }

        return lines;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLine(int level, sbyte* format, sbyte* args)
    {
        const int size = 512;
        byte* buffer = stackalloc byte[size];
        int n = vsnprintf(buffer, size, format, args);
        if (n > 0)
        {
            s_lines?.Add(Marshal.PtrToStringUTF8((IntPtr)buffer, Math.Min(n, size - 1)));
        }
    }

    [LibraryImport("libc", EntryPoint = "vsnprintf")]
    private static partial int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
