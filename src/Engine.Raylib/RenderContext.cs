using System.Numerics;

namespace Engine.Raylib;

/// <summary>What a render pass gets for one frame: the world, the camera's matrices and the shared GPU resources.</summary>
public sealed class RenderContext
{
    internal RenderContext(World world, Camera camera, RenderResources resources)
    {
        World = world;
        Camera = camera;
        Resources = resources;
        View = camera.ViewMatrix;
        Projection = camera.ProjectionMatrix;
        CameraPosition = camera.Transform.Position;
        Settings = RenderSettings.Of(world);
    }

    public World World { get; }

    public Camera Camera { get; }

    public RenderResources Resources { get; }

    public RenderSettings Settings { get; }

    public Matrix4x4 View { get; }

    public Matrix4x4 Projection { get; }

    public Vector3 CameraPosition { get; }
}

/// <summary>Draws one kind of thing in the 3D part of a frame. Passes run in rising <see cref="Order"/>.</summary>
public interface IRenderPass
{
    int Order { get; }

    void Draw(RenderContext context);
}
