/*
 * Decodes the sound files with raylib and checks them without playing anything. The tests cover
 * the format and length each folder promises, the seam of the files that loop, the total size on
 * disk, and that the engine's decoder yields the same samples as raylib. The waves and sample
 * arrays are native memory, so each test that loads them frees them in a finally block, even after
 * a failed assertion.
 */
namespace Window.Tests;

/// <summary>The committed sounds as the window backend decodes them (no sound device needed).</summary>
public class ContentSoundTests
{
    private static readonly string Sounds = Path.Combine(Engine.Content.ContentLocator.Find(), "sounds");

    // What each folder holds: channels, rate, shortest and longest length in seconds.
    public static TheoryData<string, uint, uint, float, float> Folders => new()
    {
        { "commentary", 1, 22050, 0.5f, 4f },
        { "calls", 1, 22050, 0.3f, 2f },
        { "crowd", 2, 44100, 3f, 20f },
        { "music", 2, 44100, 2f, 70f },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void Every_sound_decodes_in_the_shape_of_its_folder(string folder, uint channels, uint rate, float shortest, float longest)
    {
        string[] files = Directory.GetFiles(Path.Combine(Sounds, folder));
        // An empty folder would otherwise pass, as the loop below would check nothing.
        Assert.NotEmpty(files);
        foreach (string file in files)
        {
            Raylib_cs.Wave wave = Raylib_cs.Raylib.LoadWave(file);
            try
            {
                Assert.True(Raylib_cs.Raylib.IsWaveValid(wave), $"{file} does not decode");
                Assert.Equal((channels, rate), (wave.Channels, wave.SampleRate));
                // SampleCount counts frames and not single values: two seconds of 44100 Hz stereo
                // are 88200, so dividing by the rate gives seconds for any channel count.
                Assert.InRange(wave.SampleCount / (float)rate, shortest, longest);
            }
            finally
            {
                Raylib_cs.Raylib.UnloadWave(wave);
            }
        }
    }

    [Theory]
    [InlineData("music/menu.ogg", 60f)]
    [InlineData("crowd/crowd-calm.ogg", 10f)]
    [InlineData("crowd/crowd-lively.ogg", 10f)]
    [InlineData("crowd/crowd-chant.ogg", 10f)]
    public unsafe void A_loop_file_is_long_enough_and_its_end_meets_its_start(string file, float atLeast)
    {
        Raylib_cs.Wave wave = Raylib_cs.Raylib.LoadWave(Path.Combine(Sounds, file));
        float* samples = Raylib_cs.Raylib.LoadWaveSamples(wave);
        try
        {
            int ch = (int)wave.Channels;
            int frames = (int)wave.SampleCount;
            Assert.True(frames / (float)wave.SampleRate >= atLeast, $"{file}: {frames / (float)wave.SampleRate} s");
            var steps = new float[frames - 1];
            for (int i = 1; i < frames; i++)
            {
                // Multiplying by the channel count stays on the first channel of the interleaved
                // samples; the seam is judged on that channel alone.
                steps[i - 1] = MathF.Abs(samples[i * ch] - samples[(i - 1) * ch]);
            }

            Array.Sort(steps);
            // A high percentile instead of the maximum, so that a few sharp steps cannot excuse a
            // bad seam. With 1,000,000 steps it is entry 999,000, which leaves 999 entries above
            // it.
            float usual = steps[(int)(steps.Length * 0.999)];
            float wrap = MathF.Abs(samples[0] - samples[(frames - 1) * ch]);
            // The step from the last frame to the first is one the file makes anywhere else.
            Assert.True(wrap <= usual, $"{file}: the loop jumps by {wrap} where 99.9% of steps are under {usual}");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadWaveSamples(samples);
            Raylib_cs.Raylib.UnloadWave(wave);
        }
    }

    [Fact]
    public unsafe void The_mixer_hears_every_sample_of_every_sound_exactly_as_raylib_decodes_it()
    {
        // The decoder is rooted one level above the sounds folder, because clip names begin with
        // "sounds/", as in "sounds/music/menu.ogg".
        var decoder = new Engine.Raylib.RaylibAudioDecoder(Path.GetDirectoryName(Sounds)!, new Engine.Log { WriteToStderr = false });
        foreach (string file in Directory.GetFiles(Sounds, "*", SearchOption.AllDirectories))
        {
            // Clip names use forward slashes, so the backslashes of a Windows path are replaced.
            string clip = Path.GetRelativePath(Path.GetDirectoryName(Sounds)!, file).Replace('\\', '/');
            Engine.PcmData pcm = decoder.Decode(new Engine.AudioClip(clip))!;
            Raylib_cs.Wave wave = Raylib_cs.Raylib.LoadWave(file);
            float* floats = Raylib_cs.Raylib.LoadWaveSamples(wave);
            try
            {
                int count = (int)(wave.SampleCount * wave.Channels);
                // Comparing the lengths first keeps the loop within both buffers and catches a
                // decoder that drops or adds samples at the end.
                Assert.Equal(count, pcm.Length);
                for (int i = 0; i < count; i++)
                {
                    // The comparison is exact, with no tolerance. Assert.Fail is reached only on a
                    // difference, which spares an assertion call for each of the many samples.
                    if (pcm[i] != floats[i])
                    {
                        Assert.Fail($"{clip}: sample {i} is {pcm[i]} where raylib decodes {floats[i]}");
                    }
                }
            }
            finally
            {
                Raylib_cs.Raylib.UnloadWaveSamples(floats);
                Raylib_cs.Raylib.UnloadWave(wave);
            }
        }
    }

    [Fact]
    public void All_the_sounds_together_stay_under_fifteen_megabytes()
    {
        // Counts the encoded files as they lie on disk, subfolders included, not their decoded
        // size.
        long bytes = Directory.GetFiles(Sounds, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
        Assert.True(bytes < 15_000_000, $"{bytes} bytes");
    }
}
