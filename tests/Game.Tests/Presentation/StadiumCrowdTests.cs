/*
 * Builds a stadium in a bare world with a main camera, ticks it, and reads the crowd back through
 * its renderers. Side and detail are told from the mesh name ("Crowd 0." to "Crowd 3.", with "
 * far" at the end for the coarse mesh), so the tests depend on that naming. One test moves the
 * camera between ticks; the other raises the goal event and follows the sway of the crowd
 * materials.
 */
using System.Numerics;
using Engine;
using Pellar;

namespace Game.Tests;

/// <summary>The crowd: people in every stand, chunks drawn in full only near the camera, and the end behind
/// the goal rising when the goal moment comes.</summary>
public class StadiumCrowdTests
{
    /// <summary>
    /// The camera is tagged and placed before the stadium is made and ticked, so that first tick
    /// already has an eye to choose the detail from. The caller owns the returned world and must
    /// dispose it.
    /// </summary>
    private static (World World, StadiumLook Stadium) Stadium(Vector3 eye)
    {
        var world = new World();
        world.Screen.SetSize(1280, 720);
        SceneObject camera = world.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
        camera.Transform.Position = eye;
        camera.Transform.LookAt(new Vector3(0f, 0f, 52f));
        StadiumLook stadium = world.CreateObject("Stadium").AddComponent<StadiumLook>();
        world.Tick(1f / 60f);
        return (world, stadium);
    }

    [Fact]
    public void Every_stand_holds_people_drawn_in_full_only_near_the_camera()
    {
        (World world, StadiumLook stadium) = Stadium(new Vector3(0f, 3f, 50f));
        using World _ = world;

        Assert.InRange(stadium.CrowdCount, 8000, 40000);
        List<MeshRenderer> crowd = [.. stadium.Renderers.Where(r => r.Mesh!.Name.StartsWith("Crowd", StringComparison.Ordinal))];
        foreach (int side in Enumerable.Range(0, 4))
        {
            Assert.Contains(crowd, r => r.Mesh!.Name.StartsWith($"Crowd {side}.", StringComparison.Ordinal));
        }

        // Few chunks: each is a draw call.
        Assert.InRange(crowd.Count, 8, 24);

        // Near the north goal: the chunks close behind it are drawn in full, the far end coarse, each by the
        // one renderer of its chunk.
        Vector3 eye = new(0f, 3f, 50f);
        Assert.All(crowd, r => Assert.True(r.Enabled));
        foreach (MeshRenderer r in crowd)
        {
            (Vector3 min, Vector3 max) = r.Mesh!.Bounds;
            // Clamping the eye into the box gives the box's nearest point, so d is 0 when the eye
            // is inside it.
            float d = Vector3.Distance(eye, Vector3.Clamp(eye, min, max));
            bool far = r.Mesh.Name.EndsWith(" far", StringComparison.Ordinal);
            // Between 15 and 23 m either detail passes. A chunk at 10 m must be full, one at 18 m
            // may be either, and one at 30 m must be far.
            Assert.True(d < 15f ? !far : d <= 23f || far, $"{r.Mesh.Name} at {d:0} m");
        }

        // The camera moves to the other end: the same renderers, each now with the other detail.
        world.FindFirst<Camera>()!.Transform.Position = new Vector3(0f, 3f, -50f);
        world.Tick(1f / 60f);
        // The list was gathered before the move, but each mesh is read anew here, so this passes
        // only if the old renderers had their meshes swapped.
        Assert.Contains(crowd, r => r.Mesh!.Name.StartsWith("Crowd 2.", StringComparison.Ordinal) && !r.Mesh.Name.EndsWith(" far", StringComparison.Ordinal));
        Assert.All(crowd.Where(r => r.Mesh!.Name.StartsWith("Crowd 0.", StringComparison.Ordinal)), r => Assert.EndsWith(" far", r.Mesh!.Name, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(52f, 0)]
    [InlineData(-52f, 1)]
    public void At_the_goal_moment_the_end_behind_that_goal_rises_then_settles(float ballZ, int end)
    {
        (World world, StadiumLook stadium) = Stadium(new Vector3(0f, 3f, 50f));
        using World _ = world;
        SceneObject ball = world.CreateObject("Ball");
        ball.Transform.Position = new Vector3(0f, 1f, ballZ);
        ball.AddComponent<BallBehaviour>();
        world.Tick(1f / 60f);
        // The ball alone starts nothing: until the goal event no end is chosen and every crowd
        // material lies flat.
        Assert.Equal(-1, stadium.Life!.CheeringEnd);
        Assert.All(CrowdMaterials(stadium), m => Assert.Equal(0f, m.Sway.Lift));

        GameSession.Of(world).GoalScored?.Invoke();
        for (int i = 0; i < 60; i++)
        {
            world.Tick(1f / 60f);
        }

        Assert.Equal(end, stadium.Life.CheeringEnd);
        // Ends and sides are numbered differently: end 0 is side 0, but end 1 is side 2, the
        // opposite stand.
        string cheering = end == 0 ? "Crowd 0." : "Crowd 2.";
        string quiet = end == 0 ? "Crowd 2." : "Crowd 0.";
        Assert.All(CrowdMaterials(stadium).Where(m => m.Name.StartsWith(cheering, StringComparison.Ordinal)), m => Assert.True(m.Sway.Lift > 0.3f && m.Sway.Reach > 0.5f));
        Assert.All(CrowdMaterials(stadium).Where(m => m.Name.StartsWith(quiet, StringComparison.Ordinal)), m => Assert.Equal(0f, m.Sway.Lift));

        // The curve is checked without a world: full one second after the rise, zero once rise,
        // hold and settle are over, and 0.5 halfway up.
        Assert.Equal(1f, CrowdLife.CheerAt(CrowdLife.RiseSeconds + 1f));
        Assert.Equal(0f, CrowdLife.CheerAt(CrowdLife.RiseSeconds + CrowdLife.HoldSeconds + CrowdLife.SettleSeconds + 0.1f));
        Assert.Equal(0.5f, CrowdLife.CheerAt(CrowdLife.RiseSeconds / 2f), 3);
    }

    private static IEnumerable<Material> CrowdMaterials(StadiumLook s) =>
        s.Renderers.Select(r => r.SharedMaterial).Where(m => m.Name.StartsWith("Crowd", StringComparison.Ordinal));
}
