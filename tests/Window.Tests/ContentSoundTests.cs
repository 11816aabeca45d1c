/*
 * Loads each file under the content's sounds folder with raylib and checks its format and length.
 */
namespace Window.Tests;

/// <summary>The committed sounds as the window backend decodes them (no sound device needed).</summary>
public class ContentSoundTests
{
    [Fact]
    public void Every_content_sound_decodes_as_small_mono_audio()
    {
        string sounds = Path.Combine(Engine.Content.ContentLocator.Find(), "sounds");
        string[] files = Directory.GetFiles(sounds, "*.*", SearchOption.AllDirectories);
        // Guards against an empty folder, for which the loop would check nothing.
        Assert.Contains(files, f => f.EndsWith("menu-music.ogg", StringComparison.Ordinal));
        foreach (string file in files)
        {
            Raylib_cs.Wave wave = Raylib_cs.Raylib.LoadWave(file);
            try
            {
                Assert.True(Raylib_cs.Raylib.IsWaveValid(wave), $"{file} does not decode");
                Assert.Equal((1u, 22050u), (wave.Channels, wave.SampleRate));
                // With one channel, samples divided by rate are seconds: 2205 samples make 0.1 s.
                Assert.InRange(wave.SampleCount / 22050f, 0.1f, 10f);
            }
            finally
            {
                // The samples are in native memory, which the garbage collector does not free.
                Raylib_cs.Raylib.UnloadWave(wave);
            }
        }
    }
}
