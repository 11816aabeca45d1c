/*
 * Checks the sound mixer sample by sample without a sound device. Clip stores made-up samples
 * under a name, MixerBackend.Play starts them as voices, and Render pulls the mix out of the Mixer
 * in blocks, as a device callback would. Time moves only through rendering: fades, ducking and the
 * end of a clip happen only as frames are pulled, so the order of Play, Stop and Render calls
 * matters. The limiter delays its output by Limiter.Latency frames, and tests that compare samples
 * shift by that amount.
 */
using Engine;

namespace Engine.Tests.Audio;

/// <summary>The mix rendered on the test's thread, block by block, as the sound device would pull it.</summary>
public class MixerTests
{
    private const int RATE = 44100;

    private readonly Mixer _mixer = new(RATE);
    private readonly MixerBackend _backend;
    private readonly Dictionary<string, PcmData> _files = new(StringComparer.Ordinal);

    /// <summary>
    /// The last argument runs the backend's work at once on the calling thread, so no test has to
    /// wait for another thread. Files keeps a reference to the dictionary, so clips added later by
    /// Clip are found.
    /// </summary>
    public MixerTests() => _backend = new MixerBackend(_mixer, new Files(_files), null, new Log { WriteToStderr = false }, work => work());

    /// <summary>
    /// The samples of a clip with several channels are interleaved, and a name used again replaces
    /// the earlier samples.
    /// </summary>
    private AudioClip Clip(string name, float[] samples, int channels = 1, int rate = RATE)
    {
        _files[name] = new PcmData(samples, channels, rate);
        return new AudioClip(name);
    }

    /// <summary>Renders in device-sized pieces of uneven length; returns the left channel.</summary>
    private float[] Render(int frames, int piece = 441)
    {
        var stereo = new float[frames * 2];
        for (int done = 0; done < frames; done += piece)
        {
            // The last piece may be shorter: 1000 frames are pulled as 441, 441 and 118.
            int n = Math.Min(piece, frames - done);
            _mixer.Render(stereo.AsSpan(done * 2, n * 2));
        }

        // Left and right samples alternate, so the left channel is at the even indexes.
        return [.. Enumerable.Range(0, frames).Select(i => stereo[2 * i])];
    }

    /// <summary>
    /// At the default 441 Hz one period is exactly 100 samples.
    /// </summary>
    private static float[] Tone(int frames, float amplitude, double hz = 441) =>
        [.. Enumerable.Range(0, frames).Select(i => (float)(amplitude * Math.Sin(2 * Math.PI * hz * i / RATE)))];

    [Fact]
    public void A_clip_kept_at_16_bits_mixes_to_exactly_what_its_floats_give()
    {
        // Every seventh sample is the lowest 16-bit value, which must become exactly -1; the
        // others are spread over the whole range. The 2000 samples are 1000 stereo frames at half
        // the mixer's rate, so one pass lasts 2000 output frames and the 3000 rendered below
        // include a wrap.
        short[] pcm16 = [.. Enumerable.Range(0, 2000).Select(i => (short)(i % 7 == 0 ? short.MinValue : (i * 977 % 65536) - 32768))];
        // A second mixer keeps the two renderings apart, each starting from fresh state.
        var mixer16 = new Mixer(RATE);
        var backend16 = new MixerBackend(mixer16, new Files(new() { ["s"] = new PcmData(pcm16, 2, 22050) }), null, new Log { WriteToStderr = false }, work => work());
        // As the decoder made floats of them before: sample / 32768.
        _backend.Play(0, Clip("s", [.. pcm16.Select(v => v / 32768.0f)], channels: 2, rate: 22050), 0.7f, loop: true, VoiceKind.Plain);
        backend16.Play(0, new AudioClip("s"), 0.7f, loop: true, VoiceKind.Plain);

        var floats = new float[2 * 3000];
        var shorts = new float[2 * 3000];
        _mixer.Render(floats);
        mixer16.Render(shorts);

        Assert.Equal(floats, shorts);
        // Without this, two silent mixes would count as equal.
        Assert.Contains(floats, f => f != 0f);
    }

