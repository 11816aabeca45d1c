/*
 * Pins the arithmetic of the shot impulses with plain vectors, without a world: the kick of a
 * failed shot, whose strength follows the line length within limits, and the custom shot, which
 * may be aimed at a target and scaled by the line.
 */
using System.Numerics;
using Pellar;

namespace Game.Tests;

public sealed class ShotImpulseTests
{
    /// <summary>
    /// Lengths of 2, 12 and 50 give strengths of 5, 12 and 20, so the limits are 5 and 20.
    /// </summary>
    [Theory]
    [InlineData(2f, 5f)]
    [InlineData(12f, 12f)]
    [InlineData(50f, 20f)]
    public void Failed_kick_strength_is_clamped(float length, float strength) =>
        Assert.Equal(new Vector3(0, 0.3f, 1) * strength, ShotImpulses.FailKick(Vector3.UnitZ, length));

    /// <summary>
    /// The lift of 0.3 is multiplied too: (1, 0.3, 0) times 10 is (10, 3, 0).
    /// </summary>
    [Fact]
    public void Lift_is_added_before_scaling() =>
        Assert.Equal(new Vector3(10, 3, 0), ShotImpulses.FailKick(Vector3.UnitX, 10));

    [Theory]
    [InlineData(0, 0, 1, 0, 2, 5)]
    [InlineData(1, 0, 0, 0, 2, 0)]
    public void Custom_shot_aims_only_its_horizontal_part(float tx, float ty, float tz, float ex, float ey, float ez)
    {
        Vector3 owner = new(3, 1, 3);
        // The target lies 7 units away, yet the expected values do not grow with it, so only its
        // direction counts. The height of 2 stays as given.
        Vector3 f = ShotImpulses.Custom(new Vector3(0, 2, 5), owner, owner + new Vector3(tx, ty, tz) * 7, false, 1);
        Assert.Equal(ex, f.X, 5);
        Assert.Equal(ey, f.Y, 5);
        Assert.Equal(ez, f.Z, 5);
    }

    [Fact]
    public void Custom_shot_scales_with_the_line_when_asked()
    {
        // Without a target the vector keeps its direction. The flag decides whether the length of
        // 6 multiplies all of it, height included, or is ignored.
        Assert.Equal(new Vector3(0, 12, 30), ShotImpulses.Custom(new Vector3(0, 2, 5), Vector3.Zero, null, true, 6));
        Assert.Equal(new Vector3(0, 2, 5), ShotImpulses.Custom(new Vector3(0, 2, 5), Vector3.Zero, null, false, 6));
    }
}
