/*
 * Leads StaticBatches through a series of Prepare calls, each with the list of renderers at that
 * moment, and asks For afterwards how a renderer is to be drawn. A null answer means on its own;
 * otherwise the merged meshes come with a flag telling whether the group was handed out already. A
 * renderer joins a group only after two Prepare calls have found it standing, so the order of
 * moves and calls matters here.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

/// <summary>Standing renderers merged per material: the first member asks for the whole group, a renderer
/// that moves leaves it for good, and the merged mesh follows who is in the list. Pure memory work.</summary>
public sealed class StaticBatchesTests
{
    [Fact]
    public void Standing_renderers_of_one_material_draw_as_one_merged_mesh_until_one_moves()
    {
        using var world = new World();
        var shared = new Material { Name = "Shared" };
        MeshRenderer a = Cube(world, "A", new Vector3(-5f, 0f, 0f), shared);
        MeshRenderer b = Cube(world, "B", new Vector3(5f, 0f, 0f), shared);
        MeshRenderer c = Cube(world, "C", new Vector3(0f, 0f, 9f), shared);
        MeshRenderer other = Cube(world, "Other", Vector3.Zero, new Material { Name = "Other" });
        var batches = new StaticBatches();
        List<MeshRenderer> list = [a, b, c, other];
        // Vertices of one cube, the unit for the merged counts below.
        int cube = PrimitiveMeshes.Create(PrimitiveShape.Cube).Positions.Length;

        // Seen once: not yet known to stand.
        batches.Prepare(list);
        Assert.Null(batches.For(a, out _));

        batches.Prepare(list);
        IReadOnlyList<Mesh>? merged = batches.For(a, out bool drawn);
        Assert.False(drawn);
        Assert.Equal(3 * cube, Assert.Single(merged!).Positions.Length);
        // The merged vertices are in world space: cubes with half a side of 0.5 at x −5 and 5 and
        // at z 9 reach −5.5, 5.5 and 9.5.
        Assert.Equal((-5.5f, 5.5f, 9.5f), (merged![0].Positions.Min(p => p.X), merged[0].Positions.Max(p => p.X), merged[0].Positions.Max(p => p.Z)));
        // b gets the group too, but a has asked first, so the flag tells the caller not to draw it
        // again.
        Assert.NotNull(batches.For(b, out drawn));
        Assert.True(drawn);
        // Alone in its material: drawn on its own.
        Assert.Null(batches.For(other, out _));

        // Unchanged members keep the same merged mesh.
        batches.Prepare(list);
        Assert.Same(merged[0], batches.For(a, out _)![0]);

        c.Transform.Position += Vector3.UnitX;
        // One Prepare is enough to drop c and rebuild the mesh from the two that still stand.
        batches.Prepare(list);
        Assert.Null(batches.For(c, out _));
        Assert.Equal(2 * cube, batches.For(a, out _)![0].Positions.Length);

        // Back where it was, it still counts as moving.
        c.Transform.Position -= Vector3.UnitX;
        // With b gone and c marked as moving, a is the only standing member left, and a group of
        // one is not merged.
        list.Remove(b);
        batches.Prepare(list);
        Assert.Null(batches.For(c, out _));
        Assert.Null(batches.For(a, out _));
    }

    [Fact]
    public void A_mesh_sent_once_is_drawn_on_its_own_and_keeps_its_box_and_counts_once_its_vertices_are_gone()
    {
        using var world = new World();
        var shared = new Material { Name = "Shared" };
        var builder = new MeshBuilder();
        builder.Box();
        Mesh stand = builder.Build("Stand", sentOnce: true);
        MeshRenderer a = Cube(world, "A", Vector3.Zero, shared);
        MeshRenderer b = Cube(world, "B", new Vector3(5f, 0f, 0f), shared);
        // Replaces the cube that the shape chose, so b differs from a only in having a mesh sent
        // once.
        b.Mesh = stand;
        var batches = new StaticBatches();
        batches.Prepare([a, b]);
        // The second call is the one that would merge two ordinary cubes, so the null below is not
        // just the first-sight rule.
        batches.Prepare([a, b]);
        Assert.Null(batches.For(b, out _));

        (int vertices, int triangles) = (stand.VertexCount, stand.TriangleCount);
        // The counts were read just before this, to be compared with what the mesh reports without
        // its vertices.
        stand.ForgetVertices();

        Assert.True(stand.VerticesSent);
        Assert.Equal((vertices, triangles, stand.DrawnTriangles), (stand.VertexCount, stand.TriangleCount, stand.TriangleCount));
        Assert.Equal((new Vector3(-0.5f), new Vector3(0.5f)), stand.Bounds);
        Assert.Contains("went to the GPU", Assert.Throws<InvalidOperationException>(() => stand.Positions).Message);
        Assert.Throws<InvalidOperationException>(() => stand.Normals);
        Assert.Throws<InvalidOperationException>(() => stand.MarkChanged(MeshChange.Shape));
        // A mesh built without sentOnce refuses to give up its vertices.
        Assert.Throws<InvalidOperationException>(new MeshBuilder().Build("Kept").ForgetVertices);
    }

    private static MeshRenderer Cube(World world, string name, Vector3 position, Material material)
    {
        SceneObject obj = world.CreateObject(name);
        obj.Transform.Position = position;
        MeshRenderer r = obj.AddComponent<MeshRenderer>();
        r.shape = PrimitiveShape.Cube;
        r.SharedMaterial = material;
        return r;
    }
}
