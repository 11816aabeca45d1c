using System.Numerics;

namespace Engine;

/// <summary>A perspective camera. Screen points are pixels from the top-left corner, y down.</summary>
/// <remarks>The view is left-handed like our transforms: +z of the camera is into the screen, its +x is
/// screen right and +y screen up. The window backend draws with exactly these matrices, so what
/// <see cref="WorldToScreenPoint"/> says is where things appear.</remarks>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    [FormerlyNamed("FieldOfView"), Positive]
    public float fieldOfView = 60f;

    /// <summary>Horizontal field of view in degrees that a narrow (portrait) screen keeps at least, by widening
    /// the vertical one; 0 leaves <see cref="fieldOfView"/> as it is on every screen.</summary>
    public float minHorizontalFieldOfView;

    [FormerlyNamed("NearClipPlane"), Positive]
    public float nearClipPlane = 0.5f;

    [FormerlyNamed("FarClipPlane"), Positive]
    public float farClipPlane = 500f;

    [FormerlyNamed("BackgroundColor")]
    public Color backgroundColor = new(0.19f, 0.30f, 0.47f);

    /// <summary>The first active camera on an object tagged "MainCamera" in the current world.</summary>
    public static Camera? Main => World.CurrentOrNull is { } world ? FindMain(world) : null;

    public static Camera? FindMain(World world)
    {
        if (FindEnabledMain(world) is { } listed)
        {
            return listed;
        }

        // A scene still being built has cameras whose enabling step has not run yet.
        foreach (Camera camera in world.FindAll<Camera>())
        {
            if (camera.Enabled && camera.SceneObject.CompareTag(MainCameraTag))
            {
                return camera;
            }
        }

        return null;
    }

    /// <summary>The first enabled camera on an object tagged "MainCamera", from the world's list of
    /// enabled cameras: what a frame uses, without a walk over the objects.</summary>
    public static Camera? FindEnabledMain(World world)
    {
        IReadOnlyList<Camera> cameras = world.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].SceneObject.CompareTag(MainCameraTag))
            {
                return cameras[i];
            }
        }

        return null;
    }

    /// <summary>The camera a frame is drawn through: the main camera, else the first enabled one.</summary>
    public static Camera? Drawing(World world) => FindEnabledMain(world) ?? (world.Cameras.Count > 0 ? world.Cameras[0] : null);

    public Vector2 ScreenSize => new(World.Screen.Width, World.Screen.Height);

    public float Aspect => ScreenSize.X / ScreenSize.Y;

    /// <summary>The vertical field of view this screen is drawn with (see <see cref="minHorizontalFieldOfView"/>).</summary>
    public float EffectiveFieldOfView => CameraMath.VerticalFieldOfView(fieldOfView, minHorizontalFieldOfView, Aspect);

    /// <summary>World to view space (row vectors: view = world × matrix).</summary>
    public Matrix4x4 ViewMatrix => CameraMath.View(Transform.Position, Transform.Rotation);

    /// <summary>View to clip space with clip z in [-w, w] (row vectors).</summary>
    public Matrix4x4 ProjectionMatrix => CameraMath.Perspective(EffectiveFieldOfView, Aspect, nearClipPlane, farClipPlane);

    /// <summary>Pixel x and y of <paramref name="world"/>, and in z its depth in world units in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) =>
        CameraMath.WorldToScreen(world, Transform.Position, Transform.Rotation, EffectiveFieldOfView, ScreenSize);

    /// <summary>The ray from the near plane through the pixel <paramref name="screen"/>, with a unit direction.</summary>
    public Ray ScreenPointToRay(Vector2 screen) =>
        CameraMath.ScreenRay(screen, Transform.Position, Transform.Rotation, EffectiveFieldOfView, nearClipPlane, ScreenSize);

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));
}
