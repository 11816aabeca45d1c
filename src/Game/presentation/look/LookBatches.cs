using System.Numerics;
using Engine;

namespace Pellar;

/// <summary>The world's footballers, shirt numbers and shadows, each kind drawn as one batch.</summary>
public sealed class LookBatches
{
    private LookBatches(World world)
    {
        Bodies = new MeshBatch(world, "Figures", FigureTemplate.Shape, new Material { Name = "Figure", RenderQueue = LookQueues.Figures });
        Numbers = new MeshBatch(world, "Shirt numbers", FigureTemplate.NumberShape,
            new Material { Name = "Shirt number", Texture = LookPatterns.Numbers(), AlphaCut = 0.5f, RenderQueue = LookQueues.Figures });
        Shadows = new MeshBatch(world, "Shadows", ShadowShape(),
            new Material { Name = "Shadow", Texture = LookPatterns.Blob(), Lit = false, Transparent = true, RenderQueue = LookQueues.Shadows }, perMesh: 512);
    }

    public MeshBatch Bodies { get; }

    public MeshBatch Numbers { get; }

    public MeshBatch Shadows { get; }

    public static LookBatches Of(World world) => world.GetOrAddService(static w => new LookBatches(w));

    private static Mesh ShadowShape()
    {
        var b = new MeshBuilder();
        b.Quad(new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f), Vector3.UnitY, Vector2.Zero, Vector2.One);
        return b.Build("Shadow");
    }
}
