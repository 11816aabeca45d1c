/*
 * Checks how a TrailRenderer collects and drops points as its object moves through world ticks,
 * and how Ribbon.Build turns a line of points into a strip of vertex pairs facing a viewer.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class RibbonAndTrailTests
{
    [Fact]
    public void Trail_lays_points_at_the_minimum_spacing_ages_them_out_and_clears()
    {
        using var world = new World();
        SceneObject obj = world.CreateObject("Trail");
        TrailRenderer trail = obj.AddComponent<TrailRenderer>();
        trail.minVertexDistance = 0.5f;
        trail.time = 1f;

        // 0.2 and 0.7 lie less than 0.5 from the last point laid, so only 0, 0.6 and 1.2 leave
        // one.
        foreach (float x in new[] { 0f, 0.2f, 0.6f, 0.7f, 1.2f })
        {
            obj.Transform.Position = new Vector3(x, 0f, 0f);
            world.Tick(0.1f);
        }

        Assert.Equal([0f, 0.6f, 1.2f], Enumerable.Range(0, trail.PositionCount).Select(i => trail.GetPosition(i).X));

        trail.emitting = false;
        // The points were laid at 0.1, 0.3 and 0.5 s. At 1.35 s their ages are 1.25, 1.05 and
        // 0.85, so only the last is within the 1 s lifetime.
        world.Run(0.85f, 0.05f);
        Assert.Equal(1.2f, Assert.Single(Enumerable.Range(0, trail.PositionCount).Select(i => trail.GetPosition(i).X)));

        trail.Clear();
        Assert.Equal(0, trail.PositionCount);
    }

    [Fact]
    public void Ribbon_is_as_wide_as_asked_and_faces_the_viewer()
    {
        Vector3[] points = [new(0f, 0f, 0f), new(5f, 0f, 0f), new(10f, 0f, 0f)];
        var strip = new List<Vector3>();
        Ribbon.Build(points, 0.4f, new Vector3(5f, 10f, 0f), strip);

        // Each point gives two neighbouring vertices, one on either edge, hence the step of two
        // below.
        Assert.Equal(6, strip.Count);
        for (int i = 0; i < strip.Count; i += 2)
        {
            Assert.Equal(0.4f, Vector3.Distance(strip[i], strip[i + 1]), 4);

            // Seen from above, the ribbon lies flat: its width runs along z.
            Assert.Equal(0f, strip[i].Y, 4);
        }
    }

    [Fact]
    public void Ribbon_of_fewer_than_two_points_is_empty()
    {
        // The list starts with a leftover vertex to prove that Build empties it even when there is
        // nothing to draw.
        var strip = new List<Vector3> { Vector3.One };
        Ribbon.Build([Vector3.Zero], 1f, Vector3.UnitY, strip);
        Assert.Empty(strip);
    }
}
