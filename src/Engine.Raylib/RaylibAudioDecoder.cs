/*
 * Turns a clip's content path into managed PCM samples, or logs an error and returns null when the
 * path is rejected, the file is missing or it can't be decoded. Native wave memory lives only
 * inside the call: samples are copied into a managed array before it is freed.
 */
using Raylib_cs;

namespace Engine.Raylib;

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
                    // More than two channels become stereo. Asking for 32 bits also sends the
                    // result down the float path below, since SampleSize is then no longer 16.
                    Raylib_cs.Raylib.WaveFormat(ref wave, (int)wave.SampleRate, 32, 2);
                }

                // SampleCount counts per channel, so one second of 44100 Hz stereo gives 88200
                // interleaved values.
                int count = (int)(wave.SampleCount * wave.Channels);
                if (wave.SampleSize == 16)
                {
                    // Kept as decoded (WAV and OGG come as 16 bits): half the memory of floats, the same sound.
                    var pcm16 = new short[count];
                    new ReadOnlySpan<short>(wave.Data, count).CopyTo(pcm16);
                    return new PcmData(pcm16, (int)wave.Channels, (int)wave.SampleRate);
                }

                // Returns a separate native buffer, which needs its own unload besides the wave's.
                float* samples = Raylib_cs.Raylib.LoadWaveSamples(wave);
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
