/*
 * Casts rays along Z through a row of three unit boxes and checks which one is reported, and with
 * what point, normal and distance. Build lays out the row, and a test then changes the mask, the
 * trigger choice, a position or an enabled flag before casting. No physics step is run, so a query
 * has to reflect such changes immediately. The near faces are at Z 4.5, 9.5 and 19.5, from which
 * the expected distances follow.
 */
using System.Numerics;
using Engine;

namespace Physics.Tests;

public class RaycastTests
{
    /// <summary>
    /// A layer index, not a mask: it is used directly for the layer settings and shifted, as 1
    /// &lt;&lt; 8, to form a ray mask.
    /// </summary>
    private const int Stadium = 8;

    // A trigger in front of a solid wall on the "Stadium" layer, and a solid wall on layer 0 behind both.
    private static PhysicsScene Build()
    {
        // The scene is handed to the caller, which must dispose of it.
        var scene = new PhysicsScene();
        scene.World.Settings.Layers[Stadium] = "Stadium";
        BoxCollider trigger = scene.Box("Trigger", new Vector3(0f, 0f, 5f), Vector3.One, trigger: true);
        trigger.SceneObject.Layer = Stadium;
        BoxCollider pitch = scene.Box("Pitch", new Vector3(0f, 0f, 10f), Vector3.One);
        pitch.SceneObject.Layer = Stadium;
        scene.Box("Wall", new Vector3(0f, 0f, 20f), Vector3.One);
        return scene;
    }

    /// <summary>
    /// Hit and Ignore override the project's RaysHitTriggers, and ProjectSetting defers to it, so
    /// the Ignore and Hit rows on all layers set the project value the opposite way. Mask 1 selects
    /// layer 0, where the wall is, and 1 &lt;&lt; 3 selects a layer with no collider, so null
    /// stands for a miss.
    /// </summary>
    [Theory]
    [InlineData(PhysicsWorld.AllLayers, TriggerHits.ProjectSetting, true, "Trigger")]
    [InlineData(PhysicsWorld.AllLayers, TriggerHits.ProjectSetting, false, "Pitch")]
    [InlineData(PhysicsWorld.AllLayers, TriggerHits.Ignore, true, "Pitch")]
    [InlineData(PhysicsWorld.AllLayers, TriggerHits.Hit, false, "Trigger")]
    [InlineData(1 << Stadium, TriggerHits.Ignore, true, "Pitch")]
    [InlineData(1, TriggerHits.Hit, true, "Wall")]
    [InlineData(1 << 3, TriggerHits.Hit, true, null)]
    public void Layer_mask_and_trigger_choice_pick_the_hit(int mask, TriggerHits triggers, bool projectHitsTriggers, string? expected)
    {
        using PhysicsScene scene = Build();
        scene.World.Settings.Physics.RaysHitTriggers = projectHitsTriggers;

        bool found = scene.Physics.Raycast(new Vector3(0f, 0f, -5f), Vector3.UnitZ, out RaycastHit hit, layerMask: mask, triggers: triggers);

        Assert.Equal(expected is not null, found);
        if (found)
        {
            Assert.Equal(expected, hit.Collider.Name);
        }
    }

    [Fact]
    public void Hit_reports_point_normal_and_distance_and_respects_the_length_limit()
    {
        using PhysicsScene scene = Build();
        var origin = new Vector3(0.2f, 0.1f, 0f);

        // The direction has length 3 but the distance is still 9.5 in world units, so it is not
        // scaled by the vector's length.
        Assert.True(scene.Physics.Raycast(origin, new Vector3(0f, 0f, 3f), out RaycastHit hit, triggers: TriggerHits.Ignore));
        Assert.Equal(9.5f, hit.Distance, 4);
        Assert.Equal(new Vector3(0.2f, 0.1f, 9.5f), hit.Point);
        // The normal faces back towards the ray's origin.
        Assert.Equal(-1f, hit.Normal.Z, 4);

        // The face at 9.5 lies just past the limit of 9, so this is a miss.
        Assert.False(scene.Physics.Raycast(origin, Vector3.UnitZ, out _, maxDistance: 9f, triggers: TriggerHits.Ignore));
        // A zero direction gives false and not an exception or a NaN distance.
        Assert.False(scene.Physics.Raycast(origin, Vector3.Zero, out _));
    }

    [Fact]
    public void Ray_sees_a_static_collider_moved_by_game_code_and_skips_one_it_starts_inside()
    {
        using PhysicsScene scene = Build();
        BoxCollider wall = scene.World.Objects.Single(o => o.Name == "Wall").GetComponent<BoxCollider>()!;
        // The wall now spans Z -2.5 to -1.5, ahead of the trigger, and is moved through its
        // Transform with no step before the cast.
        wall.Transform.Position = new Vector3(0f, 0f, -2f);

        Assert.True(scene.Physics.Raycast(new Vector3(0f, 0f, -5f), Vector3.UnitZ, out RaycastHit hit));
        Assert.Equal("Wall", hit.Collider.Name);

        // The origin is the wall's centre, so the wall is skipped and the trigger is next. No
        // trigger choice is passed, so this relies on triggers being hit by default.
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 0f, -2f), Vector3.UnitZ, out hit));
        Assert.Equal("Trigger", hit.Collider.Name);
    }

    [Fact]
    public void Disabled_collider_is_not_hit()
    {
        using PhysicsScene scene = Build();
        // With triggers ignored the pitch would be the first hit, so reaching the wall shows that
        // disabling took effect without a step.
        scene.World.Objects.Single(o => o.Name == "Pitch").GetComponent<BoxCollider>()!.Enabled = false;

        Assert.True(scene.Physics.Raycast(new Vector3(0f, 0f, -5f), Vector3.UnitZ, out RaycastHit hit, triggers: TriggerHits.Ignore));
        Assert.Equal("Wall", hit.Collider.Name);
    }
}
