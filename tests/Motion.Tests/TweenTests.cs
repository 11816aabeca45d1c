/*
 * Tests the tween system: a TweenRunner belonging to a world moves values towards a target as that
 * world ticks, and the Tween handles it returns set options and report whether the tween is still
 * active. Tests start a tween, advance the world by fixed steps and compare with values worked out
 * by hand, mostly under linear easing so that progress equals elapsed time over duration. They
 * also cover the two clocks, loops, early completion, clearing, and handles that outlive their
 * tween.
 */
using System.Numerics;
using Engine;

namespace Motion.Tests;

public sealed class TweenTests
{
    /// <summary>
    /// A class rather than a plain local, so that the getter, the setter and the test share one
    /// storage place.
    /// </summary>
    private sealed class Box
    {
        public float Value;
    }

    /// <summary>
    /// Stands in for an image, a canvas group or a material, as it implements the three interfaces
    /// the runner writes through. A float that was never set reads as 0.
    /// </summary>
    private sealed class Tint : IColorTarget, IAlphaTarget, IFloatProperties
    {
        private readonly Dictionary<string, float> _floats = [];

        public Color Color { get; set; } = Color.White;

        public float Alpha { get; set; } = 1f;

        public float GetFloat(string name) => _floats.GetValueOrDefault(name);

        public void SetFloat(string name, float value) => _floats[name] = value;
    }

    /// <summary>
    /// The getter supplies the start value. Linear easing is set here because the runner's default
    /// curve would bend the numbers the tests expect.
    /// </summary>
    private static Tween FloatTween(World world, Box box, float to, float duration) =>
        TweenRunner.Of(world).Float(() => box.Value, v => box.Value = v, to, duration).SetEase(Ease.Linear);

    [Fact]
    public void Real_time_tween_runs_while_game_time_nearly_stops()
    {
        using var world = new World();
        world.Time.TimeScale = 0.00001f;
        var real = new Box();
        var game = new Box();
        // SetUpdate(true) puts this tween on real time. The other one sees 0.5 s * 0.00001 =
        // 0.000005 s of game time and hardly moves.
        FloatTween(world, real, 1f, 1f).SetUpdate(true);
        FloatTween(world, game, 1f, 1f);

        world.Tick(0.25f);
        world.Tick(0.25f);

        Assert.Equal(0.5f, real.Value, 5);
        Assert.Equal(0.000005f, game.Value, 7);
    }

    [Fact]
    public void Time_scale_tween_on_real_time_waits_out_its_delay_then_falls()
    {
        using var world = new World();
        var done = 0;
        TweenRunner.Of(world).TimeScale(0.3f, 0.3f).SetDelay(0.2f).SetEase(Ease.Linear).OnComplete(() => done++);

        // Real seconds 0.1 to 0.6: the delay holds 1, then a linear fall over 0.3 s.
        float[] expected = [1f, 1f, 0.76667f, 0.53333f, 0.3f, 0.3f];
        // The fall covers 0.7 in 0.3 s, so the third tick gives 1 - 0.7 / 3 = 0.76667. If the
        // tween ran on the clock it is slowing down, the later values would lag behind this
        // straight line.
        foreach (float scale in expected)
        {
            world.Tick(0.1f);
            Assert.Equal(scale, world.Time.TimeScale, 4);
        }

        Assert.Equal(1, done);

        // Once over, nothing holds the scale: a start restores it.
        world.Time.TimeScale = 1f;
        world.Tick(0.1f);
        Assert.Equal(1f, world.Time.TimeScale);
    }

