using System.Numerics;
using Engine;

namespace Pellar;

/// <summary>A piece of the match's look that draws through ordinary mesh renderers on its own object:
/// it makes them on its first frame, shows them while it is enabled and removes them with itself.</summary>
public abstract class LookComponent : Component
{
    // Room for one from the start: a look built in play (an aim ring) then grows no list.
    private readonly List<MeshRenderer> _renderers = new(1);

    /// <summary>The renderers this look made, in the order it made them.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    /// <summary>Makes the meshes and materials; runs on the first frame, after every at-creation step.</summary>
    protected abstract void Build();

    protected MeshRenderer AddRenderer(Mesh mesh, Material material)
    {
        MeshRenderer r = SceneObject.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.Enabled = Enabled;
        _renderers.Add(r);
        return r;
    }

    /// <summary>The costly part of <see cref="Build"/> that follows from the fields alone (painting its
    /// pictures), done ahead: Build then finds it ready, or does it again if the fields changed since.</summary>
    public virtual void PrepareAhead()
    {
    }

    /// <summary>Prepares every look of the world ahead of its first frame: for a host with time to spare
    /// before it can draw (while a window opens).</summary>
    /// <remarks>Each look on a core of its own: each paints only its own pictures (the bakery is shared
    /// and safe), and reads the world without changing it. A look whose preparation fails is left to its
    /// first frame, which reports the fault.</remarks>
    public static void PrepareAll(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Parallel.ForEach(world.FindAll<LookComponent>(includeInactive: true), look =>
        {
            try
            {
                look.PrepareAhead();
            }
            catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
            {
                // Build meets it again and reports it where the game reports faulty components.
            }
        });
    }

    protected override void OnFirstFrame() => Build();

    protected override void OnEnabled() => Show(true);

    protected override void OnDisabled() => Show(false);

    protected override void OnDestroyed()
    {
        foreach (MeshRenderer r in _renderers)
        {
            Destroy(r);
        }

        _renderers.Clear();
    }

    private void Show(bool on)
    {
        foreach (MeshRenderer r in _renderers)
        {
            r.Enabled = on;
        }
    }

    /// <summary>The object's position and heading, flat on the ground plane, lifted by <paramref name="lift"/>.</summary>
    protected static Matrix4x4 FlatOnGround(Transform t, float lift)
    {
        Vector3 p = t.Position;
        Vector3 f = t.Forward;
        float yaw = MathF.Atan2(f.X, f.Z);
        return Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(p.X, p.Y + lift, p.Z);
    }
}
