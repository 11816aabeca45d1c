namespace Engine.Tests.Rendering;

public sealed class FrameStatsTests
{
    [Fact]
    public void The_ring_keeps_the_latest_frames_and_allocates_nothing_once_full()
    {
        var stats = new FrameStats(capacity: 1000);
        for (int i = 1; i <= 1000; i++)
        {
            stats.Add(i / 1000.0, 0.001, allocatedBytes: 0);
        }

        Assert.Equal((1000, 500.0, 990.0), (stats.Count, stats.FrameMedianMs, stats.FrameP99Ms));

        // A long run: more frames of 5 ms replace the old ones and take no more memory. The first half million
        // warms the loop: the runtime's move to optimised code allocates on this thread once, and on a busy
        // machine it may finish only in a later stretch; a cost of the ring itself shows in every stretch.
        AddFrames(stats, 500_000);
        long allocated = long.MaxValue;
        for (int stretch = 0; stretch < 3 && allocated != 0; stretch++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            AddFrames(stats, 500_000);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, allocated);
        Assert.Equal((1000, 5.0, 5.0), (stats.Count, stats.FrameMedianMs, stats.FrameP99Ms));
    }

    private static void AddFrames(FrameStats stats, int count)
    {
        for (int i = 0; i < count; i++)
        {
            stats.Add(0.005, 0.001);
        }
    }
}
