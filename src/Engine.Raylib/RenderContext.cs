using System.Numerics;

namespace Engine.Raylib;

/// <summary>What a render pass gets for one frame: the world, the camera's matrices and the shared GPU
/// resources. One instance serves every frame.</summary>
public sealed class RenderContext
{
    internal RenderContext(RenderResources resources) => Resources = resources;

    public World World { get; private set; } = null!;

    public Camera Camera { get; private set; } = null!;

    public RenderResources Resources { get; }

    public RenderSettings Settings { get; private set; } = null!;

    public Matrix4x4 View { get; private set; }

    public Matrix4x4 Projection { get; private set; }

    /// <summary>World to clip space: the view, then the projection.</summary>
    public Matrix4x4 ViewProjection { get; private set; }

    public Vector3 CameraPosition { get; private set; }

    internal void Begin(World world, Camera camera)
    {
        World = world;
        Camera = camera;
        View = camera.ViewMatrix;
        Projection = camera.ProjectionMatrix;
        ViewProjection = View * Projection;
        CameraPosition = camera.Transform.Position;
        Settings = RenderSettings.Of(world);
    }
}

/// <summary>Draws one kind of thing in the 3D part of a frame. Passes run in rising <see cref="Order"/>.</summary>
public interface IRenderPass
{
    int Order { get; }

    void Draw(RenderContext context);
}
