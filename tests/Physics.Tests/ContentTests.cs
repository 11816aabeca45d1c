/*
 * Checks that physics components read from scene JSON get their field values, and that bad values
 * stop the load with a message saying where or what is wrong. Load wraps a test's object list in a
 * scene document, writes it under a temporary folder and loads it at once through FileSceneSource.
 * No physics step is run, so the checks see the state that loading alone leaves behind.
 */
using System.Numerics;
using Engine;
using Engine.Content;

namespace Physics.Tests;

public sealed class ContentTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so cases do not share a folder
    /// and Dispose removes just its own.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("physics-content-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private Scene Load(World world, string objectsJson)
    {
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        // With two dollar signs single braces are literal JSON and double braces insert a value.
        // The caller passes the array's elements without the brackets, separated by commas if
        // there are several.
        File.WriteAllText(Path.Combine(_root, "scenes", "t.scene.json"), $$"""{ "name": "t", "objects": [ {{objectsJson}} ] }""");
        return world.Scenes.LoadSceneNow(new FileSceneSource(_root, "scenes/t.scene.json"));
    }

    [Fact]
    public void Physics_components_take_their_fields_from_a_scene_file()
    {
        using var world = new World();
        Load(world, """
            { "id": "ball", "name": "Ball", "position": [0, 3, 0], "components": [
                { "type": "SphereCollider", "fields": { "radius": 0.2, "center": [0, 0.1, 0], "isTrigger": true } },
                { "type": "Rigidbody", "fields": { "mass": 0.43, "drag": 0.1, "useGravity": false, "isKinematic": true, "interpolation": "Interpolate" } } ] },
            { "id": "box", "name": "Box", "components": [ { "type": "BoxCollider", "fields": { "size": [2, 1, 3] } } ] },
            { "id": "pill", "name": "Pill", "components": [ { "type": "CapsuleCollider", "fields": { "radius": 0.3, "height": 1.8, "axis": "Z" } } ] },
            { "id": "net", "name": "Net", "components": [ { "type": "Cloth", "fields": { "columns": 6, "rows": 4, "width": 2, "height": 1, "pinnedEdges": "Top" } } ] }
            """);

        Rigidbody rb = world.Objects.Single(o => o.Name == "Ball").GetComponent<Rigidbody>()!;
        SphereCollider sphere = rb.GetComponent<SphereCollider>()!;
        Assert.Equal((0.43f, 0.1f, false, true, RigidbodyInterpolation.Interpolate), (rb.Mass, rb.Drag, rb.UseGravity, rb.IsKinematic, rb.Interpolation));
        Assert.Equal((0.2f, new Vector3(0f, 0.1f, 0f), true), (sphere.Radius, sphere.Center, sphere.IsTrigger));
        // The collider is listed before the Rigidbody in the JSON, so the link must not depend on
        // component order.
        Assert.Same(rb, sphere.AttachedRigidbody);
        Assert.Equal(new Vector3(2f, 1f, 3f), world.Objects.Single(o => o.Name == "Box").GetComponent<BoxCollider>()!.Size);
        CapsuleCollider pill = world.Objects.Single(o => o.Name == "Pill").GetComponent<CapsuleCollider>()!;
        Assert.Equal((0.3f, 1.8f, CapsuleAxis.Z), (pill.Radius, pill.Height, pill.Axis));
        Cloth cloth = world.Objects.Single(o => o.Name == "Net").GetComponent<Cloth>()!;
        // 6 columns by 4 rows make 24 particles, present without a step having run.
        Assert.Equal(24, cloth.Particles.Length);
        // Particles are stored row by row from the top edge: 0 to 5 are the pinned first row, and
        // 6 opens the second, which is free.
        Assert.True(cloth.IsPinned(0));
        Assert.False(cloth.IsPinned(6));
    }

    [Fact]
    public void A_body_without_a_positive_mass_is_refused_at_load_with_its_field()
    {
        using var world = new World();
        // ThrowsAny accepts any exception type, so the contract under test is the message and not
        // the class.
        var e = Assert.ThrowsAny<Exception>(() => Load(world, """
            { "id": "ball", "name": "Ball", "components": [ { "type": "Rigidbody", "fields": { "mass": 0 } } ] }
            """));
        // Zero is the boundary case: the mass must be strictly above it. The path names the
        // object, component and field by index from the root of the document.
        Assert.Contains("$.objects[0].components[0].fields.mass: expected a number above 0, got the number 0", e.Message);
    }

    /// <summary>
    /// The two cases are reported differently: bounciness above 1 names the object, collider and
    /// material, while negative friction gives the JSON field path and the limit.
    /// </summary>
    [Theory]
    [InlineData("\"material\": { \"name\": \"Rubber\", \"bounciness\": 1.5 }", "'Ball' (SphereCollider): material 'Rubber' bounciness must be from 0 to 1, got 1.5")]
    [InlineData("\"material\": { \"friction\": -1 }", "fields.material.friction: expected a number of at least 0, got the number -1")]
    public void A_collider_with_an_out_of_range_material_is_refused_with_what_is_wrong(string field, string message)
    {
        using var world = new World();
        var e = Assert.ThrowsAny<Exception>(() => Load(world, $$"""
            { "id": "ball", "name": "Ball", "components": [ { "type": "SphereCollider", "fields": { {{field}} } } ] }
            """));
        // ToString also includes inner exceptions, so the text is found even if the load error
        // wraps the one that explains it.
        Assert.Contains(message, e.ToString());
        // A refused load must not leave a collider registered in the physics world.
        Assert.Empty(PhysicsWorld.Of(world).Colliders);
    }
}
