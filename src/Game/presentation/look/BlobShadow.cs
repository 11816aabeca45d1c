using System.Numerics;
using Engine;

namespace Pellar;

/// <summary>A soft dark patch on the ground under the object, shrinking and fading as it rises.</summary>
/// <remarks>Under a ball it follows the drawn ball; under a player it follows the figure's hips, so that
/// a diving keeper's shadow goes with his body.</remarks>
public sealed class BlobShadow : LookComponent
{
    /// <summary>Radius on the ground when the object stands on it, metres.</summary>
    public float radius = 0.5f;

    /// <summary>Stretch along the object's forward axis (a figure's shadow is longer than wide).</summary>
    public float stretch = 1f;

    /// <summary>Darkness at the centre, 0 to 1.</summary>
    public float strength = 0.55f;

    /// <summary>Height above the ground at which the shadow has faded out.</summary>
    public float fadeHeight = 6f;

    /// <summary>Height of the ground the shadow falls on.</summary>
    public float groundHeight;

    private static readonly ProceduralTexture Blob = LookPatterns.Blob();
    private static readonly Mesh Patch = PatchMesh();

    private MeshRenderer? _renderer;
    private BallLook? _ball;
    private PlayerLook? _figure;

    /// <summary>The patch for an object at <paramref name="height"/> above the ground: its radius and darkness.</summary>
    public (float Radius, float Strength) At(float height)
    {
        float h = System.Math.Clamp(height / MathF.Max(0.01f, fadeHeight), 0f, 1f);
        return (radius * (1f + (0.4f * h)), strength * (1f - h));
    }

    protected override void Build()
    {
        _ball = GetComponent<BallLook>();
        _figure = _ball is null ? GetComponentInChildren<PlayerLook>() : null;
        _renderer = AddRenderer(Patch, new Material { Name = "Shadow", Texture = Blob, Lit = false, Transparent = true, RenderQueue = LookQueues.Shadows });
        Place();
    }

    protected override void OnLateFrame() => Place();

    private void Place()
    {
        if (_renderer is null)
        {
            return;
        }

        Vector3 p = Transform.Position;
        if (_ball is not null)
        {
            p += _ball.DrawOffset;
        }
        else if (_figure is not null && !_figure.IsDestroyed)
        {
            p = Vector3.Transform(_figure.PoseNow().Joint(FigureBone.Hips) with { Y = 0f }, _figure.Transform.LocalToWorld);
        }

        (float r, float s) = At(p.Y - groundHeight);
        bool show = s > 0.01f;
        if (_renderer.Enabled != show)
        {
            _renderer.Enabled = show;
        }

        Vector3 f = Transform.Forward;
        float yaw = MathF.Atan2(f.X, f.Z);
        _renderer.DrawMatrix = Matrix4x4.CreateScale(2f * r, 1f, 2f * r * stretch) * Matrix4x4.CreateRotationY(yaw) *
                               Matrix4x4.CreateTranslation(p.X, groundHeight + 0.025f, p.Z);
        _renderer.SharedMaterial.Color = new Color(1f, 1f, 1f, s);
    }

    private static Mesh PatchMesh()
    {
        var b = new MeshBuilder();
        b.Quad(new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f), Vector3.UnitY, Vector2.Zero, Vector2.One);
        return b.Build("Shadow");
    }
}
