using System.Numerics;
using Engine;
using Pellar;

namespace Game.Tests;

/// <summary>A batch keeps full meshes and a last one sized to what it holds, made again larger when outgrown.</summary>
public sealed class MeshBatchRoomTests
{
    private sealed class Copy(float x) : IBatchMember
    {
        public MeshChange WriteCopy(Mesh mesh, int first)
        {
            for (int i = 0; i < 4; i++)
            {
                mesh.Positions[first + i] = new Vector3(x, 0f, i);
            }

            return MeshChange.Shape;
        }
    }

    [Fact]
    public void The_last_mesh_holds_a_power_of_two_of_copies_and_grows_in_place_keeping_what_it_drew()
    {
        using var world = new World();
        var quad = new MeshBuilder();
        quad.Quad(new(0f, 0f, 0f), new(1f, 0f, 0f), new(1f, 0f, 1f), new(0f, 0f, 1f), Vector3.UnitY, Vector2.Zero, Vector2.One);
        var batch = new MeshBatch(world, "Quads", quad.Build("Quad"), new Material { Name = "Quad" }, perMesh: 64);
        int Copies(MeshRenderer r) => r.Mesh!.VertexCount / 4;

        for (int i = 0; i < 3; i++)
        {
            batch.Join(new Copy(i));
        }

        MeshRenderer first = Assert.Single(batch.Renderers);
        Assert.Equal(8, Copies(first));

        // Outgrown: the same renderer takes a larger mesh, and the copies are written into it.
        batch.Reserve(22);
        Assert.Same(first, Assert.Single(batch.Renderers));
        Assert.Equal(32, Copies(first));
        first.BeforeDraw!.Invoke();
        Assert.Equal((3 * 2, 2f), (first.Mesh!.DrawnTriangles, first.Mesh.Positions[8].X));
        Assert.True(batch.HasRoom(32));
        Assert.False(batch.HasRoom(33));

        // Full meshes before the last.
        batch.Reserve(70);
        Assert.Equal([64, 8], batch.Renderers.Select(Copies));
    }
}
