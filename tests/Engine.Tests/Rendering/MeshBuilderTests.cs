using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

/// <summary>Back faces are culled, so every shape must be wound one way: front faces along the normals.</summary>
public class MeshBuilderTests
{
    public static TheoryData<string> Shapes => ["ribbon", "closed ribbon", "annulus", "disc", "limb", "sphere", "box", "cylinder", "star", "quad"];

    private static Mesh Build(string shape)
    {
        var b = new MeshBuilder();
        switch (shape)
        {
            case "ribbon": b.Ribbon([new(0, 0), new(4, 0), new(4, 3)], false, 0.2f, 0f); break;
            case "closed ribbon": b.Ribbon([new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)], true, 0.2f, 0f); break;
            case "annulus": b.Annulus(0.8f, 1.2f, 24); break;
            case "disc": b.Disc(new Vector2(2, 3), 0.5f, 16, 0.01f); break;
            case "limb": b.Limb(6, 2); break;
            case "sphere": b.Sphere(6, 10); break;
            case "box": b.Box(); break;
            case "cylinder": b.Cylinder(12, Matrix4x4.CreateScale(0.1f, 2f, 0.1f) * Matrix4x4.CreateRotationZ(1f) * Matrix4x4.CreateTranslation(3, 0, 1), Color.White); break;
            case "star": b.Star(1f, 0.45f, 0.25f, Color.Red, Color.Blue); break;
            case "quad": b.Quad(new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0), -Vector3.UnitZ, Vector2.Zero, Vector2.One); break;
        }

        return b.Build(shape);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_shape_is_wound_with_its_front_along_its_normals(string shape)
    {
        Mesh mesh = Build(shape);
        Assert.True(mesh.TriangleCount > 0);
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            Assert.True(FacesAlongNormals(mesh, t), $"{shape} triangle {t / 3} faces away from its normals");
        }
    }

    [Fact]
    public void A_sheet_gets_a_twin_wound_the_other_way_for_each_triangle_and_colours_only_when_used()
    {
        var b = new MeshBuilder();
        int a = b.Add(Vector3.Zero, Vector3.UnitY, Vector2.Zero);
        b.Add(Vector3.UnitX, Vector3.UnitY, Vector2.Zero);
        b.Add(Vector3.UnitZ, Vector3.UnitY, Vector2.Zero);
        b.TriangleAsGiven(a, a + 1, a + 2);
        b.AddBackFaces();
        Mesh sheet = b.Build("sheet");

        Assert.Equal([0, 1, 2, 0, 2, 1], sheet.Indices);
        Assert.NotEqual(FacesAlongNormals(sheet, 0), FacesAlongNormals(sheet, 3));
        Assert.Null(sheet.Colors);
        Assert.NotNull(Build("star").Colors);
    }

    // Counter-clockwise on screen in left-handed axes: the plain cross product points into the surface.
    private static bool FacesAlongNormals(Mesh mesh, int t)
    {
        int i = mesh.Indices[t], j = mesh.Indices[t + 1], k = mesh.Indices[t + 2];
        Vector3 cross = Vector3.Cross(mesh.Positions[j] - mesh.Positions[i], mesh.Positions[k] - mesh.Positions[i]);
        return Vector3.Dot(cross, mesh.Normals[i] + mesh.Normals[j] + mesh.Normals[k]) < 0f;
    }
}
