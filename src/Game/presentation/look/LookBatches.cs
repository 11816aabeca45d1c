using System.Numerics;
using Engine;

namespace Pellar;

/// <summary>The world's footballers, shirt numbers and shadows, each kind drawn as one batch; footballers
/// in two, by the detail each is drawn with.</summary>
/// <remarks>Before the bodies are written each drawn frame, every shown figure picks its detail from how
/// tall it stands through the camera of that frame, and moves to the batch of that detail.</remarks>
public sealed class LookBatches
{
    private const int FiguresPerMesh = 64;

    private readonly World _world;
    private readonly List<PlayerLook> _figures = [];
    private long _detailFrame = -1;

    private LookBatches(World world)
    {
        _world = world;
        var figure = new Material { Name = "Figure", RenderQueue = LookQueues.Figures };
        // Meshes of a few dozen figures each, both kinds on one object: a level's squads fill one of each.
        var holder = new BatchHolder(world, "Figures");
        Bodies = new MeshBatch(world, "Figures", FigureTemplate.Full.Shape, figure, FiguresPerMesh, ChooseDetails, holder);
        FarBodies = new MeshBatch(world, "Far figures", FigureTemplate.Far.Shape, figure, FiguresPerMesh, ChooseDetails, holder);
        // As many as the shadows: a mesh filled to its 65535 vertices held 16,383 numbers, each kept three
        // times on the GPU, for the few dozen a level shows.
        Numbers = new MeshBatch(world, "Shirt numbers", FigureTemplate.NumberShape,
            new Material { Name = "Shirt number", Texture = LookPatterns.Numbers(), AlphaCut = 0.5f, RenderQueue = LookQueues.Figures }, perMesh: 512);
        Shadows = new MeshBatch(world, "Shadows", ShadowShape(),
            new Material { Name = "Shadow", Texture = LookPatterns.Blob(), Lit = false, Transparent = true, RenderQueue = LookQueues.Shadows }, perMesh: 512);
    }

    /// <summary>Figures drawn in full.</summary>
    public MeshBatch Bodies { get; }

    /// <summary>Figures drawn with the coarse body.</summary>
    public MeshBatch FarBodies { get; }

    public MeshBatch Numbers { get; }

    public MeshBatch Shadows { get; }

    public static LookBatches Of(World world) => world.GetOrAddService(static w => new LookBatches(w));

    public MeshBatch BodiesAt(FigureDetail detail) => detail == FigureDetail.Far ? FarBodies : Bodies;

    /// <summary>Takes a figure into the crowd whose detail is chosen each frame. Where a camera draws, both
    /// body batches keep room for every figure, so that one changing detail does not wait for a new mesh.</summary>
    internal void Show(PlayerLook figure)
    {
        if (!_figures.Contains(figure))
        {
            _figures.Add(figure);
        }

        Bodies.Reserve(_figures.Count);
        if (Camera.Drawing(_world) is not null)
        {
            FarBodies.Reserve(_figures.Count);
        }
    }

    internal void Hide(PlayerLook figure) => _figures.Remove(figure);

    private void ChooseDetails()
    {
        if (_detailFrame == _world.Time.FrameCount)
        {
            return;
        }

        _detailFrame = _world.Time.FrameCount;
        ScreenScale scale = ScreenScale.Of(_world);
        for (int i = 0; i < _figures.Count; i++)
        {
            _figures[i].ChooseDetail(scale);
        }
    }

    private static Mesh ShadowShape()
    {
        var b = new MeshBuilder();
        b.Quad(new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f), Vector3.UnitY, Vector2.Zero, Vector2.One);
        return b.Build("Shadow");
    }
}
