using System.Numerics;
using Engine;

namespace Physics.Tests;

public class TrajectoryTests
{
    /// <summary>Launch speed that lands a body at horizontal distance D for launch angle a on level ground:
    /// v = dir × sqrt(D × |g| / sin(2a)).</summary>
    private static Vector3 LaunchVelocity(Vector3 from, Vector3 to, float degrees, Vector3 gravity)
    {
        float a = degrees * MathF.PI / 180f;
        Vector3 flat = new(to.X - from.X, 0f, to.Z - from.Z);
        float d = flat.Length();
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
            if (frame++ == 40)
            {
                scene.World.Time.TimeScale = scaleInFlight;
            }

            // Uneven real frames, as a window gives them.
            scene.World.Tick(frame % 3 == 0 ? 1f / 30f : 1f / 90f);
            Vector3 now = ball.Position;
            if (now.Y < 0f && previous.Y >= 0f && now.X > 1f)
            {
                float t = previous.Y / (previous.Y - now.Y);
                Vector3 landing = Vector3.Lerp(previous, now, t);
                Assert.True(Vector3.Distance(landing, target) < 0.01f, $"landed at {landing}");
                return;
            }

            previous = now;
            Assert.True(frame < 5000, "the ball never came down");
        }
    }
}
