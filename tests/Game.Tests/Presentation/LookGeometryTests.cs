/*
 * Checks the geometry behind the match's look as plain numbers, with nothing drawn. The pitch
 * markings are built once and shared by the marking tests, which find a line by name and compare
 * its extent or its distance from a centre. The ball, net and stadium tests call the builders
 * directly, with a component in a fresh world supplying the measures for the last two. Pitch
 * coordinates have their origin at the centre spot, x across and z along the length, so the limits
 * are half measures: 34 and 52.5.
 */
using System.Numerics;
using Pellar;

namespace Game.Tests;

public class LookGeometryTests
{
    /// <summary>
    /// Built with the default dimensions and only read by the tests, so one instance serves them
    /// all.
    /// </summary>
    private static readonly PitchMarkings Pitch = PitchMarkings.Build(new PitchDimensions());

    /// <summary>
    /// Single throws when a name is missing or used twice, so each lookup also holds the names
    /// unique.
    /// </summary>
    private static MarkingLine Line(string name) => Pitch.Lines.Single(l => l.Name == name);

    /// <summary>
    /// The points are two-dimensional: their Y is the pitch's z, hence the Z names in the result.
    /// </summary>
    private static (float MinX, float MaxX, float MinZ, float MaxZ) Bounds(MarkingLine line) =>
        (line.Points.Min(p => p.X), line.Points.Max(p => p.X), line.Points.Min(p => p.Y), line.Points.Max(p => p.Y));

    [Theory]
    [InlineData("boundary", -34f, 34f, -52.5f, 52.5f)]
    [InlineData("halfway", -34f, 34f, 0f, 0f)]
    [InlineData("north penalty area", -20.16f, 20.16f, 36f, 52.5f)]
    [InlineData("south penalty area", -20.16f, 20.16f, -52.5f, -36f)]
    [InlineData("north goal area", -9.16f, 9.16f, 47f, 52.5f)]
    [InlineData("south goal area", -9.16f, 9.16f, -52.5f, -47f)]
    [InlineData("north corner arc east", 33f, 34f, 51.5f, 52.5f)]
    [InlineData("south corner arc west", -34f, -33f, -52.5f, -51.5f)]
    public void Markings_sit_at_the_laws_measures(string name, float minX, float maxX, float minZ, float maxZ)
    {
        (float x0, float x1, float z0, float z1) = Bounds(Line(name));
        // The box limits follow from the goal's half width of 3.66. The penalty area adds 16.5 to
        // it, giving 20.16 across and 52.5 - 16.5 = 36 along; the goal area adds 5.5, giving 9.16
        // and 47.
        Assert.Equal(minX, x0, 3);
        Assert.Equal(maxX, x1, 3);
        Assert.Equal(minZ, z0, 3);
        Assert.Equal(maxZ, z1, 3);
    }

    [Fact]
    public void Circles_and_arcs_keep_their_radius_and_the_penalty_arc_stays_outside_the_area()
    {
        Assert.All(Line("centre circle").Points, p => Assert.Equal(9.15f, p.Length(), 3));
        // The penalty spot lies 11 in from the goal line: 52.5 - 11 = 41.5. The comparison is
        // exact, without a tolerance.
        Assert.Contains(Pitch.Spots, s => s.Centre == new Vector2(0, 41.5f));
        Assert.Contains(Pitch.Spots, s => s.Centre == new Vector2(0, -41.5f));

        MarkingLine arc = Line("north penalty arc");
        // The arc is centred on the spot, not on the area. The front line is 41.5 - 36 = 5.5 away
        // from the spot, so a radius of 9.15 meets it at about x = 7.31 on either side.
        Assert.All(arc.Points, p => Assert.Equal(9.15f, Vector2.Distance(p, new Vector2(0, 41.5f)), 3));
        Assert.All(arc.Points, p => Assert.True(p.Y <= 36.0001f));
        // The arc meets the area's front line at both ends.
        Assert.Equal(36f, arc.Points[0].Y, 3);
        Assert.Equal(36f, arc.Points[^1].Y, 3);
        // The product is negative only when the ends lie on opposite sides of x = 0, so an arc
        // that starts and ends on the same side fails.
        Assert.True(arc.Points[0].X * arc.Points[^1].X < 0);
        Assert.All(Line("north corner arc west").Points, p => Assert.Equal(1f, Vector2.Distance(p, new Vector2(-34f, 52.5f)), 3));
    }

    [Theory]
    [InlineData(0f, 68f, "Length")]
    [InlineData(105f, -1f, "Width")]
    [InlineData(float.NaN, 68f, "Length")]
    public void Measures_that_cannot_make_a_pitch_are_refused_by_field(float length, float width, string field)
    {
        // The second argument tells where the measures came from, and the message must carry both
        // it and the quoted field. NaN has a row of its own because every ordering comparison with
        // it is false, so a plain test for "zero or less" would let it through.
        var e = Assert.Throws<ArgumentException>(() => PitchMarkings.Build(new PitchDimensions(length, width), "level1.scene.json: Pitch"));
        Assert.Contains("level1.scene.json: Pitch", e.Message);
        Assert.Contains($"'{field}'", e.Message);
    }

