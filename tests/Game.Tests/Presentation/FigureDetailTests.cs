/*
 * Checks how figures switch between a full and a coarse body, from the bare rule up to the meshes
 * that get drawn. FigureDetails.Next is tried alone on pixel heights and ScreenScale alone on its
 * projection and view test; then whole worlds are run, where PlayerLook.Detail and the batches
 * from LookBatches have to agree with them. WorldWithCamera and FigureAt build those worlds. A
 * frame in them is a Tick followed by Draw, and details, batch counts and mesh contents are read
 * after both. A newly needed batch mesh is drawn one frame late, so an extra frame is run where
 * that matters.
 */
using System.Numerics;
using Engine;
using Pellar;

namespace Game.Tests;

/// <summary>A figure small on screen is drawn with the coarse body, chosen each drawn frame from its
/// height in pixels through the camera, with a gap between the two heights so that it does not flicker.</summary>
public class FigureDetailTests
{
    /// <summary>
    /// Columns are the present detail, the height in pixels and the detail that must follow.
    /// Between 28 and 34 the present detail wins: at 30 a Far figure stays Far, and at 28 exactly a
    /// Full one stays Full. Both limits belong to Full, as 27.9 and 33.9 show from either side.
    /// </summary>
    public static TheoryData<FigureDetail, float, FigureDetail> Choices => new()
    {
        { FigureDetail.Full, 120f, FigureDetail.Full },
        { FigureDetail.Full, 28f, FigureDetail.Full },
        { FigureDetail.Full, 27.9f, FigureDetail.Far },
        { FigureDetail.Full, 0f, FigureDetail.Far },
        { FigureDetail.Far, 0f, FigureDetail.Far },
        { FigureDetail.Far, 30f, FigureDetail.Far },
        { FigureDetail.Far, 33.9f, FigureDetail.Far },
        { FigureDetail.Far, 34f, FigureDetail.Full },
        { FigureDetail.Far, float.PositiveInfinity, FigureDetail.Full },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void A_figure_turns_coarse_below_one_height_and_full_again_only_from_a_taller_one(FigureDetail now, float pixelsTall, FigureDetail next)
    {
        Assert.Equal(next, FigureDetails.Next(now, pixelsTall));
    }

    /// <summary>
    /// The world comes back undisposed, so the caller owns it and wraps it in a using block.
    /// </summary>
    private static (World World, Camera Camera) WorldWithCamera()
    {
        var world = new World();
        SceneObject cam = world.CreateObject("camera");
        cam.Tag = Camera.MainCameraTag;
        Camera camera = cam.AddComponent<Camera>();
        // Looking along +z from above the ground, a little down.
        cam.Transform.Position = new Vector3(0f, 6f, 0f);
        cam.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.15f);
        return (world, camera);
    }

    /// <summary>
    /// Puts the figure's origin on the ground at height 0; x moves it sideways, which is how a test
    /// gets a near figure out of view.
    /// </summary>
    private static PlayerLook FigureAt(World world, float z, float x = 0f)
    {
        PlayerLook look = world.CreateObject("figure").AddComponent<PlayerLook>();
        look.Transform.Position = new Vector3(x, 0f, z);
        return look;
    }