    [Fact]
    public void Completing_a_target_jumps_to_the_end_value_and_calls_back_once()
    {
        using var world = new World();
        Transform ball = world.CreateObject("ball").Transform;
        int completed = 0;
        Tween glide = ball.TweenLocalPosition(new Vector3(0, 1, 2), 1f).OnComplete(() => completed++);
        // This tween is still waiting out its delay when Complete is called. It is counted all the
        // same and jumps to its end value of 3.
        Tween delayed = ball.TweenScale(3f, 1f).SetDelay(5f);

        world.Tick(0.25f);
        Assert.NotEqual(new Vector3(0, 1, 2), ball.LocalPosition);

        Assert.Equal(2, TweenRunner.Of(world).Complete(ball));

        Assert.Equal(new Vector3(0, 1, 2), ball.LocalPosition);
        Assert.Equal(new Vector3(3f), ball.LocalScale);
        Assert.Equal(1, completed);
        Assert.False(glide.IsActive);
        Assert.False(delayed.IsActive);

        // Moving the ball by hand shows that the finished tween no longer writes to it and does
        // not call back again.
        ball.LocalPosition = Vector3.Zero;
        world.Tick(0.25f);
        Assert.Equal(Vector3.Zero, ball.LocalPosition);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Clear_stops_everything_without_callbacks_and_can_reset_the_defaults()
    {
        using var world = new World();
        TweenRunner tweens = TweenRunner.Of(world);
        tweens.Settings.DefaultEase = Ease.Linear;
        var box = new Box();
        var tint = new Tint();
        Transform t = world.CreateObject("t").Transform;
        int completed = 0;
        Tween a = FloatTween(world, box, 10f, 1f).OnComplete(() => completed++);
        // Mixes a real-time endless tween and a delayed one with the plain one above, so that
        // Clear is tried on different states at once.
        tweens.Alpha(tint, 0f, 1f).SetUpdate(true).SetLoops(-1, LoopType.Yoyo);
        t.TweenPosition(new Vector3(5, 0, 0), 1f).SetDelay(0.5f);
        world.Tick(0.25f);
        // Values are recorded part way, since Clear must leave targets where they are and not
        // finish or rewind them.
        float boxAt = box.Value;
        float alphaAt = tint.Alpha;

        tweens.Clear(resetSettings: true);
        world.Run(1f, 0.25f);
        world.Run(1f, 0.25f);

        Assert.Equal(0, tweens.ActiveCount);
        Assert.False(a.IsActive);
        Assert.Equal(boxAt, box.Value);
        Assert.Equal(alphaAt, tint.Alpha);
        // Cleared at 0.25 s, inside its 0.5 s delay, so it had never moved the object.
        Assert.Equal(Vector3.Zero, t.Position);
        Assert.Equal(0, completed);
        Assert.Equal(Ease.OutQuad, tweens.Settings.DefaultEase);

        // Without a reset the settings stay.
        tweens.Settings.DefaultEase = Ease.InQuad;
        tweens.Clear(resetSettings: false);
        Assert.Equal(Ease.InQuad, tweens.Settings.DefaultEase);
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.0f, 1.0f)]
    [InlineData(1.25f, 0.75f)]
    [InlineData(2.0f, 0.0f)]
    [InlineData(2.5f, 0.5f)]
    [InlineData(3.75f, 0.25f)]
    [InlineData(40.5f, 0.5f)]
    [InlineData(41.25f, 0.75f)]
    public void Endless_yoyo_is_where_it_should_be_at_exact_times(float seconds, float expected)
    {
        using var world = new World();
        var box = new Box();
        FloatTween(world, box, 1f, 1f).SetLoops(-1, LoopType.Yoyo);

        // Steps of 0.25 are exact in binary, so the counter does not drift: 41.25 s is exactly 165
        // ticks. Odd cycles run backwards, so 1.25 s gives 1 - 0.25 = 0.75 and 41.25 s gives the
        // same, while 40.5 s lies in an even cycle and gives 0.5.
        for (float t = 0f; t < seconds; t += 0.25f)
        {
            world.Tick(0.25f);
        }

        Assert.Equal(expected, box.Value, 5);
    }

