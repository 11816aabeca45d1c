/*
 * Tests two scene triggers: DelayedEvent, which fires its list a set time after being activated,
 * and ActionOnRange, which fires once when the ball comes near and then removes itself.
 * LoadDelayed and LoadRange each build a small level around one trigger; the tests then run the
 * world by time or move the ball by hand and count the firings.
 */
using System.Numerics;
using Engine;
using Pellar;

namespace Game.Tests.Scripting;

public sealed class TriggerTests : GameFixture
{
    private const float Frame = 1f / 60f;

    private DelayedEvent LoadDelayed(float duration, bool onStart, List<double> firedAt)
    {
        DelayedEvent delayed = null!;
        TestLevel.Load(World, l =>
        {
            delayed = l.Add<DelayedEvent>(l.Obj("Delay", Vector3.Zero));
            delayed._duration = duration;
            delayed._activateOnStart = onStart;
        });
        // Added after loading but before the test runs any further frames, so a delay that begins
        // on start is recorded as well.
        delayed.onEvent.AddListener(() => firedAt.Add(World.Time.GameTime));
        return delayed;
    }

    [Fact]
    public void Each_activation_fires_once_its_own_duration_later_and_none_before_it()
    {
        var fired = new List<double>();
        DelayedEvent delayed = LoadDelayed(2f, onStart: false, fired);
        World.Run(3f);
        Assert.Empty(fired);

        double first = World.Time.GameTime;
        delayed.Activate();
        World.Run(0.5f);
        // The second activation comes while the first still waits and must not restart or replace
        // it: the firings are due 2.0 s and 2.5 s after the first call, give or take a frame.
        delayed.Activate();
        World.Run(3f);
        Assert.Equal(2, fired.Count);
        Assert.InRange(fired[0] - first, 2.0 - Frame, 2.0 + Frame);
        Assert.InRange(fired[1] - first, 2.5 - Frame, 2.5 + Frame);
    }

    [Fact]
    public void A_paused_game_holds_the_delay_back()
    {
        var fired = new List<double>();
        LoadDelayed(1f, onStart: true, fired);
        World.Run(0.5f);
        GameTime.Pause();
        World.Run(5f);
        Assert.Empty(fired);
        GameTime.Start();
        // The 0.5 s before the pause and these 0.6 s pass the one-second delay together; neither
        // would alone, so the time already waited has to survive the pause.
        World.Run(0.6f);
        Assert.Single(fired);
    }

    [Fact]
    public void Deactivating_the_object_ends_the_wait_without_firing()
    {
        var fired = new List<double>();
        DelayedEvent delayed = LoadDelayed(1f, onStart: true, fired);
        World.Run(0.5f);
        delayed.SceneObject.SetActive(false);
        World.Run(1f);
        delayed.SceneObject.SetActive(true);
        // Longer than the whole delay, so a wait that resumed or started over on reactivation
        // would show up.
        World.Run(2f);
        Assert.Empty(fired);
    }

    // The ball is placed at distances from the trigger; the list fires only strictly inside the range.
    [Theory]
    [InlineData(10f, 10f, false)]
    [InlineData(10f, 9.99f, true)]
    [InlineData(3f, 3.5f, false)]
    [InlineData(3f, 0f, true)]
    public void The_range_fires_only_strictly_inside(float range, float distance, bool fires)
    {
        int count = 0;
        ActionOnRange trigger = LoadRange(range, new Vector3(0f, 0.11f, 20f));
        trigger.onRange.AddListener(() => count++);
        BallBehaviour ball = World.FindFirst<BallBehaviour>()!;
        // Kinematic, so that gravity and contacts do not carry the ball away from where the test
        // puts it.
        ball.Rigidbody.IsKinematic = true;
        World.Tick(Frame);
        ball.Transform.Position = trigger.Transform.Position + new Vector3(0f, 0f, -distance);
        World.Tick(Frame);
        Assert.Equal(fires ? 1 : 0, count);
    }

    [Fact]
    public void The_range_fires_once_and_removes_only_itself()
    {
        int count = 0;
        ActionOnRange trigger = LoadRange(10f, new Vector3(0f, 0.11f, 20f));
        trigger.onRange.AddListener(() => count++);
        SceneObject owner = trigger.SceneObject;
        // A bystander component, there to show that the trigger removes itself and not its object
        // or its neighbours.
        owner.AddComponent<DelayedEvent>();
        BallBehaviour ball = World.FindFirst<BallBehaviour>()!;
        ball.Rigidbody.IsKinematic = true;
        World.Tick(Frame);
        // The trigger sits at z = 20 with range 10: 15 is inside and fires, 40 is outside, and 18
        // and 20 come back inside, where a trigger that merely re-armed would fire again.
        foreach (float z in new[] { 15f, 40f, 18f, 20f })
        {
            ball.Transform.Position = new Vector3(0f, 0.11f, z);
            World.Tick(Frame);
        }

        Assert.Equal(1, count);
        Assert.Null(owner.GetComponent<ActionOnRange>());
        Assert.False(owner.IsDestroyed);
        Assert.NotNull(owner.GetComponent<DelayedEvent>());
    }

    private ActionOnRange LoadRange(float range, Vector3 at)
    {
        ActionOnRange trigger = null!;
        TestLevel.Load(World, l =>
        {
            trigger = l.Add<ActionOnRange>(l.Obj("Range", at));
            trigger._range = range;
        });
        return trigger;
    }
}
