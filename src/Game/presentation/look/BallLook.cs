using System.Numerics;
using Engine;

namespace Pellar;

/// <summary>The ball's panels and how it turns: it rolls with its ground movement, and while the
/// "dribbling" flag is set it bobs ahead of the holder's feet as if tapped along.</summary>
public sealed class BallLook : LookComponent
{
    public float radius = 0.11f;
    public Color panelColor = new(0.08f, 0.08f, 0.1f);
    public Color leatherColor = new(0.97f, 0.97f, 0.95f);

    /// <summary>Taps per second while dribbling.</summary>
    public float dribbleRate = 2.2f;

    /// <summary>How far the ball moves ahead of the holding point between taps, metres.</summary>
    public float dribbleReach = 0.22f;

    /// <summary>Ground speed, m/s, from which a ball off the feet leaves a faint streak behind it, so it stays
    /// easy to follow against the crowd.</summary>
    public float trailFromSpeed = 6f;
    public Color trailColor = new(1f, 1f, 0.92f, 0.4f);

    private static readonly int DribblingId = AnimatorParams.Id("dribbling");

    private Animator? _animator;
    private Vector3 _last;
    private bool _hasLast;
    private float _dribbleClock;

    /// <summary>Orientation of the panels in world space.</summary>
    public Quaternion Spin { get; private set; } = Quaternion.Identity;

    /// <summary>The ball animator's "dribbling" bool when the ball has an animator; settable otherwise.</summary>
    public bool Dribbling { get; set; }

    /// <summary>Where the drawn ball sits relative to the object, in world axes (non-zero only while dribbling).</summary>
    public Vector3 DrawOffset { get; private set; }

    private MeshRenderer? _renderer;
    private TrailRenderer? _trail;

    protected override void OnFirstFrame()
    {
        _animator = GetComponent<Animator>();
        base.OnFirstFrame();
    }

    protected override void Build()
    {
        var panels = new Material { Name = "Ball", Texture = PanelsTexture(), RenderQueue = LookQueues.Ball };
        _renderer = AddRenderer(World.GetOrAddService(static _ => new Sphere(SphereMesh())).Mesh, panels);
        // On the ball's own object: a level's objects and their places stay as they were.
        _trail = SceneObject.AddComponent<TrailRenderer>();
        _trail.time = 0.3f;
        _trail.minVertexDistance = 0.3f;
        _trail.width = radius * 1.3f;
        _trail.color = trailColor;
        _trail.emitting = false;
        Place();
    }

    public override void PrepareAhead() => _ = PanelsTexture().SmallerLevels;

    private ProceduralTexture PanelsTexture()
    {
        TextureKey key = new TextureKey("ball", LookPatterns.BallVersion, typeof(LookPatterns)).Add(leatherColor).Add(panelColor);
        return TextureBakery.Of(World).Get(key, () => LookPatterns.BallPanels(leatherColor.ToVector4(), panelColor.ToVector4()));
    }

    /// <summary>The world's ball mesh, our own sphere: its texture coordinates match the panel map exactly.</summary>
    private sealed record Sphere(Mesh Mesh);

    private static Mesh SphereMesh()
    {
        var b = new MeshBuilder();
        b.Sphere(14, 24);
        return b.Build("Ball");
    }

    private void Place()
    {
        if (_renderer is not null)
        {
            // The ball turns by its own roll, not by its object's rotation.
            _renderer.DrawMatrix = Matrix4x4.CreateScale(2f * radius) * Matrix4x4.CreateFromQuaternion(Spin) *
                                   Matrix4x4.CreateTranslation(Transform.Position + DrawOffset);
        }
    }

    protected override void OnLateFrame()
    {
        if (_animator is { Controller: not null } animator && animator.HasParameter(DribblingId))
        {
            // A disabled animator plays nothing, whatever its flag says.
            Dribbling = animator.Enabled && animator.GetBool(DribblingId);
        }

        float dt = World.Time.DeltaTime;
        Vector3 p = Transform.Position;
        if (Dribbling && dt > 0f)
        {
            _dribbleClock += dt * dribbleRate;
            float wave = 0.5f - (0.5f * MathF.Cos(_dribbleClock * MathF.PI * 2f));
            Vector3 ahead = Transform.Parent is { } holder ? holder.Forward : Transform.Forward;
            ahead.Y = 0f;
            ahead = ahead.LengthSquared() > 1e-6f ? Vector3.Normalize(ahead) : Vector3.UnitZ;
            Vector3 offset = ahead * (dribbleReach * wave);
            // A dribbled ball turns forward as it is tapped on.
            Spin = BallRoll.Roll(Spin, offset - DrawOffset, radius);
            DrawOffset = offset;
        }
        else
        {
            DrawOffset = Vector3.Zero;
        }

        if (_hasLast)
        {
            Spin = BallRoll.Roll(Spin, p - _last, radius);
            if (_trail is not null && dt > 1e-6f)
            {
                // Only a ball in flight: one at a player's feet moves with him.
                _trail.emitting = Transform.Parent is null && Vector3.Distance(p, _last) / dt > trailFromSpeed;
            }
        }

        _last = p;
        _hasLast = true;
        Place();
    }
}
