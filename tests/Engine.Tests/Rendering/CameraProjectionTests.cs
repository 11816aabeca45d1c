/*
 * Checks that the camera's mapping from world to screen and its mapping from screen to ray undo
 * each other, and that both follow the engine's axes. Each test builds its own World, sets a
 * screen size, since pixel positions and aspect ratio depend on it, and takes a tagged camera from
 * MakeCamera. Pixel y grows downward, x grows to the right, and the z of a screen point is depth
 * in world units. The last test covers how the main camera is chosen.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class CameraProjectionTests
{
    /// <summary>
    /// The tag makes the camera a candidate for the main one; fov is the vertical angle in degrees.
    /// </summary>
    private static Camera MakeCamera(World world, Vector3 position, Vector3 lookAt, float fov = 60f)
    {
        SceneObject obj = world.CreateObject("Main Camera");
        obj.Tag = Camera.MainCameraTag;
        obj.Transform.Position = position;
        obj.Transform.LookAt(lookAt);
        Camera camera = obj.AddComponent<Camera>();
        camera.fieldOfView = fov;
        return camera;
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 0f, 5f)]
    [InlineData(-20f, 2f, 30f)]
    [InlineData(3f, 8f, -6f)]
    public void World_to_screen_and_the_screen_ray_meet_at_the_same_point(float x, float y, float z)
    {
        using var world = new World();
        world.Screen.SetSize(1280, 720);
        Camera camera = MakeCamera(world, new Vector3(0f, 12f, -20f), new Vector3(0f, 0f, 5f), 50f);
        var point = new Vector3(x, y, z);

        Vector3 screen = camera.WorldToScreenPoint(point);
        Ray ray = camera.ScreenPointToRay(screen);

        // The dot product is the distance along the ray only because Direction has unit length; a
        // ray of another length would fail here.
        Assert.Equal(Vector3.Distance(camera.Transform.Position, point), Vector3.Distance(ray.GetPoint(Vector3.Dot(point - ray.Origin, ray.Direction)), camera.Transform.Position), 2);
        Vector3 closest = ray.Origin + (ray.Direction * Vector3.Dot(point - ray.Origin, ray.Direction));
        Assert.True(Vector3.Distance(closest, point) < 1e-3f, $"ray misses by {Vector3.Distance(closest, point)}");
        // Screen z is the distance along the camera's forward axis, not the straight-line distance
        // to the point.
        Assert.Equal(Vector3.Dot(point - camera.Transform.Position, camera.Transform.Forward), screen.Z, 3);
    }

    [Fact]
    public void Screen_axes_match_the_camera_right_up_and_forward()
    {
        using var world = new World();
        world.Screen.SetSize(800, 600);
        Camera camera = MakeCamera(world, Vector3.Zero, Vector3.UnitZ);

        // A point straight ahead lands on the middle of the 800 × 600 screen and keeps its depth
        // of 10 as z.
        Assert.Equal(new Vector3(400f, 300f, 10f), camera.WorldToScreenPoint(new Vector3(0f, 0f, 10f)));
        Vector3 right = camera.WorldToScreenPoint(new Vector3(1f, 0f, 10f));
        Vector3 up = camera.WorldToScreenPoint(new Vector3(0f, 1f, 10f));
        Assert.True(right.X > 400f, "camera +x should be screen right");
        Assert.True(up.Y < 300f, "camera +y should be screen up (smaller pixel y)");

        Ray centre = camera.ScreenPointToRay(new Vector2(400f, 300f));
        Assert.Equal(Vector3.UnitZ, centre.Direction);
        // The ray starts on the near plane rather than at the camera; with the camera at the
        // origin looking along +z, that distance is the origin's z.
        Assert.Equal(camera.nearClipPlane, centre.Origin.Z, 5);
    }

    [Fact]
    public void Field_of_view_puts_the_frustum_edge_on_the_screen_edge()
    {
        using var world = new World();
        world.Screen.SetSize(1000, 500);
        Camera camera = MakeCamera(world, Vector3.Zero, Vector3.UnitZ, 90f);

        // Vertical 90 degrees: a point at 45 degrees up sits on the top edge.
        Assert.Equal(0f, camera.WorldToScreenPoint(new Vector3(0f, 5f, 5f)).Y, 3);
        // The screen is twice as wide as high, so the half width at depth 5 is 5 × 2 = 10, which
        // falls on the right edge.
        Assert.Equal(1000f, camera.WorldToScreenPoint(new Vector3(10f, 0f, 5f)).X, 2);
    }

    // A point 30 degrees to the side, 10 m ahead; vertical field of view 55, at least 66 across.
    [Theory]
    [InlineData(1280, 720, 55f, 1039f)] // wide: 85.6 degrees across already, nothing changes
    [InlineData(720, 1280, 98.2f, 680f)] // tall: widened to keep 66 degrees across, the point stays on screen
    [InlineData(480, 720, 88.5f, 453f)]
    [InlineData(720, 720, 66f, 680f)] // square: 55 across would lose it, widened to 66
    public void A_narrow_screen_keeps_the_least_horizontal_field_of_view(int width, int height, float vertical, float pixelX)
    {
        using var world = new World();
        world.Screen.SetSize(width, height);
        Camera camera = MakeCamera(world, Vector3.Zero, Vector3.UnitZ, 55f);
        camera.minHorizontalFieldOfView = 66f;

        // For 720 × 1280 the half angle needed is atan(tan 33° / 0.5625) = 49.1°, hence 98.2
        // vertically.
        Assert.Equal(vertical, camera.EffectiveFieldOfView, 1);
        Vector3 side = new(10f * MathF.Tan(30f * MathF.PI / 180f), 0f, 10f);
        // In the same case the point lies at tan 30° / tan 33° = 0.889 of the half width: 360 +
        // 320 = 680 pixels.
        Assert.Equal(pixelX, camera.WorldToScreenPoint(side).X, 0);
        Ray ray = camera.ScreenPointToRay(camera.WorldToScreenPoint(side));
        // The cross product of two unit vectors has the sine of their angle as its length, so near
        // zero means the ray points at the target.
        Assert.True(Vector3.Cross(ray.Direction, Vector3.Normalize(side - ray.Origin)).Length() < 1e-4f, "the ray misses the point");
    }

    [Fact]
    public void Main_camera_is_the_enabled_one_tagged_MainCamera()
    {
        using var world = new World();
        SceneObject other = world.CreateObject("Other");
        other.AddComponent<Camera>();
        // An enabled camera without the tag is not picked, even when it is the only one in the
        // world.
        Assert.Null(Camera.FindMain(world));

        Camera main = MakeCamera(world, Vector3.Zero, Vector3.UnitZ);
        Assert.Same(main, Camera.Main);
        main.Enabled = false;
        Assert.Null(Camera.FindMain(world));
    }
}
