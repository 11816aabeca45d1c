/*
 * Checks ViewCulling.Outside against a real camera's matrices, and that a mesh's bounds follow its
 * shape once it is marked changed.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

/// <summary>A mesh is left out only when its whole box lies beyond one side of the view.</summary>
public class ViewCullingTests
{
    /// <summary>
    /// With 60 degrees of view at 1280 × 720, the view reaches about 17.3 up and 30.8 sideways at z
    /// 30. The box at x 31 spans 30 to 32 and so crosses that edge, while the one at x 80 begins at
    /// 79, well beyond it.
    /// </summary>
    [Theory]
    [InlineData("in front", 0f, 0f, 30f, false)]
    [InlineData("behind", 0f, 0f, -30f, true)]
    [InlineData("far to the right", 80f, 0f, 30f, true)]
    [InlineData("far to the left", -80f, 0f, 30f, true)]
    [InlineData("high above", 0f, 90f, 30f, true)]
    [InlineData("beyond the far plane", 0f, 0f, 700f, true)]
    [InlineData("round the eye", 0f, 0f, 0f, false)]
    [InlineData("half in at the edge", 31f, 0f, 30f, false)]
    public void A_box_two_metres_across_is_left_out_only_when_wholly_outside(string where, float x, float y, float z, bool outside)
    {
        using var world = new World();
        world.Screen.SetSize(1280, 720);
        SceneObject obj = world.CreateObject("Main Camera");
        obj.Tag = Camera.MainCameraTag;
        obj.Transform.Position = Vector3.Zero;
        obj.Transform.LookAt(new Vector3(0f, 0f, 10f));
        Camera camera = obj.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.farClipPlane = 500f;
        // System.Numerics multiplies row vectors from the left, so the view comes before the
        // projection.
        Matrix4x4 toClip = camera.ViewMatrix * camera.ProjectionMatrix;
        var centre = new Vector3(x, y, z);

        Assert.True(outside == ViewCulling.Outside(toClip, centre - Vector3.One, centre + Vector3.One), where);
    }

    [Fact]
    public void A_mesh_keeps_its_bounds_until_its_shape_changes()
    {
        var b = new MeshBuilder();
        b.Quad(new(-1, 0, 0), new(1, 0, 0), new(1, 2, 0), new(-1, 2, 0), -Vector3.UnitZ, Vector2.Zero, Vector2.One);
        Mesh mesh = b.Build("quad");
        Assert.Equal((new Vector3(-1, 0, 0), new Vector3(1, 2, 0)), mesh.Bounds);

        // This moves the corner at (1, 2, 0) in the mesh's own array. MarkChanged then has to
        // renew the bounds: the greatest corner grows and the least stays.
        mesh.Positions[2] = new Vector3(3, 5, 1);
        mesh.MarkChanged(MeshChange.Shape);
        Assert.Equal((new Vector3(-1, 0, 0), new Vector3(3, 5, 1)), mesh.Bounds);
    }
}
