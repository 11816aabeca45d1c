/*
 * Plays the game three times on the virtual display while its sound is recorded, then measures the
 * captured samples against the times in the game's own log. Play runs the process and packs
 * capture and log into a Run, whose MixOffset ties the capture's frames to the game's mix clock.
 * The test checks level, clipping and gaps on each run first, then the loop period, the
 * half-volume gain and the timing of the roar, by locating decoded content in the captures. The
 * later checks reuse the place where the menu run matched the music, so their order matters.
 */
using Xunit.Abstractions;

namespace Window.Tests;

/// <summary>The game's real output, recorded from a private PulseAudio null sink while the menu and level 1
/// (played by the automatic player) run in the window, then measured.</summary>
[Collection(DisplayCollection.Name)]
public sealed class AudioCaptureWindowTests(XvfbDisplay display, ITestOutputHelper output) : IDisposable
{
    private const int RATE = PulseCapture.RATE;
    private static readonly string Content = Engine.Content.ContentLocator.Find();

    private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("pellar-capture-");

    [SkippableFact]
    public void The_menu_and_level_one_reach_the_device_clean_gapless_seamless_and_on_time()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        Skip.If(PulseCapture.SkipReason is not null, PulseCapture.SkipReason);
        using PulseCapture pulse = PulseCapture.Start();

        // The menu for more than one round of its 64 s piece; again with the music at half; level 1 to its end.
        Run menu = Play(pulse, "menu", musicVolume: "1", ["--frames", "4260"]);
        // A short run is enough: the half-volume check uses only the first four seconds of the
        // piece, one for the match and three for the gain.
        Run half = Play(pulse, "half", musicVolume: "0.5", ["--frames", "600"]);
        Run level = Play(pulse, "level1", musicVolume: "1", ["--autoplay", "1", "--frames", "900"]);

        foreach (Run run in new[] { menu, half, level })
        {
            // First and Last are capture frames, so dividing by RATE gives seconds. A run needs
            // more than three seconds of sound before its levels mean anything.
            Assert.True(run.Last - run.First > 3 * RATE, $"{run.Name}: {(run.Last - run.First) / (double)RATE:F2} s of sound");
            Assert.True(run.Capture.RmsDb(run.First, run.Last) > -35, $"{run.Name}: RMS {run.Capture.RmsDb(run.First, run.Last):F1} dBFS");
            Assert.Equal(0, run.Capture.Clipped(run.First, run.Last));
            Assert.True(run.Capture.PeakDb(run.First, run.Last) < -1, $"{run.Name}: peak {run.Capture.PeakDb(run.First, run.Last):F2} dBFS");
            (int gap, int at) = run.Capture.LongestGap(run.First, run.Last);
            output.WriteLine(FormattableString.Invariant(
                $"{run.Name}: {(run.Last - run.First) / (double)RATE:F2} s, RMS {run.Capture.RmsDb(run.First, run.Last):F1} dBFS, peak {run.Capture.PeakDb(run.First, run.Last):F2} dBFS, longest silence {gap * 1000.0 / RATE:F2} ms"));
            // The limit is 5 ms, counted in frames. The message subtracts First, so its position
            // counts from the first sound and not from the start of the recording.
            Assert.True(gap <= RATE * 0.005,
                $"{run.Name}: {gap * 1000.0 / RATE:F1} ms of silence at {(at - run.First) / (double)RATE:F3} s of {(run.Last - run.First) / (double)RATE:F3} s of sound");
        }

        // The menu and a level are about as loud as each other.
        double menuDb = menu.Capture.RmsDb(menu.First, menu.Last), levelDb = level.Capture.RmsDb(level.First, level.Last);
        Assert.True(Math.Abs(menuDb - levelDb) <= 3, $"the menu at {menuDb:F1} dBFS, level 1 at {levelDb:F1} dBFS");

        // The piece comes round again exactly one file length after it began.
        (string path, double seconds, double began) = Recording.LoopsIn(menu.Log).Single(l => l.Path == "sounds/music/menu.ogg");
        // One second of the piece serves as the pattern to search for, both at its start and one
        // file length later.
        float[] head = Decode(path, 0, RATE);
        (int first, double s1) = menu.Capture.Locate(head, menu.AtMix(began), RATE / 10);
        (int again, double s2) = menu.Capture.Locate(head, first + (int)Math.Round(seconds * RATE), RATE / 10);
        Assert.True(s1 > 0.95 && s2 > 0.95, $"the music's start matched by {s1:F3} and {s2:F3}");
        // Both positions come from the same capture, so a constant delay between game and recorder
        // cancels out of the period.
        double period = (again - first) / (double)RATE;
        output.WriteLine(FormattableString.Invariant($"loop: {period:F5} s for a {seconds:F4} s file (matches {s1:F4}, {s2:F4})"));
        Assert.True(Math.Abs(period - seconds) <= 0.002, $"the loop comes round after {period:F4} s; the file is {seconds:F4} s");

