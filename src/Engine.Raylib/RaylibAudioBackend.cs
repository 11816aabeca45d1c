using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Opens the sound device and plays the world's sounds through our mixer on one Raylib stream.</summary>
public static class RaylibAudioBackend
{
    /// <summary>The mix runs at this rate; clips at other rates are resampled as they play.</summary>
    public const int MIX_RATE = 44100;

    /// <summary>Opens the sound device, logs which one opened (once), and returns a backend that plays
    /// through it; a machine without one gets a backend that stays silent.</summary>
    public static IAudioBackend Open(string contentRoot, Log log)
    {
        PulseLatency.Request();
        IReadOnlyList<string> report = RaylibTrace.Capture(() => AlsaQuiet.While(Raylib_cs.Raylib.InitAudioDevice));
        if (!Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            log.Info("no sound device: playing silently");
            return new SilentAudioBackend();
        }

        var mixer = new Mixer(MIX_RATE);
        var output = RaylibAudioOutput.Start(mixer);
        log.Info($"sound device: {DeviceSummary(report)}; mixing {MIX_RATE} Hz stereo, limiter at {20 * MathF.Log10(mixer.Limiter.Ceiling):F1} dBFS");
        return new MixerBackend(mixer, new RaylibAudioDecoder(contentRoot, log), output, log);
    }

    /// <summary>The backend, format and rate lines of Raylib's own report, in one line.</summary>
    internal static string DeviceSummary(IReadOnlyList<string> report)
    {
        string Field(string name)
        {
            foreach (string line in report)
            {
                int at = line.IndexOf(name + ":", StringComparison.Ordinal);
                if (at >= 0)
                {
                    return line[(at + name.Length + 1)..].Trim();
                }
            }

            return "unknown";
        }

        return $"{Field("Backend")}, {Field("Sample rate")} Hz, {Field("Channels")} channels, {Field("Format")}";
    }
}
