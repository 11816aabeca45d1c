using System.Numerics;

namespace Engine;

/// <summary>A set of weighted targets that a virtual camera can follow or look at as one: the group's own
/// transform sits at their weighted centre. Its rotation is left to whoever aims the group.</summary>
/// <remarks>The centre is refreshed every frame and again whenever a virtual camera reads the group, so a
/// rig that moves in physics steps never sees a stale centre.</remarks>
public sealed class CameraTargetGroup : Component
{
    [Serialized]
    private List<CameraTarget> targets = [];

    public IReadOnlyList<CameraTarget> Targets => targets;

    /// <summary>Distance from the centre that takes in every member with its radius.</summary>
    public float BoundingRadius { get; private set; }

    /// <summary>Whether any member with a weight above zero is alive.</summary>
    public bool HasTargets { get; private set; }

    public CameraTarget AddMember(Transform target, float weight = 1f, float radius = 1f)
    {
        var entry = new CameraTarget(target, weight, radius);
        targets.Add(entry);
        return entry;
    }

    /// <summary>Replaces the target of entry <paramref name="index"/>, keeping its weight and radius.</summary>
    public void SetTarget(int index, Transform? target) => targets[index].target = target;

    /// <summary>Moves the group's transform to the weighted centre of its live members.</summary>
    public void Refresh()
    {
        Vector3 sum = Vector3.Zero;
        float total = 0f;
        foreach (CameraTarget t in targets)
        {
            Transform? tr = t.Target;
            if (tr is not null && t.weight > 0f)
            {
                sum += tr.Position * t.weight;
                total += t.weight;
            }
        }

        HasTargets = total > 0f;
        if (!HasTargets)
        {
            BoundingRadius = 0f;
            return;
        }

        Vector3 centre = sum / total;
        Transform.Position = centre;
        float radius = 0f;
        foreach (CameraTarget t in targets)
        {
            Transform? tr = t.Target;
            if (tr is not null && t.weight > 0f)
            {
                radius = MathF.Max(radius, Vector3.Distance(centre, tr.Position) + MathF.Max(0f, t.radius));
            }
        }

        BoundingRadius = radius;
    }

    protected internal override void OnFrame() => Refresh();
}
