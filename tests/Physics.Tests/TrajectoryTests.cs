/*
 * Checks that a launch speed computed from the range formula brings a ball down on its target in
 * the simulation. Both tests get a velocity from LaunchVelocity, advance the scene, and watch for
 * the pair of positions between which the ball drops through the target's height. The landing
 * point is interpolated between those two, because a step rarely ends exactly at that height. One
 * test varies time scale and frame length; the other launches a ball moved while time was all but
 * stopped.
 */
using System.Numerics;
using Engine;

namespace Physics.Tests;

public class TrajectoryTests
{
    /// <summary>Launch speed that lands a body at horizontal distance D for launch angle a on level ground:
    /// v = dir × sqrt(D × |g| / sin(2a)).</summary>
    private static Vector3 LaunchVelocity(Vector3 from, Vector3 to, float degrees, Vector3 gravity)
    {
        // The two points must differ horizontally and the angle must lie strictly between 0 and 90
        // degrees, otherwise the normalisation or the division by the sine breaks down. The height
        // of the target is ignored.
        float a = degrees * MathF.PI / 180f;
        Vector3 flat = new(to.X - from.X, 0f, to.Z - from.Z);
        float d = flat.Length();
        // A rise of d × tan(a) over a run of d gives the launch angle. For d = 10, a = 45° and |g|
        // = 9.81 the speed is sqrt(98.1), about 9.9.
        Vector3 dir = Vector3.Normalize(flat with { Y = d * MathF.Tan(a) });
        return dir * MathF.Sqrt(d * gravity.Length() / MathF.Sin(2f * a));
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(1f, 0.3f)]
    [InlineData(0.3f, 1f)]
    public void Launch_from_the_formula_lands_within_a_centimetre(float scaleAtLaunch, float scaleInFlight)
    {
        using var scene = new PhysicsScene();
        Rigidbody ball = scene.Ball(Vector3.Zero);
        scene.World.Time.TimeScale = scaleAtLaunch;
        var target = new Vector3(10f, 0f, 0f);
        ball.Velocity = LaunchVelocity(Vector3.Zero, target, 45f, scene.Gravity);

        Vector3 previous = ball.Position;
        int frame = 0;
        while (true)
        {
            // The scale changes before the 41st tick, while the ball is still in the air, so a
            // step that depended on the scale would bend the path and miss the target.
            if (frame++ == 40)
            {
                scene.World.Time.TimeScale = scaleInFlight;
            }

            // Uneven real frames, as a window gives them.
            scene.World.Tick(frame % 3 == 0 ? 1f / 30f : 1f / 90f);
            Vector3 now = ball.Position;
            // The ball starts at height 0, so the x condition keeps a crossing at the launch point
            // from counting as the landing.
            if (now.Y < 0f && previous.Y >= 0f && now.X > 1f)
            {
                // The fraction of the step spent above the ground: from 0.05 to -0.03 it is 0.05 /
                // 0.08 = 0.625.
                float t = previous.Y / (previous.Y - now.Y);
                Vector3 landing = Vector3.Lerp(previous, now, t);
                Assert.True(Vector3.Distance(landing, target) < 0.01f, $"landed at {landing}");
                return;
            }

            previous = now;
            Assert.True(frame < 5000, "the ball never came down");
        }
    }

    [Fact]
    public void Launch_starts_where_game_code_last_put_a_held_ball_even_before_a_step_has_run()
    {
        using var scene = new PhysicsScene();
        SceneObject holder = scene.World.CreateObject("Holder");
        Rigidbody ball = scene.Ball(new Vector3(0f, 1f, 0f));
        ball.IsKinematic = true;
        ball.Transform.SetParent(holder.Transform);
        // These steps run while the ball is held, so the physics side already has an older pose
        // when the transforms change below.
        scene.Steps(3);

        // Paused: no step runs while the holder moves and the ball glides into his hands.
        scene.World.Time.TimeScale = 0.00001f;
        holder.Transform.Position = new Vector3(-2f, 0f, 3f);
        ball.Transform.LocalPosition = new Vector3(0f, 0.5f, 0.2f);
        ball.IsKinematic = false;
        // The position must come from the transforms, holder plus local offset: (-2, 0, 3) + (0,
        // 0.5, 0.2).
        Vector3 start = ball.Position;
        Assert.Equal(new Vector3(-2f, 0.5f, 3.2f), start);

        // Unparenting must keep the world position, since the velocity is computed for a flight of
        // 10 from start.
        ball.Transform.SetParent(null);
        var target = new Vector3(8f, 0.5f, 3.2f);
        ball.Velocity = LaunchVelocity(start, target, 30f, scene.Gravity);
        scene.World.Time.TimeScale = 1f;

        Vector3 previous = ball.Position;
        for (int i = 0; i < 500; i++)
        {
            scene.Steps(1);
            Vector3 now = ball.Position;
            if (now.Y < 0.5f && previous.Y >= 0.5f && now.X > 0f)
            {
                Vector3 landing = Vector3.Lerp(previous, now, (previous.Y - 0.5f) / (previous.Y - now.Y));
                Assert.True(Vector3.Distance(landing, target) < 0.01f, $"landed at {landing}");
                return;
            }

            previous = now;
        }

        Assert.Fail("the ball never came down");
    }
}
