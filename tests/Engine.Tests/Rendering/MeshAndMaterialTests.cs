/*
 * Checks mesh data and material state without drawing anything. The mesh tests cover the built-in
 * primitives and the OBJ reader, including winding against normals and the wording of parse
 * errors. The material tests go from JSON text to a Material, then to a renderer, where reading
 * Material splits it off from the shared one. RenderOrder.Sort rearranges the renderer list in
 * place and returns where the transparent part begins. The last test compares fog visibility with
 * its formulas.
 */
using System.Numerics;
using Engine;
using Engine.Content;

namespace Engine.Tests.Rendering;

public class MeshAndMaterialTests
{
    [Theory]
    [InlineData(PrimitiveShape.Cube)]
    [InlineData(PrimitiveShape.Sphere)]
    [InlineData(PrimitiveShape.Cylinder)]
    [InlineData(PrimitiveShape.Capsule)]
    [InlineData(PrimitiveShape.Plane)]
    public void Primitive_triangles_all_face_outward(PrimitiveShape shape)
    {
        Mesh mesh = PrimitiveMeshes.Create(shape);
        Assert.True(mesh.TriangleCount > 0);
        // Three consecutive indices make one triangle, so t / 3 in the failure message is the
        // triangle's number.
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            Vector3 a = mesh.Positions[mesh.Indices[t]];
            Vector3 b = mesh.Positions[mesh.Indices[t + 1]];
            Vector3 c = mesh.Positions[mesh.Indices[t + 2]];
            // Only the sign of the dot product is used, so the summed corner normals need no
            // normalizing.
            Vector3 n = mesh.Normals[mesh.Indices[t]] + mesh.Normals[mesh.Indices[t + 1]] + mesh.Normals[mesh.Indices[t + 2]];

            // Our front faces wind so that the plain cross product points into the surface.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), n) < 0f, $"{shape} triangle {t / 3} faces inward");
        }
    }

    [Fact]
    public void Obj_quad_is_fanned_mirrored_into_our_axes_and_keeps_facing_its_normal()
    {
        const string obj = """
            # a unit quad facing +z in OBJ's right-handed axes
            v 0 0 0
            v 1 0 0
            v 1 1 0
            v 0 1 0
            vn 0 0 1
            f 1//1 2//1 3//1 4//1
            """;
        Mesh mesh = ObjReader.Parse(obj, "quad.obj");

        // Four corners fan out from the first one into two triangles.
        Assert.Equal(2, mesh.TriangleCount);
        // The corners at x = 1 must arrive at x = -1: the reader mirrors x to go from right-handed
        // to left-handed axes.
        Assert.Equal(-1f, mesh.Positions.Min(p => p.X));
        Vector3 a = mesh.Positions[mesh.Indices[0]], b = mesh.Positions[mesh.Indices[1]], c = mesh.Positions[mesh.Indices[2]];
        // The corners (0,0), (-1,0), (-1,1) have a cross product along -z while the normal stays
        // +z, so mirroring x alone already gives the engine's winding.
        Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), mesh.Normals[0]) < 0f);
    }

    [Theory]
    [InlineData("v 0 0 0\nf 1 2 3", "bad.obj:2", "refers past")]
    [InlineData("v 0 zero 0", "bad.obj:1", "expected a number")]
    [InlineData("v 0 0 0\nv 1 0 0\nf 1 2", "bad.obj:3", "at least 3")]
    public void Broken_obj_says_file_line_and_what(string text, string where, string what)
    {
        var ex = Assert.Throws<FormatException>(() => ObjReader.Parse(text, "bad.obj"));
        Assert.StartsWith(where, ex.Message, StringComparison.Ordinal);
        Assert.Contains(what, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Material_file_sets_colour_texture_transform_and_floats()
    {
        Material m = MaterialFile.Parse("materials/star.material.json", """
            { "color": "#FF8000", "texture": "textures/star.png", "textureScale": [2, 3], "lit": false, "fogged": false, "floats": { "_ScaleX": 1.5 } }
            """);
        Assert.False(m.Lit || m.Fogged);

        Assert.Equal(Color.FromBytes(255, 128, 0), m.Color);
        Assert.Equal("textures/star.png", m.TexturePath);
        Assert.Equal(new Vector2(2f, 3f), m.MainTextureScale);
        Assert.Equal(1.5f, m.GetFloat("_ScaleX"));
        // A float the file does not set reads as 0 instead of throwing.
        Assert.Equal(0f, m.GetFloat("_ScaleY"));
    }

    [Theory]
    [InlineData("""{ "texture": "../secret.png" }""", "$.texture", "..")]
    [InlineData("""{ "color": [1, 2] }""", "$.color", "3 or 4")]
    [InlineData("""{ "shine": 1 }""", "$.shine", "unknown key")]
    [InlineData("""{ "lit": "no" }""", "$.lit", "true or false")]
    public void Bad_material_file_names_the_file_the_key_and_the_problem(string json, string path, string what)
    {
        // File, JSON path and problem are separate properties of the exception, so each is checked
        // without parsing the message.
        var ex = Assert.Throws<ContentException>(() => MaterialFile.Parse("m.material.json", json));
        Assert.Equal("m.material.json", ex.File);
        Assert.Equal(path, ex.JsonPath);
        Assert.Contains(what, ex.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void Renderer_material_is_its_own_copy_once_read_shared_until_then()
    {
        using var world = new World();
        var shared = new Material { Color = Color.Red };
        MeshRenderer a = world.CreateObject("a").AddComponent<MeshRenderer>();
        MeshRenderer b = world.CreateObject("b").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // The first read of Material gives this renderer its own copy, so the write must not reach
        // the shared material or b.
        a.Material.SetFloat("_ScaleX", 2f);

        Assert.Equal(0f, shared.GetFloat("_ScaleX"));
        Assert.Same(shared, b.SharedMaterial);
        // The copy starts with the shared material's values; only the float set above differs.
        Assert.Equal(Color.Red, a.Material.Color);
        // After the split, SharedMaterial returns the private copy too, so later reads make no
        // further copy.
        Assert.Same(a.Material, a.SharedMaterial);
    }

    [Fact]
    public void Transparent_surfaces_draw_after_opaque_ones_farthest_first()
    {
        using var world = new World();
        // Transparent is set through SharedMaterial, so the test relies on AddTo giving each
        // renderer a separate material.
        MeshRenderer Add(string name, float z, bool transparent)
        {
            MeshRenderer r = MeshRenderer.AddTo(world.CreateObject(name), PrimitiveShape.Cube, Color.White);
            r.Transform.Position = new Vector3(0f, 0f, z);
            r.SharedMaterial.Transparent = transparent;
            return r;
        }

        List<MeshRenderer> renderers = [Add("near glass", 2f, true), Add("wall", 9f, false), Add("far glass", 20f, true), Add("floor", 1f, false), Add("mid glass", 5f, true)];

        // The viewer stands at the origin, so z is the distance. The result is the index of the
        // first transparent renderer, here 2 after two opaque ones.
        int first = RenderOrder.Sort(renderers, Vector3.Zero);

        Assert.Equal(2, first);
        // The opaque pair keeps its list order, wall at 9 before floor at 1; only the transparent
        // ones go by distance, 20, 5, 2.
        Assert.Equal(["wall", "floor", "far glass", "mid glass", "near glass"], renderers.Select(r => r.Name));
    }

    [Fact]
    public void Render_queues_come_before_distance_and_a_draw_matrix_places_a_surface()
    {
        using var world = new World();
        MeshRenderer Add(string name, float z, bool transparent, int? queue)
        {
            MeshRenderer r = MeshRenderer.AddTo(world.CreateObject(name), PrimitiveShape.Cube, Color.White);
            // The transform stays at the origin, so the distance used in sorting has to come from
            // the draw matrix.
            r.DrawMatrix = Matrix4x4.CreateTranslation(0f, 0f, z);
            r.SharedMaterial.Transparent = transparent;
            r.SharedMaterial.RenderQueue = queue;
            return r;
        }

        List<MeshRenderer> renderers =
        [
            Add("net", 1f, true, 3003), Add("lines", 30f, true, 3000), Add("shadow near", 2f, true, 3001), Add("shadow far", 8f, true, 3001),
            Add("pitch", 0f, false, 1999), Add("figure", 5f, false, 1996), Add("box", 3f, false, null),
        ];

        // Three opaque renderers come first, so the transparent part begins at index 3.
        Assert.Equal(3, RenderOrder.Sort(renderers, Vector3.Zero));
        // The lower queue goes first whatever the distance; within queue 3001 the farther shadow,
        // at 8, precedes the one at 2. The box has no queue of its own and lands after 1999.
        Assert.Equal(["figure", "pitch", "box", "lines", "shadow far", "shadow near", "net"], renderers.Select(r => r.Name));
    }

    [Fact]
    public void Fog_visibility_follows_its_mode()
    {
        var fog = new FogSettings { Enabled = true, Mode = FogMode.Linear, Start = 10f, End = 30f };
        Assert.Equal(1f, fog.Visibility(5f));
        // Linear fog falls from 1 at Start to 0 at End: (30 - 20) / (30 - 10) = 0.5.
        Assert.Equal(0.5f, fog.Visibility(20f), 4);
        Assert.Equal(0f, fog.Visibility(40f));

        fog.Mode = FogMode.Exponential;
        fog.Density = 0.1f;
        Assert.Equal(MathF.Exp(-1f), fog.Visibility(10f), 4);
        fog.Mode = FogMode.ExponentialSquared;
        // Density times distance is 0.1 × 10 = 1, and 1 squared is still 1, so both exponential
        // modes give the same value here.
        Assert.Equal(MathF.Exp(-1f), fog.Visibility(10f), 4);

        fog.Enabled = false;
        // With fog off the distance no longer matters, and everything is fully visible.
        Assert.Equal(1f, fog.Visibility(1000f));
    }
}
