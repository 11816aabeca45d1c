using System.Numerics;
using Engine;

namespace Pellar;

/// <summary>A soft dark patch on the ground under the object, shrinking and fading as it rises.</summary>
/// <remarks>Under a ball it follows the drawn ball; under a player it follows the figure's hips, so that
/// a diving keeper's shadow goes with his body. Every shadow is one copy in the world's shadow batch.</remarks>
public sealed class BlobShadow : LookComponent, IBatchMember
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

    private static readonly Vector3[] Corners = [new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f)];

    private MeshBatch? _batch;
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
        _batch = LookBatches.Of(World).Shadows;
        _batch.Join(this);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        _batch?.Join(this);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        _batch?.Leave(this);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        _batch?.Leave(this);
    }

    public MeshChange WriteCopy(Mesh mesh, int first)
    {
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
        if (s <= 0.01f)
        {
            // Too faint to see: a patch of no size.
            r = 0f;
        }

        Vector3 f = Transform.Forward;
        float yaw = MathF.Atan2(f.X, f.Z);
        Matrix4x4 m = Matrix4x4.CreateScale(2f * r, 1f, 2f * r * stretch) * Matrix4x4.CreateRotationY(yaw) *
                      Matrix4x4.CreateTranslation(p.X, groundHeight + 0.025f, p.Z);
        for (int i = 0; i < 4; i++)
        {
            mesh.Positions[first + i] = Vector3.Transform(Corners[i], m);
            mesh.Normals[first + i] = Vector3.UnitY;
        }

        var shade = new Color(1f, 1f, 1f, s);
        if (mesh.Colors![first] == shade)
        {
            return MeshChange.Shape;
        }

        Array.Fill(mesh.Colors, shade, first, 4);
        return MeshChange.Shape | MeshChange.Colors;
    }
}