    [Theory]
    [InlineData(RATE, 1000)]    // the clip's own rate: every sample as it is
    [InlineData(22050, 1000)]   // half the rate: read at half a sample a frame
    public void A_loop_wraps_on_the_sample_with_no_gap_and_no_jump(int clipRate, int clipFrames)
    {
        // The ramp climbs from 0.1 to almost 0.5 and falls back at the wrap, so a sample lost or
        // repeated there shifts all that follows.
        float[] ramp = [.. Enumerable.Range(0, clipFrames).Select(i => 0.1f + (0.4f * i / clipFrames))];
        _backend.Play(0, Clip("ramp", ramp, rate: clipRate), 1f, loop: true, VoiceKind.Plain);
        int latency = _mixer.Limiter.Latency;
        double step = clipRate / (double)RATE;
        // Three and a half passes: at 22050 Hz one pass of 1000 samples takes 2000 frames, so 7000
        // frames are compared.
        float[] heard = Render(latency + (int)(3.5 * clipFrames / step));

        for (int i = latency; i < heard.Length; i++)
        {
            // Expected values are interpolated between neighbouring samples, with the first sample
            // following the last. At half rate, frame 1999 after the latency is position 999.5,
            // halfway between 0.4996 and 0.1, which gives 0.2998.
            double pos = (i - latency) * step % clipFrames;
            int i0 = (int)pos;
            float next = ramp[(i0 + 1) % clipFrames];
            float expected = ramp[i0] + ((next - ramp[i0]) * (float)(pos - i0));
            Assert.True(Math.Abs(heard[i] - expected) < 1e-4, $"frame {i}: {heard[i]} where the loop gives {expected}");
        }

        Assert.True(_backend.IsPlaying(0));
    }

    [Theory]
    [InlineData(1f, 8)]
    [InlineData(1f, 30)]
    [InlineData(0.05f, 1)]
    public void Nothing_passes_the_ceiling_at_any_volume_and_a_quiet_mix_passes_untouched(float volume, int voices)
    {
        for (int v = 0; v < voices; v++)
        {
            // Each voice has its own pitch, 37 Hz above the one before, so the voices drift in and
            // out of step and their sum varies. Eight at 0.9 could reach 7.2.
            _backend.Play(v, Clip($"tone{v}", Tone(RATE, 0.9f, 200 + (37 * v))), volume, loop: false, VoiceKind.Plain);
        }

        float[] heard = Render(RATE / 2);
        float peak = heard.Max(MathF.Abs);
        Assert.True(peak <= _mixer.Limiter.Ceiling + 1e-6f, $"peak {peak}");
        // Less than -1 dB means a peak below about 0.891 of full scale, which also holds the
        // Ceiling constant itself to account.
        Assert.True(20 * MathF.Log10(peak) < -1f, "peaks stay under -1 dBFS");
        if (voices == 1)
        {
            // 0.045 never needs limiting: the tone comes out exactly, one look-ahead later.
            float[] tone = Tone(RATE, 0.9f * volume, 200);
            int latency = _mixer.Limiter.Latency;
            for (int i = latency; i < heard.Length; i++)
            {
                Assert.Equal(tone[i - latency], heard[i], 5);
            }
        }
    }

    [Fact]
    public void Speech_lowers_the_beds_and_lets_them_back_up_after_it()
    {
        float[] ones = [.. Enumerable.Repeat(0.5f, RATE)];
        _backend.Play(0, Clip("crowd", ones), 1f, loop: true, VoiceKind.Bed);
        _backend.Play(1, Clip("music", Tone(RATE, 0.2f)), 1f, loop: true, VoiceKind.Plain);
        Render(RATE / 10);
        Assert.Equal(1f, _mixer.Duck, 3);

        // The line lasts half a second and is rendered in two quarters: the gain must be down by
        // the end of the first, and the line is used up at the end of the second.
        _backend.Play(2, Clip("line", Tone(RATE / 2, 0.1f)), 1f, loop: false, VoiceKind.Speech);
        Render(RATE / 4);
        Assert.Equal(Mixer.DUCK_GAIN, _mixer.Duck, 2);
        // -10 dB is a factor of about 0.316, so a DUCK_GAIN above that fails here.
        Assert.True(20 * Math.Log10(Mixer.DUCK_GAIN) <= -10, "ducked by at least 10 dB");

        Render(RATE / 4);   // the line has ended
        Assert.False(_backend.IsPlaying(2));
        // The gain returns gradually, so two seconds are rendered before it is compared with 1.
        Render(RATE * 2);
        Assert.Equal(1f, _mixer.Duck, 2);
    }

