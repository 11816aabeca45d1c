using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>Asks PulseAudio for a deeper buffer than the 30 ms miniaudio requests: on a busy machine the
/// device thread is now and then late by more than that, and each time the sound stopped for a moment.</summary>
internal static partial class PulseLatency
{
    /// <summary>What the stream may hold; heard as this much delay at most, well within a frame or two.</summary>
    public const int MILLISECONDS = 60;

    /// <summary>Sets PULSE_LATENCY_MSEC for the sound library (a value the user set stays).</summary>
    public static void Request()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            // The sound library reads the C environment, which Environment.SetEnvironmentVariable does not touch.
            _ = setenv("PULSE_LATENCY_MSEC", MILLISECONDS.ToString(System.Globalization.CultureInfo.InvariantCulture), 0);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
