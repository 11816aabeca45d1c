namespace App.Tests;

public sealed class LongRunTests : IDisposable
{
    private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("pellar-long-");

    public void Dispose() => _temp.Delete(recursive: true);

    private long AllocatedBy(int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        int code = AppMain.Run(["--headless", "--frames", $"{frames}", "--data-dir", Path.Combine(_temp.FullName, $"d{frames}")], TextWriter.Null, TextWriter.Null);
        Assert.Equal(AppMain.ExitOk, code);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void A_long_headless_run_takes_no_more_memory_per_frame_than_a_short_one()
    {
        // Warm with a long run: the runtime's own tiering allocates on this thread once code turns hot. On a busy
        // machine it may still be at it in the next pair of runs; a cost per frame shows in every pair.
        AllocatedBy(31_000);
        double perFrame = double.MaxValue;
        for (int pair = 0; pair < 3 && perFrame >= 16; pair++)
        {
            long shortRun = AllocatedBy(1_000);
            long longRun = AllocatedBy(31_000);
            perFrame = (longRun - shortRun) / 30_000.0;
        }

        // The menu's own garbage is about 5 bytes a frame; a sample kept per frame was 24 and more.
        Assert.True(perFrame < 16, $"each frame of a long run allocated {perFrame:0.0} bytes");
    }
}
