/*
 * Checks the renderers that the look components create: when they appear, which way their
 * triangles face, and when they go. Looks are added to a bare world and get their renderers on the
 * first tick. Figures and shadows share batches held by LookBatches, so their vertices must be
 * brought up to date by calling BeforeDraw before a mesh is read. FacesAlongNormals is the winding
 * check used on ordinary surfaces.
 */
using System.Numerics;
using Engine;
using Pellar;

namespace Game.Tests;

/// <summary>The match's look draws through ordinary mesh renderers, wound one way since back faces are culled.</summary>
public class LookRendererTests
{
    public static TheoryData<string> Looks => ["pitch", "stadium", "goal", "ball", "player", "shadow", "ring", "end point", "star"];

    /// <summary>
    /// The last arm catches whatever is not listed, "star" included. A name added to Looks without
    /// an arm here would quietly test the star marker again.
    /// </summary>
    private static LookComponent Add(SceneObject obj, string look) => look switch
    {
        "pitch" => obj.AddComponent<PitchLook>(),
        "stadium" => obj.AddComponent<StadiumLook>(),
        "goal" => obj.AddComponent<GoalLook>(),
        "ball" => obj.AddComponent<BallLook>(),
        "player" => obj.AddComponent<PlayerLook>(),
        "shadow" => obj.AddComponent<BlobShadow>(),
        "ring" => obj.AddComponent<AimRingLook>(),
        "end point" => obj.AddComponent<EndPointMarkerLook>(),
        _ => obj.AddComponent<StarMarkerLook>(),
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void A_look_makes_its_renderers_on_its_first_frame_facing_the_way_they_are_seen(string look)
    {
        using var world = new World();
        LookComponent component = Add(world.CreateObject(look), look);
        // Adding the component draws nothing yet; the renderers are made during the first tick.
        Assert.Empty(world.Renderers);
        world.Tick(1f / 60f);

        // Figures and shadows are copies in the world's batches; the rest draw on their own object.
        List<MeshRenderer> drawn = [.. world.Renderers.OfType<MeshRenderer>()];
        Assert.NotEmpty(drawn);
        // The component's own list must agree with the world's, wherever the renderers are
        // attached.
        Assert.All(component.Renderers, r => Assert.Contains(r, drawn));
        foreach (MeshRenderer r in drawn)
        {
            // Posed figures fill their meshes just before they are drawn.
            r.BeforeDraw?.Invoke();
            Mesh mesh = r.Mesh!;
            Assert.True(mesh.DrawnTriangles > 0, $"{look}: {mesh.Name} draws nothing");
            // Only the drawn part of the index list is walked, three indices to a triangle, since
            // a mesh may hold more than it currently draws.
            for (int t = 0; t < mesh.DrawnTriangles * 3; t += 3)
            {
                // A two-sided sheet cannot pass the normal check with both twins, so the test
                // looks for the twin instead: the same first corner with the other two swapped.
                if (mesh.Name is "Net" or "Roof")
                {
                    // A sheet seen from both sides: each triangle has a twin wound the other way.
                    Assert.Contains(mesh.Indices.Chunk(3), c => c[0] == mesh.Indices[t] && c[1] == mesh.Indices[t + 2] && c[2] == mesh.Indices[t + 1]);
                    continue;
                }

                Assert.True(FacesAlongNormals(mesh, t), $"{look}: {mesh.Name} triangle {t / 3} faces away from its normals");
            }
        }
    }

    [Fact]
    public void A_disabled_look_hides_its_renderers_and_a_destroyed_one_takes_them_along()
    {
        using var world = new World();
        SceneObject obj = world.CreateObject("pitch");
        PitchLook pitch = obj.AddComponent<PitchLook>();
        world.Tick(1f / 60f);
        int count = world.Renderers.Count;
        Assert.Equal(2, count);

        pitch.Enabled = false;
        // Switching off and on takes effect at once, without a tick, whereas the destruction below
        // is checked after one.
        Assert.Empty(world.Renderers);
        pitch.Enabled = true;
        Assert.Equal(count, world.Renderers.Count);

        Component.Destroy(pitch);
        world.Tick(1f / 60f);
        Assert.Empty(world.Renderers);
        // Only the look was destroyed. The object lives on, and must not keep a renderer that the
        // look had added to it.
        Assert.Null(obj.GetComponent<MeshRenderer>());
    }

    [Fact]
    public void Figures_share_one_batch_and_a_figure_that_goes_leaves_its_place_to_the_last()
    {
        using var world = new World();
        PlayerLook[] players = [.. Enumerable.Range(0, 3).Select(i => world.CreateObject("p" + i).AddComponent<PlayerLook>())];
        // A different shirt number must not split the batch; Assert.Single below still expects one
        // renderer for three figures.
        players[2].shirtNumber = 7;
        world.Tick(1f / 60f);
        MeshBatch bodies = LookBatches.Of(world).Bodies;
        MeshRenderer batch = Assert.Single(bodies.Renderers);
        batch.BeforeDraw!.Invoke();
        int perFigure = FigureTemplate.Full.Shape.TriangleCount;
        // The count is exact, so a place left over from a removed figure would show up as extra
        // triangles.
        Assert.Equal(3 * perFigure, batch.Mesh!.DrawnTriangles);

        players[0].Enabled = false;
        world.Tick(1f / 60f);
        batch.BeforeDraw!.Invoke();
        Assert.Equal(2 * perFigure, batch.Mesh.DrawnTriangles);
        // The last figure moved into the first place: its vertices are there now.
        players[2].Transform.Position = new Vector3(20f, 0f, 0f);
        world.Tick(1f / 60f);
        batch.BeforeDraw!.Invoke();
        // The other remaining figure is still at x = 0, so a first vertex beyond 19 can only
        // belong to the one moved to x = 20.
        Assert.True(batch.Mesh.Positions[0].X > 19f);
    }

    [Fact]
    public void The_rolling_ball_is_drawn_where_the_ball_is_at_its_radius()
    {
        using var world = new World();
        SceneObject obj = world.CreateObject("ball");
        BallLook ball = obj.AddComponent<BallLook>();
        world.Tick(1f / 60f);
        // Moved after the first tick, so the matrix must follow the object and not keep the place
        // where the renderer was made.
        obj.Transform.Position = new Vector3(3f, 0.11f, -2f);
        world.Tick(1f / 60f);

        Matrix4x4 m = Assert.Single(ball.Renderers).WorldMatrix;
        Assert.Equal(new Vector3(3f, 0.11f, -2f), m.Translation);
        // The first matrix row is the ball's own x axis after turning and scaling. Turning keeps
        // its length, so however far the ball has rolled, that length is the diameter, twice the
        // radius.
        Assert.Equal(2f * ball.radius, new Vector3(m.M11, m.M12, m.M13).Length(), 4);
    }

    // Counter-clockwise on screen in left-handed axes: the plain cross product points into the surface.
    // A triangle that posing squashed to nothing draws no pixel either way.
    private static bool FacesAlongNormals(Mesh mesh, int t)
    {
        int i = mesh.Indices[t], j = mesh.Indices[t + 1], k = mesh.Indices[t + 2];
        Vector3 cross = Vector3.Cross(mesh.Positions[j] - mesh.Positions[i], mesh.Positions[k] - mesh.Positions[i]);
        // The cross product's length is twice the triangle's area, so the limit skips those with a
        // length below 1e-7. Only the sign of the dot product counts, which is why the three
        // normals are added without averaging.
        return cross.LengthSquared() < 1e-14f || Vector3.Dot(cross, mesh.Normals[i] + mesh.Normals[j] + mesh.Normals[k]) < 0f;
    }
}
