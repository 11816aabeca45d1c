using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>Keeps ALSA's library diagnostics off stderr while the sound device is probed: on a machine
/// without a card it prints a screen of "cannot find card" lines for what is, to us, a silent game.</summary>
internal static unsafe partial class AlsaQuiet
{
    /// <summary>Runs <paramref name="open"/> with ALSA's error printer muted, then puts the default one back.</summary>
    public static void While(Action open)
    {
        bool muted = Mute(&Ignore);
        try
        {
            open();
        }
        finally
        {
            if (muted)
            {
                Mute(null);
            }
        }
    }

    private static bool Mute(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void> handler)
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            // A null handler restores ALSA's own printer.
            _ = snd_lib_error_set_handler(handler);
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    // ALSA's handler is variadic; the fixed arguments are all it needs to ignore them.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format)
    {
    }

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void> handler);
}
