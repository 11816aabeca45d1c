/*
 * Pins the numeric results of the range mapping and ballistic helpers, including what they return
 * when no proper answer exists. Gravity comes from the settings of the fixture's World, so the
 * expected speeds hold only for the gravity in force at the call.
 */
using System.Numerics;
using PMath = Pellar.Math;

namespace Game.Tests;

public sealed class MathTests : GameFixture
{
    /// <summary>
    /// Inputs outside the source range clamp to its ends, and a source range of zero width (4 to 4)
    /// gives the lower target bound.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 10, 100, 200, 150)]
    [InlineData(-3, 0, 10, 100, 200, 100)]
    [InlineData(20, 0, 10, 100, 200, 200)]
    [InlineData(7, 4, 4, 1, 2, 1)]
    public void Map_clamps_to_the_target_range(float v, float f1, float f2, float t1, float t2, float expected) =>
        Assert.Equal(expected, PMath.Map(v, f1, f2, t1, t2), 4);

    [Fact]
    public void Level_target_at_45_degrees_gets_the_textbook_speed()
    {
        Vector3 v = PMath.CalculateTrajectoryVelocity(Vector3.Zero, new Vector3(10, 0, 0), 45);
        // On level ground at 45 degrees the speed is the root of gravity times distance: 9.81 * 10
        // = 98.1.
        Assert.Equal(MathF.Sqrt(98.1f), v.Length(), 3);
        Assert.Equal(v.X, v.Y, 3);
        Assert.Equal(0f, v.Z);
    }

    [Fact]
    public void Degenerate_targets_give_zero_or_nan()
    {
        Assert.Equal(Vector3.Zero, PMath.CalculateTrajectoryVelocity(Vector3.One, Vector3.One, 30));
        Assert.Equal(Vector3.Zero, PMath.CalculateTrajectoryVelocity(Vector3.Zero, new Vector3(0, 5, 0), 30));
        // Straight up gives zero but straight down gives NaN, so a caller cannot detect a missing
        // solution by comparing with zero alone.
        Assert.True(float.IsNaN(PMath.CalculateTrajectoryVelocity(Vector3.Zero, new Vector3(0, -5, 0), 30).X));
        Assert.False(float.IsFinite(PMath.CalculateTrajectoryVelocity(Vector3.Zero, new Vector3(10, 0, 0), 0).Y));
        Assert.True(float.IsNaN(PMath.CalculateTrajectoryVelocity(Vector3.Zero, new Vector3(10, 0, 0), 90).X));
    }

    [Fact]
    public void Gravity_is_read_from_the_project_settings_at_each_call()
    {
        World.Settings.Physics.Gravity = new Vector3(0, -4f, 0);
        Vector3 v = PMath.CalculateTrajectoryVelocity(Vector3.Zero, new Vector3(10, 0, 0), 45);
        // The same formula with the changed gravity: 4 * 10 = 40.
        Assert.Equal(MathF.Sqrt(40f), v.Length(), 3);
    }

    [Fact]
    public void Trajectory_angle_and_apex()
    {
        Assert.True(PMath.CalculateTrajectoryAngle(10, 9.905f, out float angle));
        // Half the arcsine of 9.81 * 10 / 9.905², which is just below 1, gives about 44.6 degrees.
        Assert.Equal(44.6f, angle, 0.15f);
        // 9.81 * 100 / 5² is about 39, far above 1, so no angle reaches that distance and the out
        // value is zero.
        Assert.False(PMath.CalculateTrajectoryAngle(100, 5, out float none));
        Assert.Equal(0f, none);
        Assert.Equal(5.097f, PMath.MaxHeight(new Vector3(0, 0, 10), MathF.PI / 6), 3);
        Assert.Equal(2f, PMath.DurationToDestination(Vector3.Zero, new Vector3(0, 0, 10), 5));
    }
}
