using System.Numerics;

namespace Engine;

/// <summary>Project-wide settings from content/project.json: layer names, tags, physics defaults, analytics delivery.</summary>
public sealed class ProjectSettings
{
    public const int LayerCount = 32;

    public ProjectSettings()
    {
        Layers[0] = "Default";
        Layers[5] = "UI";
    }

    /// <summary>Layer names by index; empty slots are unnamed.</summary>
    public LayerNames Layers { get; } = new(LayerCount);

    public TagSet Tags { get; } = new(Engine.Tags.Untagged);

    public PhysicsSettings Physics { get; } = new();

    public AnalyticsSettings Analytics { get; } = new();

    /// <summary>The index of the named layer, or -1.</summary>
    public int LayerIndex(string name) => Layers.IndexOf(name);

    public string? LayerName(int index) => index is >= 0 and < LayerCount ? Layers[index] : null;

    /// <summary>A bit mask of the named layers; unknown names add nothing.</summary>
    public int LayerMask(params string[] names)
    {
        int mask = 0;
        foreach (string name in names)
        {
            int index = LayerIndex(name);
            if (index >= 0)
            {
                mask |= 1 << index;
            }
        }

        return mask;
    }
}

/// <summary>Physics settings that the whole project shares; read at every use, so changes apply at once.</summary>
public sealed class PhysicsSettings
{
    private readonly uint[] _collides = new uint[ProjectSettings.LayerCount];

    public PhysicsSettings()
    {
        Array.Fill(_collides, uint.MaxValue);
    }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Whether ray casts report trigger colliders unless a call says otherwise.</summary>
    public bool RaysHitTriggers { get; set; } = true;

    public float DefaultFriction { get; set; } = 0.6f;

    public float DefaultBounciness { get; set; }

    /// <summary>Relative speed (m/s) above which bodies with continuous collision are swept.</summary>
    /// <remarks>Jitter's swept contacts drop restitution; below 8 m/s a small fast body cannot cross a 10 cm wall
    /// in a step anyway, so ordinary contacts (which bounce) take over.</remarks>
    public float ContinuousCollisionSpeed { get; set; } = 8f;

    /// <summary>How far a swept contact moves a body towards the surface, from just above 0 to 1 (all the way).</summary>
    /// <remarks>Below 1 a swept contact stops the body short of the surface and the next contact throws it up
    /// again: a 7 cm hop of a 22 cm sphere after a 10 m/s landing, with no bounciness at all.</remarks>
    public float ContinuousCollisionRelaxation { get; set; } = 1f;

    public bool LayersCollide(int a, int b) => (_collides[a] & (1u << b)) != 0;

    public void SetLayersCollide(int a, int b, bool collide)
    {
        if (collide)
        {
            _collides[a] |= 1u << b;
            _collides[b] |= 1u << a;
        }
        else
        {
            _collides[a] &= ~(1u << b);
            _collides[b] &= ~(1u << a);
        }
    }
}
