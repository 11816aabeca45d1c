/*
 * Pins how pausing and slow motion change the world's time scale. Pause, Start and Slowmotion act
 * on the fixture's World by writing World.Time.TimeScale, and IsPaused is judged from that same
 * number. Slow motion is a tween that advances only as the world ticks, so the tests step time by
 * hand and read the scale between steps.
 */
using Engine;
using Pellar;

namespace Game.Tests;

public sealed class GameTimeTests : GameFixture
{
    [Fact]
    public void Pause_and_start_set_the_scale_and_raise_each_time()
    {
        var calls = new List<string>();
        GameTime.OnStart += () => calls.Add("start");
        GameTime.OnPause += () => calls.Add("pause");
        GameTime.Pause();
        GameTime.Pause();
        Assert.True(GameTime.IsPaused);
        World.Tick(0.25f);
        // A quarter second of real time gives 0.25 × 0.00001 game seconds, so a pause is a tiny
        // scale and not zero.
        Assert.Equal(0.0000025, World.Time.GameTime, 9);
        GameTime.Start();
        Assert.False(GameTime.IsPaused);
        Assert.Equal(["pause", "pause", "start"], calls);
    }

    [Theory]
    [InlineData(0.01f, true)]
    [InlineData(0.02f, false)]
    [InlineData(0.3f, false)]
    public void Paused_means_a_scale_of_a_hundredth_or_less(float scale, bool paused)
    {
        World.Time.TimeScale = scale;
        Assert.Equal(paused, GameTime.IsPaused);
    }

    [Fact]
    public void Slow_motion_waits_then_eases_to_three_tenths_on_real_time()
    {
        GameTime.Start();
        GameTime.Slowmotion(0.2f, 0.3f);
        World.Run(0.19f, 0.01f);
        // 0.19 s is still inside the 0.2 s wait, 0.34 s falls within the 0.3 s ease, and 0.54 s is
        // past its end at 0.5 s.
        Assert.Equal(1f, World.Time.TimeScale);
        World.Run(0.15f, 0.01f);
        Assert.InRange(World.Time.TimeScale, 0.31f, 0.99f);
        World.Run(0.2f, 0.01f);
        Assert.Equal(0.3f, World.Time.TimeScale, 4);

        // Once the tween has ended, Start restores full speed.
        GameTime.Start();
        World.Run(0.1f, 0.01f);
        Assert.Equal(1f, World.Time.TimeScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Slow_motion_moves_the_rig_driver_to_late_update_and_slows_without_one(bool driver)
    {
        TestLevel.Load(World, l =>
        {
            if (driver)
            {
                // Starts from a timing other than Late, so the check at the end proves a change.
                Camera.FindMain(l.Ball.World)!.SceneObject.AddComponent<CameraRigDriver>().UpdateTiming = RigUpdateTiming.PhysicsStep;
            }
        });
        World.Tick(1f / 60f);
        GameTime.Slowmotion(0f, 0.1f);
        World.Run(0.2f, 0.01f);
        Assert.Equal(0.3f, World.Time.TimeScale, 4);
        if (driver)
        {
            Assert.Equal(RigUpdateTiming.Late, Camera.FindMain(World)!.GetComponent<CameraRigDriver>()!.UpdateTiming);
        }
    }

    [Fact]
    public void A_start_during_slow_motion_is_overwritten_by_the_running_tween()
    {
        GameTime.Slowmotion(0f, 0.5f);
        World.Run(0.2f, 0.01f);
        GameTime.Start();
        // At 0.2 s of a 0.5 s ease, this tick writes the tween's scale over the one Start has just
        // set.
        World.Tick(0.01f);
        Assert.True(World.Time.TimeScale < 1f);
    }
}
