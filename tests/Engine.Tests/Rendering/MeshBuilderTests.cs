/*
 * Checks the geometry that MeshBuilder produces: winding, welding of equal corners, back faces and
 * vertex colours. Build turns a shape name into a finished mesh, so the theories can run over
 * names alone. Welding is tested by building the same shape twice, with and without it, and
 * comparing the triangles corner by corner. Weld takes the index of the first vertex it may touch,
 * which lets several shapes share one builder.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

/// <summary>Back faces are culled, so every shape must be wound one way: front faces along the normals.</summary>
public class MeshBuilderTests
{
    /// <summary>
    /// Each name needs a case in Build: an unknown one falls through the switch and yields an empty
    /// mesh, which the triangle count check then rejects.
    /// </summary>
    public static TheoryData<string> Shapes => ["ribbon", "closed ribbon", "annulus", "disc", "limb", "sphere", "box", "cylinder", "star", "quad", "prism", "smooth box"];

    private static Mesh Build(string shape, bool weld = false)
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
            // Matrices apply from left to right: scale first, then rotate, then move. The uneven
            // scale also tests that normals still agree with the winding after the transform.
            case "cylinder": b.Cylinder(12, Matrix4x4.CreateScale(0.1f, 2f, 0.1f) * Matrix4x4.CreateRotationZ(1f) * Matrix4x4.CreateTranslation(3, 0, 1), Color.White); break;
            case "star": b.Star(1f, 0.45f, 0.25f, Color.Red, Color.Blue); break;
            case "quad": b.Quad(new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0), -Vector3.UnitZ, Vector2.Zero, Vector2.One); break;
            case "prism": b.Prism(4); break;
            case "smooth box": b.Box(); b.Weld(0, smooth: true); break;
        }

        if (weld)
        {
            b.Weld(0);
        }

        return b.Build(shape);
    }

    /// <summary>
    /// The sphere has (6 + 1) × (10 + 1) = 77 corners; without the seam and with one corner per
    /// pole, 5 × 10 + 2 = 52 are left. The box keeps 24 because corners with different normals stay
    /// apart.
    /// </summary>
    public static TheoryData<string, int, int> Welds => new()
    {
        // Shape, corners before, corners after: the poles and the seam go, flat faces keep theirs.
        { "sphere", 77, 52 },
        { "limb", 42, 26 },
        { "box", 24, 24 },
    };

    [Theory]
    [MemberData(nameof(Welds))]
    public void Welding_sends_each_corner_once_and_draws_the_very_same_triangles(string shape, int before, int after)
    {
        Mesh plain = Build(shape);
        Mesh welded = Build(shape, weld: true);

        Assert.Equal(before, plain.Positions.Length);
        Assert.Equal(after, welded.Positions.Length);
        // A sliver at a pole whose corners lay a hair apart goes with the weld; it covered no pixel.
        (Vector3 Position, Vector3 Normal)[] drawn = Corners(plain), kept = Corners(welded);
        // Comparing by position in the list also requires that welding keeps the order of the
        // triangles and of the corners within each.
        Assert.Equal(drawn.Length, kept.Length);
        for (int i = 0; i < drawn.Length; i++)
        {
            Assert.True(Vector3.Distance(drawn[i].Position, kept[i].Position) < 1e-5f, $"{shape}: corner {i} moved");
            Assert.True(Vector3.Distance(drawn[i].Normal, kept[i].Normal) < 1e-5f, $"{shape}: corner {i} turned");
        }
    }

    /// <summary>
    /// Expands the mesh into plain corners, so two meshes with different indices can be compared. A
    /// triangle whose cross product is shorter than about 1e-6 is dropped from both sides, because
    /// a weld may remove such slivers.
    /// </summary>
    private static (Vector3 Position, Vector3 Normal)[] Corners(Mesh mesh) =>
        [.. mesh.Indices.Chunk(3)
            .Where(t => Vector3.Cross(mesh.Positions[t[1]] - mesh.Positions[t[0]], mesh.Positions[t[2]] - mesh.Positions[t[0]]).LengthSquared() > 1e-12f)
            .SelectMany(t => t)
            .Select(i => (mesh.Positions[i], mesh.Normals[i]))];

    [Fact]
    public void A_smooth_weld_makes_a_box_of_eight_corners_lit_along_its_diagonals_and_leaves_earlier_vertices_alone()
    {
        var b = new MeshBuilder();
        // This quad goes in first only to prove that a later weld leaves it as it was.
        b.Quad(new(5, 0, 0), new(6, 0, 0), new(6, 1, 0), new(5, 1, 0), -Vector3.UnitZ, Vector2.Zero, Vector2.One);
        int first = b.VertexCount;
        b.Box();
        // A smooth weld joins corners by position even where their normals differ, so the box's 24
        // corners become 8.
        b.Weld(first, smooth: true);
        Mesh mesh = b.Build("box");

        Assert.Equal(4 + 8, mesh.Positions.Length);
        Assert.Equal(2 + 12, mesh.TriangleCount);
        Assert.All(mesh.Normals[..4], n => Assert.Equal(-Vector3.UnitZ, n));
        for (int v = first; v < mesh.Positions.Length; v++)
        {
            Vector3 corner = mesh.Positions[v];
            Assert.Equal(0.5f, MathF.Abs(corner.X));
            // The box is centred on the origin, so the direction to a corner is also the diagonal
            // its blended normal must follow.
            Assert.True(Vector3.Distance(Vector3.Normalize(corner), mesh.Normals[v]) < 1e-5f);
        }

        Assert.All(mesh.Indices[..6], i => Assert.InRange(i, 0, 3));
        // Welding renumbers the box's indices; they must land on its eight remaining vertices, 4
        // to 11, and never on the quad's.
        Assert.All(mesh.Indices[6..], i => Assert.InRange(i, first, first + 7));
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
        // The corner order is kept exactly as passed, so the index list below can be predicted.
        b.TriangleAsGiven(a, a + 1, a + 2);
        b.AddBackFaces();
        Mesh sheet = b.Build("sheet");

        // The twin reuses the same three vertices with the last two swapped, so no vertex is
        // added.
        Assert.Equal([0, 1, 2, 0, 2, 1], sheet.Indices);
        // Both triangles share their normals, so exactly one of the two can face along them.
        Assert.NotEqual(FacesAlongNormals(sheet, 0), FacesAlongNormals(sheet, 3));
        // No vertex was given a colour, so the mesh carries no colour array; the star, built with
        // red and blue, does.
        Assert.Null(sheet.Colors);
        Assert.NotNull(Build("star").Colors);
    }

    // Counter-clockwise on screen in left-handed axes: the plain cross product points into the surface.
    private static bool FacesAlongNormals(Mesh mesh, int t)
    {
        int i = mesh.Indices[t], j = mesh.Indices[t + 1], k = mesh.Indices[t + 2];
        Vector3 cross = Vector3.Cross(mesh.Positions[j] - mesh.Positions[i], mesh.Positions[k] - mesh.Positions[i]);
        // The strict comparison means that a triangle with no area, whose cross product is zero,
        // fails as well.
        return Vector3.Dot(cross, mesh.Normals[i] + mesh.Normals[j] + mesh.Normals[k]) < 0f;
    }
}