    [Theory]
    [InlineData(LoopType.Restart, 2, 1.5f, 0.5f, 1f)]
    [InlineData(LoopType.Yoyo, 2, 1.5f, 0.5f, 0f)]
    [InlineData(LoopType.Yoyo, 3, 2.5f, 0.5f, 1f)]
    public void Finite_loops_end_on_the_right_value(LoopType type, int loops, float midTime, float midValue, float end)
    {
        using var world = new World();
        var box = new Box();
        int completed = 0;
        FloatTween(world, box, 1f, 1f).SetLoops(loops, type).OnComplete(() => completed++);

        // The middle value is read half way through the last cycle. An even number of yoyo cycles
        // ends back at 0 and an odd number at 1, while restart ends at 1.
        world.Run(midTime, 0.25f);
        Assert.Equal(midValue, box.Value, 5);
        world.Run(10f, 0.25f);
        Assert.Equal(end, box.Value, 5);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Relative_moves_on_one_object_add_up()
    {
        using var world = new World();
        Transform keeper = world.CreateObject("keeper").Transform;
        keeper.Position = new Vector3(0, 0, 5);
        // Both tweens run at the same time on one position, so each must add its own change
        // instead of writing an absolute value. The result is x 0 + 1.3 and z 5 - 1.
        keeper.TweenPosition(new Vector3(1.3f, 0, 0), 0.4f).SetRelative();
        keeper.TweenPosition(new Vector3(0, 0, -1f), 0.4f).SetRelative();

        world.Run(1f, 0.1f);

        SplineTests.AssertNear(new Vector3(1.3f, 0, 4), keeper.Position, 1e-5f);
    }

    [Fact]
    public void From_sets_the_start_at_once_and_rotation_turns_the_short_way()
    {
        using var world = new World();
        Transform star = world.CreateObject("star").Transform;
        star.TweenScale(1f, 0.3f).From(2f).SetEase(Ease.OutExpo);
        star.TweenRotation(Vector3.Zero, 0.4f).From(new Vector3(0, 0, -20)).SetEase(Ease.Linear);

        // From has to apply before any tick, or the object would show its old pose for a frame.
        // The angle -20 reads back as 340.
        Assert.Equal(new Vector3(2f), star.LocalScale);
        Assert.Equal(340f, star.EulerAngles.Z, 3);

        world.Tick(0.2f);

        // Half way on the short way is -10, read as 350; the long way round would pass 170.
        Assert.Equal(350f, star.EulerAngles.Z, 2);
        world.Tick(0.2f);
        // At 0.4 s the 0.3 s scale tween is past its end and must sit exactly on its target.
        Assert.Equal(new Vector3(1f), star.LocalScale);
        Assert.Equal(0f, star.EulerAngles.Z, 3);
    }

    [Fact]
    public void Colour_alpha_and_material_floats_follow_their_interfaces()
    {
        using var world = new World();
        TweenRunner tweens = TweenRunner.Of(world);
        var image = new Tint { Color = new Color(1, 0, 0, 0) };
        var group = new Tint { Alpha = 0f };
        var material = new Tint();
        material.SetFloat("_ScaleX", 1f);

        // Fade changes the alpha within the colour and must leave red alone, whereas Alpha below
        // drives the separate Alpha property.
        tweens.Fade(image, 1f, 1f).SetEase(Ease.Linear);
        tweens.Alpha(group, 1f, 1f).SetEase(Ease.Linear);
        tweens.MaterialFloat(material, "_ScaleX", 1.5f, 1f).SetEase(Ease.Linear);
        tweens.Color(new Tint(), Color.Black, 1f);
        world.Run(0.5f, 0.25f);

        Assert.Equal(new Color(1, 0, 0, 0.5f), image.Color);
        Assert.Equal(0.5f, group.Alpha);
        Assert.Equal(1.25f, material.GetFloat("_ScaleX"));
    }

    [Fact]
    public void Jump_and_path_shapes()
    {
        using var world = new World();
        Transform hand = world.CreateObject("hand").Transform;
        Transform star = world.CreateObject("star").Transform;
        star.LocalPosition = new Vector3(1, 0, 0);
        // The target is the star's own position, so the hop shows in y alone: up to 1 at half
        // time, then back down to the start.
        star.TweenLocalJump(star.LocalPosition, 1f, 1, 1f).SetEase(Ease.Linear);
        Vector3[] path = [new(0, 0, 0), new(3, 0, 0), new(3, 1, 0)];
        // The path is 3 + 1 = 4 units long and takes 2 s, so 0.5 s covers 1 unit. Giving each leg
        // equal time would put the hand at x 1.5 instead.
        hand.TweenPath(path, 2f).SetEase(Ease.Linear);

        world.Run(0.5f, 0.25f);
        SplineTests.AssertNear(new Vector3(1, 1, 0), star.LocalPosition, 1e-5f);
        SplineTests.AssertNear(new Vector3(1, 0, 0), hand.Position, 1e-5f);

        world.Run(1f, 0.25f);
        SplineTests.AssertNear(new Vector3(3, 0, 0), hand.Position, 1e-5f);
        world.Run(0.5f, 0.25f);
        SplineTests.AssertNear(new Vector3(3, 1, 0), hand.Position, 1e-5f);
        SplineTests.AssertNear(new Vector3(1, 0, 0), star.LocalPosition, 1e-5f);
    }

    [Fact]
    public void Stale_handles_do_nothing_after_the_tween_is_reused()
    {
        using var world = new World();
        var first = new Box();
        var second = new Box();
        Tween old = FloatTween(world, first, 1f, 0.1f);
        world.Tick(0.2f);
        Assert.False(old.IsActive);

        Tween fresh = FloatTween(world, second, 1f, 1f);
        // The old handle's tween is over, so neither call may reach the fresh tween, even if that
        // one took over its storage.
        old.Kill();
        old.SetEase(Ease.InQuad);
        world.Run(0.5f, 0.25f);

        Assert.True(fresh.IsActive);
        // A leaked InQuad ease would give 0.25 here, and a leaked Kill would leave 0.
        Assert.Equal(0.5f, second.Value, 5);
    }

    [Fact]
    public void Destroyed_target_drops_its_tween_and_callbacks_may_start_new_tweens()
    {
        using var world = new World();
        SceneObject doomed = world.CreateObject("doomed");
        doomed.Transform.TweenPosition(Vector3.One, 1f);
        // The tween must drop out by itself once its target is gone, without being killed by the
        // caller.
        Component.Destroy(doomed);
        world.Tick(0.1f);
        world.Tick(0.1f);
        Assert.Equal(0, TweenRunner.Of(world).ActiveCount);

        var box = new Box();
        // The callback adds a tween while the runner is still finishing this one, so the runner's
        // bookkeeping has to allow changes during its update.
        FloatTween(world, box, 1f, 0.5f).OnComplete(() => FloatTween(world, box, 0f, 0.5f));
        world.Run(0.5f, 0.25f);
        // The new tween has not moved the value in the tick that started it; the next 0.25 s takes
        // it half way down.
        Assert.Equal(1f, box.Value);
        world.Tick(0.25f);
        Assert.Equal(0.5f, box.Value, 5);
    }
}
