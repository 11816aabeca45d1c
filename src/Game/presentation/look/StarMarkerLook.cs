/*
 * Builds an unlit star mesh, then in each late frame recomputes its draw matrix from real time and
 * the object's position, so no spin or bob state is carried between frames.
 */
using System.Numerics;
using Engine;

namespace Pellar;

/// <summary>The star above the next receiver: a five-pointed star that turns and bobs on real time.</summary>
public sealed class StarMarkerLook : LookComponent
{
    public float size = 0.45f;
    public Color color = new(1f, 0.84f, 0.1f);
    public Color rimColor = new(0.75f, 0.45f, 0f);

    /// <summary>Turns per second about the vertical axis.</summary>
    public float spinRate = 0.5f;
    public float bobHeight = 0.12f;
    public float bobRate = 0.8f;

    private MeshRenderer? _renderer;

    protected override void Build()
    {
        var b = new MeshBuilder();
        b.Star(1f, 0.45f, 0.25f, color, rimColor);
        _renderer = AddRenderer(b.Build("Star"), new Material { Name = "Star", Lit = false });
        Place();
    }

    protected override void OnLateFrame() => Place();

    private void Place()
    {
        if (_renderer is not null)
        {
            double now = World.Time.RealTime;
            // The whole turns are dropped in double, before the cast, so the angle stays
            // fine-grained however large the time grows: at 3 s, 1.5 turns leaves 0.5, or pi.
            float spin = (float)(now * spinRate % 1.0) * MathF.PI * 2f;
            float bob = bobHeight * MathF.Sin((float)(now * bobRate % 1.0) * MathF.PI * 2f);
            Vector3 p = Transform.Position + new Vector3(0, bob, 0);
            // Row-vector order: scale, spin about the star's own axis, then move; translating
            // first would swing it round the world origin.
            _renderer.DrawMatrix = Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(spin) * Matrix4x4.CreateTranslation(p);
        }
    }
}
