/*
 * Checks the spline's geometry and the controller that moves an object along it, each in a fresh
 * World with points chosen so the expected numbers can be worked out by hand. The geometry tests
 * query a Spline directly for positions, tangents and length. The controller tests assign a spline
 * and a speed, tick the world by fixed times, then read the position and the end events. Where a
 * spline comes from scene content, it is set through SceneSpline and joined during the first tick.
 */
using System.Numerics;
using Engine;

namespace Motion.Tests;

public sealed class SplineTests
{
    /// <summary>
    /// Points are in the spline's local space. Passing none is allowed and gives an empty path to
    /// append to.
    /// </summary>
    private static Spline MakeSpline(World world, params Vector3[] points)
    {
        Spline spline = world.CreateObject("path").AddComponent<Spline>();
        spline.points.AddRange(points);
        return spline;
    }

    /// <summary>
    /// Three legs of 10 m in a U shape, 30 m if walked straight, which is the lower bound for the
    /// curve's length.
    /// </summary>
    private static readonly Vector3[] Bend =
    [
        new(0, 0, 0), new(10, 0, 0), new(10, 0, 10), new(0, 0, 10),
    ];

    [Fact]
    public void Ends_sit_on_first_and_last_points_and_curve_passes_near_every_point()
    {
        using var world = new World();
        Spline spline = MakeSpline(world, Bend);
        // Moving the object separates world from local results: the last point (0, 0, 10) must
        // come out as (1, 2, 13).
        spline.Transform.Position = new Vector3(1, 2, 3);

        Assert.Equal(new Vector3(1, 2, 3), spline.GetPosition(0f));
        AssertNear(new Vector3(1, 2, 13), spline.GetPosition(1f), 1e-4f);

        // An interpolating curve: every control point is on it.
        foreach (Vector3 p in Bend)
        {
            float best = float.MaxValue;
            for (int i = 0; i <= 2000; i++)
            {
                // The minimum is taken in local space because the points are local and the object
                // has been moved. On a curve of at most 36 m, 2000 intervals average 0.018 m or
                // less, which suits the 0.02 m limit.
                best = MathF.Min(best, Vector3.Distance(spline.GetLocalPosition(i / 2000f), p));
            }

            Assert.True(best < 0.02f, $"point {p} is {best} away from the curve");
        }

        // Longer than the three straight legs' chords would allow only if it bulges; never shorter.
        Assert.InRange(spline.Length, 30f, 36f);
    }

    [Fact]
    public void Tangent_points_along_travel_in_world_and_local_axes()
    {
        using var world = new World();
        Spline spline = MakeSpline(world, new Vector3(0, 0, 0), new Vector3(5, 0, 0), new Vector3(10, 0, 0));
        spline.Transform.Rotation = Rotations.FromEuler(0, 90, 0);

        AssertNear(Vector3.UnitX, spline.GetLocalTangent(0.5f), 1e-4f);
        // Yaw 90 turns local +x into world -z.
        AssertNear(-Vector3.UnitZ, spline.GetTangent(0.5f), 1e-4f);

        // On the bend the tangent turns from +x toward +z, then toward -x.
        Spline bend = MakeSpline(world, Bend);
        // Sampled just inside each end and in the middle, where the three legs run along +x, +z
        // and -x.
        Assert.True(bend.GetTangent(0.02f).X > 0.9f);
        Assert.True(bend.GetTangent(0.5f).Z > 0.9f);
        Assert.True(bend.GetTangent(0.98f).X < -0.9f);
    }

    [Fact]
    public void Appended_world_points_rebuild_the_length()
    {
        using var world = new World();
        Spline spline = MakeSpline(world);
        spline.Transform.Position = new Vector3(100, 0, 0);
        spline.AddPoint(new Vector3(100, 0, 0), PointSpace.World);
        // One point spans no distance, so the length must be zero and not an error.
        Assert.Equal(0f, spline.Length);

        spline.AddPoint(new Vector3(100, 0, 8), PointSpace.World);
        // The world point is stored relative to the object at x = 100, so 100 becomes 0 and z
        // stays 8.
        Assert.Equal(new Vector3(0, 0, 8), spline.GetLocalPoint(1));
        Assert.Equal(8f, spline.Length, 3);

        // Editing the public list directly is noticed too.
        spline.points[1] = new Vector3(0, 0, 4);
        // The write above goes through the list and not through AddPoint, so reading the length
        // has to pick up the change from 8 to 4.
        Assert.Equal(4f, spline.Length, 3);
    }

