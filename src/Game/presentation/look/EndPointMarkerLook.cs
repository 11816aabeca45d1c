/*
 * Bakes the radius, thickness and colour into a mesh and material in Build, after which each late
 * frame rewrites only the draw matrix; changing those fields later does not alter the built
 * marker, while pulseRate acts at once.
 */
using System.Numerics;
using Engine;

namespace Pellar;

/// <summary>The marker on the pitch where the holder should send the ball: a ring with a cross.</summary>
public sealed class EndPointMarkerLook : LookComponent
{
    public float radius = 1.2f;
    public float thickness = 0.18f;
    public Color color = new(0.2f, 0.9f, 1f, 0.9f);
    public float pulseRate = 1.5f;

    private MeshRenderer? _renderer;

    protected override void Build()
    {
        var b = new MeshBuilder();
        float r = radius;
        b.Annulus(r - (thickness / 2f), r + (thickness / 2f), 48);
        // With the defaults the arms reach 0.66 m, short of the ring's inner edge at 1.11 m.
        float arm = r * 0.55f;
        b.Ribbon([new(-arm, 0), new(arm, 0)], false, thickness, 0f);
        b.Ribbon([new(0, -arm), new(0, arm)], false, thickness, 0f);
        _renderer = AddRenderer(b.Build("End point marker"), new Material { Name = "End point marker", Color = color, Lit = false, Transparent = true, RenderQueue = LookQueues.Marks });
        Place();
    }

    protected override void OnLateFrame() => Place();

    private void Place()
    {
        if (_renderer is not null)
        {
            // The remainder is taken in double before the cast, so long running times do not
            // coarsen the pulse.
            float pulse = 1f + (0.08f * MathF.Sin((float)(World.Time.RealTime * pulseRate % 1.0) * MathF.PI * 2f));
            _renderer.DrawMatrix = Matrix4x4.CreateScale(pulse, 1f, pulse) * FlatOnGround(Transform, 0.03f);
        }
    }
}
