/*
 * Builds a bare world with a sun and one player, then reads the shadow mesh's corners to check
 * where the long shadow falls. The direction must point away from the sun, and the distance must
 * follow from the figure's height and the sun's slope.
 */
using System.Numerics;
using Engine;
using Pellar;

namespace Game.Tests;

/// <summary>A footballer's shadow: the patch under him and a longer one thrown away from the sun.</summary>
public class CastShadowTests
{
    [Theory]
    [InlineData(-0.35f, -0.85f, 0.4f)]
    [InlineData(0.8f, -0.3f, -0.2f)]
    public void The_cast_patch_falls_away_from_the_sun_as_long_as_his_height_casts(float x, float y, float z)
    {
        using var world = new World();
        SceneObject light = world.CreateObject("Lighting");
        light.AddComponent<SceneLighting>().sunDirection = new Vector3(x, y, z);
        SceneObject player = world.CreateObject("Player");
        player.Transform.Position = new Vector3(3f, 0f, 5f);
        SceneObject model = world.CreateObject("Model");
        model.Transform.SetParent(player.Transform, keepWorldPosition: false);
        PlayerLook look = model.AddComponent<PlayerLook>();
        player.AddComponent<BlobShadow>();
        world.Tick(1f / 60f);

        MeshBatch shadows = LookBatches.Of(world).Shadows;
        Assert.Equal(2, shadows.Count);
        MeshRenderer r = shadows.Renderers.First();
        // The patches' corners are filled in just before drawing, so the step must be run by hand
        // before they are read.
        r.BeforeDraw!.Invoke();
        Vector3[] p = r.Mesh!.Positions;
        // Corners 0 to 3 belong to the patch under the feet and 4 to 7 to the cast one; their
        // averages are the centres.
        Vector3 cast = (p[4] + p[5] + p[6] + p[7]) / 4f;
        Vector3 feet = (p[0] + p[1] + p[2] + p[3]) / 4f;

        var away = Vector3.Normalize(new Vector3(x, 0f, z));
        Vector3 toward = -Vector3.Normalize(new Vector3(x, y, z));
        // Height times horizontal over vertical: for (-0.35, -0.85, 0.4) that is 0.53 / 0.85 ≈
        // 0.63 of his height.
        float expected = look.height * MathF.Sqrt((toward.X * toward.X) + (toward.Z * toward.Z)) / toward.Y;
        Vector3 offset = (cast - feet) with { Y = 0f };
        Assert.True(Vector3.Dot(Vector3.Normalize(offset), away) > 0.95f, $"cast patch at {offset}, sun travelling {away}");
        // The patch reaches from the feet to the shadow's tip, so its centre lies half the length
        // away.
        Assert.Equal(expected / 2f, offset.Length(), 1);
    }
}