    [Fact]
    public void Controller_moves_at_constant_speed_round_a_bend_and_reports_the_end_once()
    {
        using var world = new World();
        Spline spline = MakeSpline(world, Bend);
        SplineController mover = world.CreateObject("runner").AddComponent<SplineController>();
        mover.Spline = spline;
        // At 5 m/s a tick of 0.1 s covers 0.5 m, the figure the step range and the frame count
        // below rest on.
        mover.Speed = 5f;
        var arrivals = new List<SplineMoveEvent>();
        mover.EndReached.AddListener(arrivals.Add);

        world.Tick(0.1f);
        Vector3 previous = mover.Transform.Position;
        float travelled = Vector3.Distance(Vector3.Zero, previous);
        int frames = 1;
        // The cap stops a mover that never arrives from hanging the test; a path of 36 m needs
        // only 72 ticks.
        while (mover.RelativePosition < 1f && frames < 1000)
        {
            world.Tick(0.1f);
            frames++;
            Vector3 now = mover.Transform.Position;
            float step = Vector3.Distance(previous, now);
            // The arriving step is left out because it stops at the end and may be shorter than
            // 0.5 m.
            if (mover.RelativePosition < 1f)
            {
                // Chords of 0.5 m along the arc: a shade shorter on the bend, never longer.
                Assert.InRange(step, 0.49f, 0.5001f);
            }

            travelled += step;
            previous = now;
        }

        // A part step still costs a whole tick, hence the ceiling: a length of 33.2 m would take
        // 67 ticks.
        Assert.Equal(MathF.Ceiling(spline.Length / 0.5f), frames);
        // Resting at the end for 20 more ticks must not raise the event again.
        for (int i = 0; i < 20; i++)
        {
            world.Tick(0.1f);
        }

        SplineMoveEvent arrival = Assert.Single(arrivals);
        Assert.Same(mover, arrival.Controller);
        Assert.Same(spline, arrival.Spline);
        Assert.Equal(1f, arrival.RelativePosition);
        AssertNear(new Vector3(0, 0, 10), mover.Transform.Position, 1e-4f);

        // Leaving the end re-arms it.
        mover.RelativePosition = 0.9f;
        // The last tenth is at most 3.6 m, or 8 ticks, so 20 are enough to arrive a second time.
        for (int i = 0; i < 20; i++)
        {
            world.Tick(0.1f);
        }

        Assert.Equal(2, arrivals.Count);
    }

    [Fact]
    public void Loop_mode_wraps_and_counts_each_wrap_as_an_arrival()
    {
        using var world = new World();
        SplineController mover = world.CreateObject("runner").AddComponent<SplineController>();
        mover.EndMode = SplineEndMode.Loop;
        mover.Spline = MakeSpline(world, Vector3.Zero, new Vector3(0, 0, 4));
        mover.Speed = 5f;
        int arrivals = 0;
        mover.EndReached.AddListener(_ => arrivals++);

        // Ten ticks of 1 m each, so no single tick can cross the end twice.
        world.Run(2f, 0.2f);

        // 10 m on a 4 m path: two wraps, ending 2 m along.
        Assert.Equal(2, arrivals);
        Assert.Equal(0.5f, mover.RelativePosition, 4);
        Assert.Equal(2f, mover.Transform.Position.Z, 3);
    }

    [Fact]
    public void End_callbacks_are_replaceable_and_carry_a_scene_event()
    {
        using var world = new World();
        SplineController mover = world.CreateObject("runner").AddComponent<SplineController>();
        mover.Spline = MakeSpline(world, Vector3.Zero, new Vector3(0, 0, 1));
        mover.Speed = 10f;
        int old = 0;
        int wired = 0;
        mover.EndReached.AddListener(_ => old++);
        var replacement = new SplineCallbacks();
        replacement.onReached.AddListener(() => wired++);
        // Swapping the whole callbacks object drops the listener added to the earlier one, so only
        // the new one may count.
        mover.EndReached = replacement;

        // This tick would cover 2 m of a 1 m path and so arrives; the next shows that the arrival
        // is not repeated.
        world.Tick(0.2f);
        world.Tick(0.2f);

        Assert.Equal(0, old);
        Assert.Equal(1, wired);
    }

