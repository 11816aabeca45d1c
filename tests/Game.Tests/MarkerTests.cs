/*
 * Builds small levels in code and checks two jobs: moving and clearing the input markers, and
 * laying a bent path for the ball. Load puts numbered markers under the first input holder and
 * leaves the second, five units along x, empty. The marker tests then call DravikShoot and count
 * the children of both holders. The last test instead compares the path's points with values from
 * the trajectory helpers.
 */
using System.Numerics;
using Engine;
using Pellar;

namespace Game.Tests;

/// <summary>Designer operations that rearrange or clear the input markers and lay out paths.</summary>
public sealed class MarkerTests : GameFixture
{
    private TestLevel Load(int children) => TestLevel.Load(World, l =>
    {
        SceneObject from = l.Obj("InputPos", Vector3.Zero);
        SceneObject to = l.Obj("InputPos2", new Vector3(5f, 0f, 0f));
        for (int i = 0; i < children; i++)
        {
            // The holder starts at the origin, so marker i stands at (i, 0, 1) in the world as
            // well as locally.
            l.Obj("M" + i, new Vector3(i, 0f, 1f), from);
        }

        l.Input.inputPos = from.Transform;
        l.Input.inputPos2 = to.Transform;
    });

    /// <summary>
    /// With three markers M0 and M2 move and M1 stays; with two both move; a single marker stays
    /// where it is.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(2, 0, 2)]
    [InlineData(3, 1, 2)]
    public void Dravik_shoot_moves_the_first_and_last_marker(int children, int left, int moved)
    {
        TestLevel level = Load(children);
        Vector3 firstWorld = level.Objects["M0"].Transform.Position;
        level.Input.DravikShoot();
        Assert.Equal(children, level.Ball.transforms.Length);
        Assert.Equal(left, level.Input.inputPos!.ChildCount);
        Assert.Equal(moved, level.Input.inputPos2!.ChildCount);
        // The holders are five units apart, so a move that kept the local position instead of the
        // world position would shift M0 and fail here.
        Assert.Equal(firstWorld, level.Objects["M0"].Transform.Position);
    }

    [Fact]
    public void Check_point_condition_clears_both_markers_at_the_end_of_the_frame()
    {
        TestLevel level = Load(3);
        level.Input.DravikShoot();
        level.Ball.GetComponent<BallCollisionManager>()!.CheckPointCondition();
        // The clearing takes effect only when the frame ends, so the children are counted after a
        // tick.
        World.Tick(1f / 60f);
        Assert.Equal(0, level.Input.inputPos!.ChildCount);
        Assert.Equal(0, level.Input.inputPos2!.ChildCount);
    }

    [Fact]
    public void A_bent_send_lays_a_three_point_path_and_drops_the_ball()
    {
        TestLevel level = TestLevel.Load(World);
        World.Tick(1f / 60f);
        Vector3 start = level.Ball.Rigidbody.Position;
        Vector3 target = new(0f, 0f, 0f);
        level.Ball.SetTargetBended(target, 30f, 5f);
        Spline path = World.FindObject("BallSpline")!.GetComponent<Spline>()!;
        Assert.Equal(3, path.PointCount);
        Assert.Equal(start, path.GetWorldPoint(0));
        Vector3 v = Pellar.Math.CalculateTrajectoryVelocity(start, target, 30f);
        Assert.Equal(Pellar.Math.MaxHeight(v, 30f), path.GetWorldPoint(1).Y, 4);
        Assert.Equal(target, path.GetWorldPoint(2));
        Assert.Equal(Vector3.Zero, level.Ball.Rigidbody.Velocity);
    }
}
