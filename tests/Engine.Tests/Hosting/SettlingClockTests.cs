/*
 * Checks that SettlingClock caps the first two frame times after a start or a scene load at
 * SettleDelta, so a slow load does not reach the game as one long step.
 */
using Engine.Hosting;

namespace Engine.Tests.Hosting;

public sealed class SettlingClockTests
{
    [Fact]
    public void The_first_two_frames_of_a_run_and_of_each_load_count_one_ordinary_frame_at_most()
    {
        using var world = new World(log: new Log { WriteToStderr = false });
        world.Scenes.BuildOrder.Add(new CodeSceneSource("level", b => b.CreateObject("pitch")));
        var clock = new SettlingClock(world);
        world.Scenes.LoadSceneNow(0);

        float[] Run(params float[] real) => [.. real.Select(d =>
        {
            world.Tick(clock.Next(d));
            return world.Time.FrameDeltaTime;
        })];

        const float settle = SettlingClock.SettleDelta;
        // The cap is an upper limit: 0 stays 0, 0.3 is cut, and the third frame passes unchanged.
        Assert.Equal([0f, settle, 0.1f, 0.2f], Run(0f, 0.3f, 0.1f, 0.2f));

        world.Scenes.LoadSceneNow(0);
        Assert.Equal([settle, settle, 0.1f], Run(0.4f, 0.3f, 0.1f));
    }
}
