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

/// <summary>One float stereo stream whose callback, on the device's thread, renders the mixer.</summary>
internal sealed unsafe class RaylibAudioOutput : IDisposable
{
    // Raylib pans a centred stereo stream by 0.5 x (3 - x^2) at x = 0.5 on each side: 0.6875, -3.3 dB.
    // The mix is already at its level; this undoes the pan law so the device gets it as made.
    private const float CENTRE_PAN_GAIN = 0.6875f;

    // The callback carries no user pointer; there is one device per process.
    private static Mixer? s_mixer;
    private AudioStream _stream;

    private RaylibAudioOutput(AudioStream stream) => _stream = stream;

    public static RaylibAudioOutput Start(Mixer mixer)
    {
        s_mixer = mixer;
        AudioStream stream = Raylib_cs.Raylib.LoadAudioStream((uint)mixer.SampleRate, 32, 2);
        Raylib_cs.Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib_cs.Raylib.SetAudioStreamVolume(stream, 1f / CENTRE_PAN_GAIN);
        Raylib_cs.Raylib.PlayAudioStream(stream);
        return new RaylibAudioOutput(stream);
    }

    [System.Runtime.InteropServices.UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var span = new Span<float>(buffer, (int)frames * 2);
        try
        {
            if (s_mixer is { } mixer)
            {
                mixer.Render(span);
                return;
            }
        }
        catch (Exception)
        {
            // An exception must not cross into the device's thread; a moment of silence instead.
        }

        span.Clear();
    }

    public void Dispose()
    {
        if (s_mixer is null)
        {
            return;
        }

        Raylib_cs.Raylib.StopAudioStream(_stream);
        Raylib_cs.Raylib.UnloadAudioStream(_stream);
        s_mixer = null;
        _stream = default;
        Raylib_cs.Raylib.CloseAudioDevice();
    }
}

/// <summary>Decodes WAV and OGG files under content/ with Raylib's decoders (thread-safe: no device involved).</summary>
internal sealed unsafe class RaylibAudioDecoder(string contentRoot, Log log) : IAudioDecoder
{
    public PcmData? Decode(AudioClip clip)
    {
        try
        {
            string full = Engine.Content.ContentPath.ToFull(contentRoot, clip.Path);
            if (!File.Exists(full))
            {
                log.Error($"sound '{clip.Path}': no such file in content");
                return null;
            }

            Wave wave = Raylib_cs.Raylib.LoadWave(full);
            if (!Raylib_cs.Raylib.IsWaveValid(wave))
            {
                log.Error($"sound '{clip.Path}': not a playable sound file");
                return null;
            }

            try
            {
                if (wave.Channels > 2)
                {
                    Raylib_cs.Raylib.WaveFormat(ref wave, (int)wave.SampleRate, 32, 2);
                }

                float* samples = Raylib_cs.Raylib.LoadWaveSamples(wave);
                int count = (int)(wave.SampleCount * wave.Channels);
                var copy = new float[count];
                new ReadOnlySpan<float>(samples, count).CopyTo(copy);
                Raylib_cs.Raylib.UnloadWaveSamples(samples);
                return new PcmData(copy, (int)wave.Channels, (int)wave.SampleRate);
            }
            finally
            {
                Raylib_cs.Raylib.UnloadWave(wave);
            }
        }
        catch (Exception ex) when (ex is ArgumentException or IOException)
        {
            log.Error($"sound '{clip.Path}': {ex.Message}");
            return null;
        }
    }
}