    /// <summary>
    /// At 1 m/s the distance equals the time that passed on the chosen clock. At half scale 0.1 s
    /// becomes 0.05 s, which holds two whole physics steps of 0.02 s, giving 0.04 m.
    /// </summary>
    [Theory]
    [InlineData(SplineUpdatePhase.Frame, 1f, 0.1f)]
    [InlineData(SplineUpdatePhase.PhysicsStep, 1f, 0.1f)]
    // Half time scale: the frame moves by the scaled frame time; physics runs fewer steps of the same size.
    [InlineData(SplineUpdatePhase.Frame, 0.5f, 0.05f)]
    [InlineData(SplineUpdatePhase.PhysicsStep, 0.5f, 0.04f)]
    public void Update_phase_picks_the_clock(SplineUpdatePhase phase, float timeScale, float expected)
    {
        using var world = new World();
        SplineController mover = world.CreateObject("runner").AddComponent<SplineController>();
        mover.UpdatePhase = phase;
        mover.Spline = MakeSpline(world, Vector3.Zero, new Vector3(0, 0, 10));
        mover.Speed = 1f;
        world.Time.TimeScale = timeScale;

        world.Tick(0.1f);

        Assert.Equal(expected, mover.Transform.Position.Z, 4);
    }

    [Fact]
    public void Physics_phase_moves_inside_physics_steps()
    {
        using var world = new World();
        SplineController mover = world.CreateObject("runner").AddComponent<SplineController>();
        mover.UpdatePhase = SplineUpdatePhase.PhysicsStep;
        mover.Spline = MakeSpline(world, Vector3.Zero, new Vector3(0, 0, 10));
        mover.Speed = 1f;

        // A frame shorter than a physics step moves nothing.
        world.Tick(0.01f);
        Assert.Equal(0f, mover.Transform.Position.Z);
        // The unused 0.01 s carries over, and together the two ticks fill one step of 0.02 s.
        world.Tick(0.01f);
        Assert.Equal(0.02f, mover.Transform.Position.Z, 5);
    }

    [Fact]
    public void New_spline_places_at_start_position_and_a_destroyed_one_counts_as_none()
    {
        using var world = new World();
        SplineController mover = world.CreateObject("runner").AddComponent<SplineController>();
        // Set before the spline, because assigning the spline places the object at once; the
        // asserts below run without a tick.
        mover.StartPosition = 0.5f;
        mover.Orientation = SplineOrientation.FollowTangentFlat;
        Spline spline = MakeSpline(world, new Vector3(0, 0, 0), new Vector3(0, 4, 10));
        mover.Spline = spline;

        AssertNear(new Vector3(0, 2, 5), mover.Transform.Position, 1e-3f);
        // The path climbs 4 m over 10 m, but the flat orientation drops the height and leaves
        // plain +z.
        AssertNear(Vector3.UnitZ, mover.Transform.Forward, 1e-4f);

        Component.Destroy(spline.SceneObject);
        world.Tick(0.1f);
        Assert.Null(mover.Spline);
        Assert.False(mover.HasSpline);
    }

    private sealed class DropsSplineOnFirstFrame : Component
    {
        /// <summary>
        /// Clears the spline during the first frame. A controller that joined before the other
        /// components had their first frame would already have moved the object.
        /// </summary>
        protected internal override void OnFirstFrame() => GetComponent<SplineController>()!.Spline = null;
    }

    [Fact]
    public void Spline_set_in_content_is_joined_after_first_frames_and_standing_still_leaves_the_object_free()
    {
        using var world = new World();
        SplineController mover = world.CreateObject("runner").AddComponent<SplineController>();
        SetAsContent(mover, MakeSpline(world, new Vector3(3, 0, 0), new Vector3(3, 0, 10)));
        SceneObject free = world.CreateObject("free");
        // Placed off the path so that any snap onto it would show.
        free.Transform.Position = new Vector3(-4, 0, 0);
        SetAsContent(free.AddComponent<SplineController>(), mover.Spline);
        free.AddComponent<DropsSplineOnFirstFrame>();

        world.Tick(0.1f);
        Assert.Equal(new Vector3(3, 0, 0), mover.Transform.Position);
        Assert.Equal(new Vector3(-4, 0, 0), free.Transform.Position);

        // Speed 0: someone else may move the object.
        mover.Transform.Position = new Vector3(7, 0, 7);
        // No speed was set in this test, so the tick must not pull the object back to the path.
        world.Tick(0.1f);
        Assert.Equal(new Vector3(7, 0, 7), mover.Transform.Position);
    }

    /// <summary>
    /// Compares the straight distance between the points, not each axis, and fails on NaN because
    /// the comparison is then false.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    // What a scene file does: the field is set, the controller joins the spline at its first frame.
    private static void SetAsContent(SplineController controller, Spline? spline) => controller.SceneSpline = spline;
}
