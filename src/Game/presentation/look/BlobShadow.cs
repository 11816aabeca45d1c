using System.Numerics;
using Engine;

namespace Pellar;

/// <summary>A soft dark patch on the ground under the object, shrinking and fading as it rises.</summary>
/// <remarks>Under a ball it follows the drawn ball; under a player it follows the figure's hips, so that
/// a diving keeper's shadow goes with his body, and a second, longer patch falls away from the sun, as long
/// as the sun's height makes a body of his size cast it. Every patch is one copy in the world's shadow batch.</remarks>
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

    /// <summary>Darkness of a figure's cast shadow at its middle, 0 to 1.</summary>
    public float castStrength = 0.38f;

    private MeshBatch? _batch;
    private BallLook? _ball;
    private PlayerLook? _figure;
    private CastShadow? _cast;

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
        _cast = _figure is not null ? new CastShadow(this) : null;
        Join(true);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Join(true);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        Join(false);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        Join(false);
    }

    private void Join(bool on)
    {
        if (_batch is null)
        {
            return;
        }

        if (on)
        {
            _batch.Join(this);
            if (_cast is not null)
            {
                _batch.Join(_cast);
            }
        }
        else
        {
            _batch.Leave(this);
            if (_cast is not null)
            {
                _batch.Leave(_cast);
            }
        }
    }

    /// <summary>The figure's shadow thrown by the sun: from his feet away from it, as long as his height casts.</summary>
    private MeshChange WriteCast(Mesh mesh, int first)
    {
        Vector3 toward = World.Lighting?.TowardSun ?? Vector3.UnitY;
        var away = new Vector2(-toward.X, -toward.Z);
        float flat = away.Length();
        Vector3 feet = FeetOf(_figure!);
        float height = _figure!.height;
        float length = toward.Y > 0.05f ? System.Math.Clamp(height * flat / toward.Y, 0f, 3f * height) : 0f;
        (float _, float s) = At(Transform.Position.Y - groundHeight);
        s *= castStrength / MathF.Max(0.01f, strength);
        if (length < 0.2f || s <= 0.01f)
        {
            length = 0f;
        }

        away = flat > 1e-4f ? away / flat : Vector2.UnitY;
        float yaw = MathF.Atan2(away.X, away.Y);
        var centre = new Vector3(feet.X + (away.X * length * 0.5f), groundHeight + 0.02f, feet.Z + (away.Y * length * 0.5f));
        Matrix4x4 m = Matrix4x4.CreateScale(length > 0f ? 0.5f : 0f, 1f, length + 0.35f) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(centre);
        return Write(mesh, first, m, s);
    }

    private static Vector3 FeetOf(PlayerLook figure) =>
        Vector3.Transform(figure.PoseNow().Joint(FigureBone.Hips) with { Y = 0f }, figure.Transform.LocalToWorld);

    private static MeshChange Write(Mesh mesh, int first, Matrix4x4 m, float strength)
    {
        for (int i = 0; i < 4; i++)
        {
            mesh.Positions[first + i] = Vector3.Transform(Corners[i], m);
            mesh.Normals[first + i] = Vector3.UnitY;
        }

        var shade = new Color(1f, 1f, 1f, strength);
        if (mesh.Colors![first] == shade)
        {
            return MeshChange.Shape;
        }

        Array.Fill(mesh.Colors, shade, first, 4);
        return MeshChange.Shape | MeshChange.Colors;
    }

    private sealed class CastShadow(BlobShadow owner) : IBatchMember
    {
        public MeshChange WriteCopy(Mesh mesh, int first) => owner.WriteCast(mesh, first);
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
            p = FeetOf(_figure);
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
        return Write(mesh, first, m, s);
    }
}