    [Fact]
    public void A_stop_fades_out_within_ten_milliseconds_and_frees_the_voice()
    {
        _backend.Play(0, Clip("hum", [.. Enumerable.Repeat(0.5f, RATE)]), 1f, loop: true, VoiceKind.Plain);
        Render(1000);
        _backend.Stop(0);
        // The voice counts as stopped at once, although its fade is still to be rendered.
        Assert.False(_backend.IsPlaying(0));
        // One block holds the whole fade, so a gain that changed only once per block would show as
        // a step.
        float[] after = Render(2000, piece: 2000);
        int latency = _mixer.Limiter.Latency;
        // Each frame steps down by at most 1/(8 ms) of full scale: no click.
        for (int i = 1; i < after.Length; i++)
        {
            Assert.True(after[i - 1] - after[i] <= 0.5f / (0.008f * RATE) + 1e-5f, $"step at {i}");
        }

        // 8 ms are 352 whole frames at 44,100 Hz; two frames after that, counted from the latency,
        // the output must be exactly zero.
        Assert.Equal(0f, after[latency + (int)(0.008 * RATE) + 2]);
        Assert.Equal(0, _mixer.EndedGeneration(0) - 1);
    }

    [Fact]
    public void Every_voice_taken_drops_new_sounds_with_one_warning_and_a_finished_voice_frees_its_place()
    {
        var log = new Log { WriteToStderr = false, Captured = [] };
        // A second backend on the same mixer, because the shared one logs to a Log that captures
        // nothing.
        var backend = new MixerBackend(_mixer, new Files(_files), null, log, work => work());
        AudioClip hum = Clip("hum", [.. Enumerable.Repeat(0.01f, RATE)]);
        for (int v = 0; v < Mixer.MAX_VOICES + 2; v++)
        {
            backend.Play(v, hum, 1f, loop: true, VoiceKind.Plain);
        }

        Assert.Single(log.Captured, l => l.Contains("voices sound", StringComparison.Ordinal));
        // Voices are numbered from 0, so this is the first one beyond the limit.
        Assert.False(backend.IsPlaying(Mixer.MAX_VOICES));
        backend.Stop(0);
        // A stopped voice keeps its place until its fade has been rendered, so without these
        // frames the next Play would still find the mixer full.
        Render(1000);
        backend.Play(100, Clip("blip", [0.1f, 0.1f]), 1f, loop: false, VoiceKind.Plain);
        Assert.True(backend.IsPlaying(100));
        Render(10);
        Assert.False(backend.IsPlaying(100));
    }

    [Fact]
    public void The_first_sound_and_each_loop_report_where_on_the_mix_clock_they_began()
    {
        var log = new Log { WriteToStderr = false, Captured = [] };
        var backend = new MixerBackend(_mixer, new Files(_files), null, log, work => work());
        Render(4410);
        // Two channels make these 88,200 samples 44,100 frames, hence the 1.0000 s in the message.
        backend.Play(0, Clip("bed", [.. Enumerable.Repeat(0.1f, RATE * 2)], channels: 2), 1f, loop: true, VoiceKind.Bed);
        backend.Update();
        // A sound that has been started but not yet rendered has no place on the clock, so nothing
        // is reported.
        Assert.Empty(log.Captured);
        Render(441);
        backend.Update();
        backend.Update();
        // The first sound leaves the limiter one look-ahead after the loop began.
        string first = FormattableString.Invariant($"audio: first sound at {(4410 + _mixer.Limiter.Latency) / (double)RATE:F4} s of the mix");
        // The loop began after 4410 frames, 0.1 s. Only the first-sound time includes the
        // limiter's latency, and the second Update adds no line.
        Assert.Equal([first, "audio: loop 'bed' (1.0000 s) began at 0.1000 s of the mix"], log.Captured);
        // 4410 + 441 = 4851 frames, divided by 44,100, is 0.11 s.
        Assert.Equal(0.11, backend.Clock, 6);
    }

    private sealed class Files(Dictionary<string, PcmData> files) : IAudioDecoder
    {
        /// <summary>
        /// An unknown name gives null, as a clip that cannot be decoded.
        /// </summary>
        public PcmData? Decode(AudioClip clip) => files.GetValueOrDefault(clip.Path);
    }
}