    // A camera at the origin looking along +z, 60 degrees high on a 1280x720 screen (about 91.4 across).
    public static TheoryData<Vector3, float, bool> Views => new()
    {
        { new Vector3(0f, 0f, 10f), 0f, true },
        { new Vector3(0f, 0f, -1f), 0.5f, false },
        { new Vector3(0f, 0f, -0.3f), 0.5f, true },
        // 1.22 m outside the right edge at 10 m.
        { new Vector3(12f, 0f, 10f), 1.1f, false },
        { new Vector3(-12f, 0f, 10f), 1.3f, true },
        // 1.06 m above the top edge at 10 m.
        { new Vector3(0f, 7f, 10f), 1f, false },
        { new Vector3(0f, -7f, 10f), 1.1f, true },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void A_ball_is_in_view_while_any_of_it_reaches_inside_the_sides_of_the_view(Vector3 centre, float radius, bool seen)
    {
        // At 10 m the right edge lies about 10.26 m out and the top edge about 5.77 m up, but the
        // radius is compared with the perpendicular distance to the slanted side. A ball at x = 12
        // is thus about 1.2 m outside, not 1.74: radius 1.1 misses and 1.3 reaches in.
        var scale = new ScreenScale(Vector3.Zero, Quaternion.Identity, 60f, new Vector2(1280f, 720f));
        Assert.Equal(seen, scale.InView(centre, radius));
        // A default scale has no view to test against and must report everything as seen,
        // including the balls that the real camera misses.
        Assert.True(default(ScreenScale).InView(centre, radius));
    }

    /// <summary>Draws the figures as the window would: each body batch's renderers are asked to write.</summary>
    private static void Draw(World world)
    {
        // Call this after Tick. Both batches are visited, since a figure may be in either one, and
        // a renderer without a BeforeDraw hook fails here instead of being skipped.
        LookBatches batches = LookBatches.Of(world);
        foreach (MeshRenderer r in batches.Bodies.Renderers.Concat(batches.FarBodies.Renderers))
        {
            r.BeforeDraw!.Invoke();
        }
    }

    [Fact]
    public void The_height_on_screen_is_what_the_camera_projects()
    {
        (World world, Camera camera) = WorldWithCamera();
        using (world)
        {
            world.Tick(1f / 60f);
            ScreenScale scale = ScreenScale.Of(world);
            foreach (float z in new[] { 20f, 40f, 70f })
            {
                // Screen Y grows downwards, so the feet have the larger value and feet minus head
                // is a positive height, usable as the tolerance too.
                float feet = camera.WorldToScreenPoint(new Vector3(0f, 0f, z)).Y;
                float head = camera.WorldToScreenPoint(new Vector3(0f, 1.8f, z)).Y;
                // The depth of the figure's middle stands for the whole: within a few percent away from the edges.
                Assert.Equal(feet - head, scale.PixelsTall(new Vector3(0f, 0.9f, z), 1.8f), (feet - head) * 0.05f);
            }

            // Behind the camera the height is 0, which Next turns into Far from either detail.
            Assert.Equal(0f, scale.PixelsTall(new Vector3(0f, 0.9f, -5f), 1.8f));
            // Without a camera the height is infinite, which Next turns into Full, so a world with
            // no view keeps its full bodies.
            Assert.Equal(float.PositiveInfinity, default(ScreenScale).PixelsTall(Vector3.Zero, 1.8f));
        }
    }

    [Fact]
    public void A_figure_running_away_and_back_changes_body_once_each_way_with_a_gap_between()
    {
        (World world, Camera camera) = WorldWithCamera();
        using (world)
        {
            PlayerLook look = FigureAt(world, 10f);
            LookBatches batches = LookBatches.Of(world);
            world.Tick(1f / 60f);
            // Runs from 10 m to 79.5 m in half-metre steps, far enough out to cross the lower
            // limit.
            var path = Enumerable.Range(0, 140).Select(i => 10f + (i * 0.5f)).ToList();
            // The LINQ Reverse is called by name because List has its own Reverse, which turns the
            // list round in place and returns nothing.
            path.AddRange(Enumerable.Reverse(path));
            float? turnedFar = null, turnedFull = null;
            FigureDetail last = FigureDetail.Full;
            foreach (float z in path)
            {
                look.Transform.Position = new Vector3(0f, 0f, z);
                world.Tick(1f / 60f);
                Draw(world);
                FigureDetail now = look.Detail;
                if (now != last)
                {
                    // Each direction may be recorded once. A second switch the same way finds its
                    // distance already set and fails, which is how flicker would show.
                    Assert.True(now == FigureDetail.Far ? turnedFar is null : turnedFull is null, $"changed body again at {z} m");
                    if (now == FigureDetail.Far)
                    {
                        turnedFar = z;
                    }
                    else
                    {
                        turnedFull = z;
                    }
                }

                last = now;
                // The figure must sit in exactly one batch on each frame, the switching frame
                // included; otherwise it would be drawn twice or vanish.
                Assert.Equal(now == FigureDetail.Full ? 1 : 0, batches.Bodies.Count);
                Assert.Equal(now == FigureDetail.Far ? 1 : 0, batches.FarBodies.Count);
            }

            ScreenScale scale = ScreenScale.Of(world);
            Assert.NotNull(turnedFar);
            Assert.NotNull(turnedFull);
            // The recorded distance is the first half-metre step past the limit, so the height
            // there lies slightly beyond it. The margins of 1 and 1.5 pixels allow for that step;
            // the upper one is wider because the same step changes the height more when the figure
            // is nearer.
            Assert.InRange(scale.PixelsTall(new Vector3(0f, 0.9f, turnedFar.Value), 1.8f), FigureDetails.FarBelow - 1f, FigureDetails.FarBelow);
            Assert.InRange(scale.PixelsTall(new Vector3(0f, 0.9f, turnedFull.Value), 1.8f), FigureDetails.FullFrom, FigureDetails.FullFrom + 1.5f);
        }
    }

    [Fact]
    public void Near_and_far_or_unseen_figures_are_written_whole_into_the_batch_of_their_detail()
    {
        (World world, Camera camera) = WorldWithCamera();
        using (world)
        {
            PlayerLook[] near = [FigureAt(world, 8f), FigureAt(world, 12f), FigureAt(world, 15f)];
            // Far away, and near but well to the side of the view: nothing of that one shows.
            PlayerLook[] far = [FigureAt(world, 90f), FigureAt(world, 120f), FigureAt(world, 10f, x: 30f)];
            world.Tick(1f / 60f);
            Draw(world);
            // The second frame lets the far figures move over, since a coarse mesh made in one
            // frame is drawn from the next.
            world.Tick(1f / 60f);
            Draw(world);

            LookBatches batches = LookBatches.Of(world);
            Assert.All(near, f => Assert.Equal(FigureDetail.Full, f.Detail));
            Assert.All(far, f => Assert.Equal(FigureDetail.Far, f.Detail));
            foreach ((MeshBatch batch, FigureTemplate template, PlayerLook[] figures) in new[] { (batches.Bodies, FigureTemplate.Full, near), (batches.FarBodies, FigureTemplate.Far, far) })
            {
                // One renderer must carry the whole group, so the triangle and corner totals below
                // are the template's times the number of figures.
                Mesh mesh = Assert.Single(batch.Renderers).Mesh!;
                int vertices = template.Shape.Positions.Length;
                Assert.Equal(figures.Length * template.Shape.TriangleCount, mesh.DrawnTriangles);
                Assert.Equal(figures.Length * vertices, mesh.DrawnVertices);

                // Every copy stands where one of the figures stands, each figure once.
                var placed = new HashSet<PlayerLook>();
                for (int c = 0; c < figures.Length; c++)
                {
                    // Copies lie end to end in the shared array, so copy c fills the corners from
                    // c * vertices up to (c + 1) * vertices.
                    Vector3[] copy = mesh.Positions[(c * vertices)..((c + 1) * vertices)];
                    Vector3 middle = copy.Aggregate(Vector3.Zero, (a, p) => a + p) / vertices;
                    // The average corner, dropped to the ground, identifies the owner. Figures in
                    // a group stand at least 3 m apart, so the half-metre radius can match one at
                    // most.
                    PlayerLook owner = Assert.Single(figures, f => Vector3.Distance(middle with { Y = 0f }, f.Transform.Position) < 0.5f);
                    // The order of copies is free, but a figure written twice fails here, and with
                    // equal counts that also proves none was left out.
                    Assert.True(placed.Add(owner));
                    // The span from lowest to highest corner must be that of a standing body,
                    // which catches a copy with the right centre but squashed or stretched.
                    Assert.InRange(copy.Max(p => p.Y) - copy.Min(p => p.Y), 1.6f, 1.95f);
                }
            }
        }
    }

    [Fact]
    public void A_camera_that_comes_after_the_figures_makes_room_first_and_no_figure_goes_undrawn_meanwhile()
    {
        using var world = new World();
        // At 150 m the figure would be coarse under a camera; there is none yet, so it has to stay
        // Full.
        PlayerLook look = FigureAt(world, 150f);
        LookBatches batches = LookBatches.Of(world);
        world.Tick(1f / 60f);
        Draw(world);
        Assert.Equal(FigureDetail.Full, look.Detail);
        Assert.Empty(batches.FarBodies.Renderers);

        SceneObject cam = world.CreateObject("camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>();
        // Copied before the tick, so the check below is about the renderers that were already
        // drawing and not whatever the batch holds afterwards.
        List<MeshRenderer> drawnBefore = [.. batches.Bodies.Renderers];
        world.Tick(1f / 60f);
        Draw(world);
        // The coarse batch's mesh is made now and drawn from the next frame: the figure waits for it.
        Assert.Equal(FigureDetail.Full, look.Detail);
        Assert.Equal(1, batches.Bodies.Count);
        Assert.All(drawnBefore, r => Assert.True(r.Mesh!.DrawnTriangles > 0));

        world.Tick(1f / 60f);
        Draw(world);
        Assert.Equal(FigureDetail.Far, look.Detail);
        // The move is complete in one frame: the full batch is empty in the same frame in which
        // the coarse one draws exactly one figure's triangles.
        Assert.Equal(0, batches.Bodies.Count);
        Assert.Equal(FigureTemplate.Far.Shape.TriangleCount, Assert.Single(batches.FarBodies.Renderers).Mesh!.DrawnTriangles);
    }

    [Fact]
    public void The_coarse_body_has_the_same_parts_in_the_same_places_with_far_fewer_corners_and_triangles()
    {
        Mesh full = FigureTemplate.Full.Shape;
        Mesh coarse = FigureTemplate.Far.Shape;
        // Solids are compared by index, so both templates must list their parts in the same order.
        for (int s = 0; s < FigureTemplate.Solids; s++)
        {
            (Vector3 fullMin, Vector3 fullMax) = Bounds(full, FigureTemplate.Full.Range(s));
            (Vector3 farMin, Vector3 farMax) = Bounds(coarse, FigureTemplate.Far.Range(s));
            // Unit solids, placed by the same part matrix: a tenth of the part's size at most.
            Assert.True(Vector3.Distance(fullMin, farMin) < 0.1f && Vector3.Distance(fullMax, farMax) < 0.1f,
                $"solid {s}: full {fullMin}..{fullMax}, coarse {farMin}..{farMax}");
        }

        // Under a software rasteriser a figure costs about as much per corner as per triangle.
        Assert.True(coarse.Positions.Length < full.Positions.Length * 0.6f, $"{coarse.Positions.Length} corners against {full.Positions.Length}");
        Assert.True(coarse.TriangleCount < full.TriangleCount * 0.6f, $"{coarse.TriangleCount} triangles against {full.TriangleCount}");
    }

    private static (Vector3 Min, Vector3 Max) Bounds(Mesh mesh, (int First, int Count) range)
    {
        // The starting corners are inside out, so the first vertex replaces both. An empty range
        // would return them unchanged.
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int v = range.First; v < range.First + range.Count; v++)
        {
            min = Vector3.Min(min, mesh.Positions[v]);
            max = Vector3.Max(max, mesh.Positions[v]);
        }

        return (min, max);
    }
}
