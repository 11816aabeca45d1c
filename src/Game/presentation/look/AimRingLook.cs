using System.Numerics;
using Engine;

namespace Pellar;

/// <summary>A flat ring on the ground (the aiming indicator under the ball holder), gently pulsing
/// on real time so that it also moves while the game is paused for the swipe.</summary>
public sealed class AimRingLook : LookComponent
{
    public float innerRadius = 0.85f;
    public float outerRadius = 1.15f;
    public Color color = new(1f, 0.85f, 0.2f, 0.9f);

    /// <summary>Pulses per second; 0 for a steady ring.</summary>
    public float pulseRate = 1.2f;

    /// <summary>Share of the radius the pulse adds at its peak.</summary>
    public float pulseAmount = 0.08f;

    /// <summary>Arrow notches on the ring that show the forward direction.</summary>
    public bool showForward = true;

    /// <summary>Scale of the ring at real time <paramref name="realTime"/>.</summary>
    public float PulseScale(double realTime) =>
        1f + (pulseAmount * 0.5f * (1f - MathF.Cos((float)(realTime * pulseRate % 1.0) * MathF.PI * 2f)));

    private MeshRenderer? _renderer;

    protected override void Build()
    {
        Parts parts = World.GetOrAddService(static _ => new Parts());
        Mesh mesh;
        Material material;
        lock (parts.Lock)
        {
            if (!parts.Meshes.TryGetValue((innerRadius, outerRadius, showForward), out mesh!))
            {
                mesh = RingMesh();
                parts.Meshes[(innerRadius, outerRadius, showForward)] = mesh;
            }

            if (!parts.Materials.TryGetValue(color, out material!))
            {
                material = new Material { Name = "Aim ring", Color = color, Lit = false, Transparent = true, RenderQueue = LookQueues.Marks };
                parts.Materials[color] = material;
            }
        }

        _renderer = AddRenderer(mesh, material);
        Place();
    }

    /// <summary>The rings of one world: they show as each holder gets the ball, in the middle of play, so the same
    /// ring is built once, and rings of one colour share their material (nothing changes it once made). Kept on
    /// the world, they go with it.</summary>
    private sealed class Parts
    {
        public readonly Dictionary<(float Inner, float Outer, bool Forward), Mesh> Meshes = [];
        public readonly Dictionary<Color, Material> Materials = [];
        public readonly Lock Lock = new();
    }

    private Mesh RingMesh()
    {
        var b = new MeshBuilder();
        b.Annulus(innerRadius, outerRadius, 48);
        if (showForward)
        {
            // A notch ahead of the ring shows which way the holder faces.
            float r = outerRadius;
            int a = b.Add(new Vector3(-0.22f, 0, r + 0.05f), Vector3.UnitY, Vector2.Zero);
            b.Add(new Vector3(0.22f, 0, r + 0.05f), Vector3.UnitY, Vector2.Zero);
            b.Add(new Vector3(0, 0, r + 0.45f), Vector3.UnitY, Vector2.Zero);
            b.Triangle(a, a + 1, a + 2);
        }

        return b.Build("Aim ring");
    }

    protected override void OnLateFrame() => Place();

    private void Place()
    {
        if (_renderer is not null)
        {
            float scale = PulseScale(World.Time.RealTime);
            _renderer.DrawMatrix = Matrix4x4.CreateScale(scale, 1f, scale) * FlatOnGround(Transform, 0.035f);
        }
    }
}