        // Music at half volume is 6 dB down.
        float[] section = Decode(path, RATE, 3 * RATE);
        (int halfAt, _) = half.Capture.Locate(head, half.AtMix(Recording.LoopsIn(half.Log).Single(l => l.Path == path).Began), RATE / 10);
        // The section starts one second into the piece, hence RATE added to both positions.
        // Dividing the two gains cancels the file's own level: a ratio of 0.5 gives 20 *
        // log10(0.5) = -6.02 dB, and the 0.1 dB allowed below lets the ratio run from about 0.494
        // to 0.506.
        double db = 20 * Math.Log10(half.Capture.GainOf(section, halfAt + RATE) / menu.Capture.GainOf(section, first + RATE));
        output.WriteLine(FormattableString.Invariant($"music at 0.5: {db:F3} dB"));
        Assert.True(Math.Abs(db - -6.02) < 0.1, $"music at 0.5 is {db:F2} dB");

        // The roar begins with the net's first contact.
        double contact = Recording.NetContactIn(level.Log) ?? throw new Xunit.Sdk.XunitException("no net contact in the log");
        // Two seconds of it: long enough that a chance match with the beds or the words stays near 0.05.
        float[] roar = Decode("sounds/crowd/goal.ogg", 0, 2 * RATE);
        (int onset, double match) = level.Capture.Locate(roar, level.AtMix(contact), RATE / 2);
        // Negative when the roar is found before the contact; the check below takes the absolute
        // value, so too early fails just as too late does.
        double late = (onset - level.AtMix(contact)) / (double)RATE;
        output.WriteLine(FormattableString.Invariant($"roar: {late * 1000:F1} ms after the net contact (match {match:F3})"));
        // The roar plays over other sounds, so the bar is far below the 0.95 asked of the music.
        // It is tested before the delay, because the onset of a poor match says nothing.
        Assert.True(match > 0.2, $"the roar matched by {match:F3} only");
        Assert.True(Math.Abs(late) <= 0.1, $"the roar began {late * 1000:F1} ms after the net contact");
    }

    /// <summary>
    /// Recording starts before the process and stops after it has ended, so the game's start and
    /// end both fall inside the capture. Each name gets a data folder of its own, which keeps the
    /// preferences and logs of the runs apart.
    /// </summary>
    private Run Play(PulseCapture pulse, string name, string musicVolume, string[] args)
    {
        string data = Path.Combine(_temp.FullName, name);
        Directory.CreateDirectory(data);
        // Written before the game starts, with the volume as a JSON string and not a number.
        File.WriteAllText(Path.Combine(data, "preferences.json"), $"{{\"audio.musicVolume\": \"{musicVolume}\"}}");
        string raw = Path.Combine(_temp.FullName, name + ".raw");
        pulse.Record(raw);
        (int code, _, string stderr) = AppProcess.Run([.. args, "--size", "1280x720"], display.Display, data, limitSeconds: 240,
            environment: pulse.Environment);
        pulse.StopRecording();
        Assert.True(code == 0, $"{name}: exit {code}: {stderr}");
        string log = File.ReadAllText(Path.Combine(data, "pellar.log"));
        Assert.Contains("sound device: ", log, StringComparison.Ordinal);
        var capture = Recording.Read(raw);
        (int first, int last) = capture.Sounding();
        double firstOnMix = Recording.FirstSoundIn(log) ?? throw new Xunit.Sdk.XunitException($"{name}: no first sound in the log");
        // The same first sound is known on both clocks, and the difference is the offset. Heard
        // 2.0 s into the capture and logged at 0.5 s, it gives 1.5 s worth of frames, so AtMix(3)
        // points 4.5 s into the capture.
        return new Run(name, capture, log, first, last, first - (int)Math.Round(firstOnMix * RATE));
    }

    /// <summary>A stretch of a content sound as the game decodes it, mixed to one channel.</summary>
    private static unsafe float[] Decode(string path, int from, int frames)
    {
        // Nothing is resampled here: from and frames count at the file's own rate, so a pattern
        // lines up with the capture only when that rate equals RATE.
        Raylib_cs.Wave wave = Raylib_cs.Raylib.LoadWave(Path.Combine(Content, path));
        float* s = Raylib_cs.Raylib.LoadWaveSamples(wave);
        try
        {
            int ch = (int)wave.Channels;
            var mono = new float[frames];
            for (int i = 0; i < frames; i++)
            {
                // Anything but one channel is read as interleaved stereo, frame n at 2n and 2n +
                // 1. The pointer has no bounds check, so from + frames must stay within the sound.
                mono[i] = ch == 1 ? s[from + i] : (s[(from + i) * 2] + s[((from + i) * 2) + 1]) / 2f;
            }

            return mono;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadWaveSamples(s);
            Raylib_cs.Raylib.UnloadWave(wave);
        }
    }

    /// <param name="MixOffset">The capture's frame of the mix's frame 0.</param>
    private sealed record Run(string Name, Recording Capture, string Log, int First, int Last, int MixOffset)
    {
        public int AtMix(double seconds) => MixOffset + (int)Math.Round(seconds * RATE);
    }

    public void Dispose() => _temp.Delete(recursive: true);
}