    [Fact]
    public void Ball_rolls_one_turn_per_circumference_about_the_axis_across_its_path()
    {
        const float r = 0.11f;
        Quaternion spin = Quaternion.Identity;
        for (int i = 0; i < 100; i++)
        {
            // Each step covers a hundredth of the circumference, a turn of 3.6 degrees, and feeds
            // the previous orientation back in, so errors that add up would show after the full
            // turn.
            spin = BallRoll.Roll(spin, new Vector3(0, 0, 2f * MathF.PI * r / 100f), r);
        }

        // A quaternion and its negative are the same orientation, and a full turn built from small
        // steps can end near minus identity. The absolute value accepts both.
        Assert.True(MathF.Abs(Quaternion.Dot(spin, Quaternion.Identity)) > 0.9999f);

        // A quarter circumference forward brings the top of the ball to the front.
        Quaternion quarter = BallRoll.Roll(Quaternion.Identity, new Vector3(0, 0.5f, MathF.PI * r / 2f), r);
        // The step also rises by 0.5, which must not count: the forward part alone, about 0.173,
        // is a quarter turn, and adding the rise would roll the top well past the front.
        Vector3 top = Vector3.Transform(Vector3.UnitY, quarter);
        Assert.Equal(1f, top.Z, 4);

        // Falling straight down or standing still does not turn it.
        Assert.Equal(Quaternion.Identity, BallRoll.Roll(Quaternion.Identity, new Vector3(0, -3f, 0), r));
        // A step that is not a number has to leave the orientation as it was, since a NaN in it
        // would carry over into every later roll.
        Assert.Equal(Quaternion.Identity, BallRoll.Roll(Quaternion.Identity, new Vector3(float.NaN, 0, 1), r));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Resting_net_stays_inside_the_goal_frame_and_leaves_the_back_to_a_cloth(bool withBack)
    {
        var world = new Engine.World();
        GoalLook goal = world.CreateObject("goal").AddComponent<GoalLook>();
        GoalNetShape net = GoalNetShape.Build(goal, withBack);

        Assert.All(net.Points, p =>
        {
            Assert.InRange(p.X, -goal.width / 2f - 1e-4f, goal.width / 2f + 1e-4f);
            Assert.InRange(p.Y, -1e-4f, goal.height + 1e-4f);
            Assert.InRange(p.Z, -1e-4f, goal.depth + 1e-4f);
            // The box limits above would still allow a point over the sloping part of the net. The
            // profile gives the highest allowed y at the point's own depth.
            Assert.True(p.Y <= GoalNetShape.ProfileHeight(goal, p.Z) + 1e-3f);
        });
        Assert.Equal(0, net.Indices.Length % 3);
        Assert.All(net.Indices, i => Assert.InRange(i, 0, net.Points.Length - 1));
        // Only the back sheet reaches the ground behind the goal away from the side panels.
        bool hasBack = net.Points.Any(p => MathF.Abs(p.X) < goal.width / 2f - 0.1f && p.Z > goal.topDepth + 0.1f);
        // The search keeps 0.1 away from the side panels and starts 0.1 behind the roof's depth,
        // so points of the sides and the roof cannot be mistaken for a back sheet.
        Assert.Equal(withBack, hasBack);
    }

    [Fact]
    public void Stands_and_boards_ring_the_pitch_facing_it_with_boards_reading_left_to_right()
    {
        var world = new Engine.World();
        StadiumLook stadium = world.CreateObject("stadium").AddComponent<StadiumLook>();
        StadiumLayout layout = stadium.Layout;

        // One quad for each tier on each of the four sides.
        Assert.Equal(4 * stadium.standTiers, layout.Stands.Count);
        foreach (StadiumQuad q in layout.Stands.Concat(layout.Boards))
        {
            Vector3 centre = (q.A + q.B + q.C + q.D) / 4f;
            // Height is left out, so the direction runs level from the quad to the pitch's centre.
            // A dot product above 0.3 allows about 72 degrees between it and the normal, room for
            // quads that lean or sit off to one side.
            var toPitch = Vector3.Normalize(new Vector3(-centre.X, 0, -centre.Z));
            Assert.True(Vector3.Dot(q.Normal, toPitch) > 0.3f, $"quad {q.Index} at {centre} faces {q.Normal}");
            // Seen from the pitch, A is left of B: +x is right when facing +z.
            Vector3 right = Vector3.Cross(Vector3.UnitY, -toPitch);
            // For a quad on the +z side, toPitch is (0, 0, -1) and the cross product gives (1, 0,
            // 0), so B must lie further towards +x than A.
            Assert.True(Vector3.Dot(q.B - q.A, right) > 0f, $"quad {q.Index} runs right to left");
        }

        // Being far enough out on one axis is enough: a stand behind a goal may have a small x,
        // and one beside the pitch a small z.
        Assert.All(layout.Stands, q => Assert.True(
            MathF.Abs(q.A.X) >= 34f + stadium.standDistance - 0.01f || MathF.Abs(q.A.Z) >= 52.5f + stadium.standDistance - 0.01f));
        Assert.All(layout.Boards, q =>
        {
            float x = MathF.Abs(q.A.X);
            float z = MathF.Abs(q.A.Z);
            // Boards must stand at their distance exactly, give or take 0.01, while stands may lie
            // further out.
            Assert.True(MathF.Abs(x - 34f - stadium.boardDistance) < 0.01f || MathF.Abs(z - 52.5f - stadium.boardDistance) < 0.01f, $"board at {q.A}");
        });

        stadium.standDistance = 2f;
        // Layout takes the changed field into account when it is read again, so the refusal comes
        // from the getter and not from the assignment.
        var e = Assert.Throws<ArgumentException>(() => stadium.Layout);
        Assert.Contains("'standDistance'", e.Message);
    }
}
