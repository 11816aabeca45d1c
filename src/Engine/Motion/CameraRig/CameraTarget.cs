namespace Engine;

/// <summary>One member of a <see cref="CameraTargetGroup"/>: what to keep in view, how much it pulls the
/// centre, and how much room it needs around it.</summary>
public sealed class CameraTarget
{
    public Transform? target;

    public float weight = 1f;

    /// <summary>Metres around the target that should stay in view.</summary>
    public float radius = 1f;

    public CameraTarget()
    {
    }

    public CameraTarget(Transform? target, float weight = 1f, float radius = 1f)
    {
        this.target = target;
        this.weight = weight;
        this.radius = radius;
    }

    public Transform? Target
    {
        get => target ? target : null;
        set => target = value;
    }
}
