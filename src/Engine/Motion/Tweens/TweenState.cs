using System.Numerics;

namespace Engine;

/// <summary>One tween's settings and progress. Pooled by the runner: a state is reused after its tween
/// ends, and <see cref="Generation"/> tells stale handles apart.</summary>
internal sealed class TweenState
{
    public readonly List<Vector3> PathPoints = [];
    public readonly List<float> PathLengths = [];

    public int Generation;
    public bool Alive;
    public TweenKind Kind;

    public object? Target;
    public Transform? Transform;
    public IColorTarget? ColorTarget;
    public IAlphaTarget? AlphaTarget;
    public IFloatProperties? Properties;
    public string? PropertyName;
    public Func<float>? Getter;
    public Action<float>? Setter;
    public Action? Completed;

    // Floats live in X; vectors in XYZ; colours in XYZW.
    public Vector4 From;
    public Vector4 To;
    public Quaternion RotationFrom;
    public Quaternion RotationTo;
    public Vector3 AppliedOffset;

    public bool FromGiven;
    public bool Started;
    public bool Relative;
    public bool Unscaled;
    public bool Paused;
    public Ease Ease;
    public LoopType LoopType;

    /// <summary>Passes to play; -1 plays for ever.</summary>
    public int Loops;
    public float Duration;
    public float Delay;
    public float DelayElapsed;
    public float Elapsed;

    public float JumpHeight;
    public int JumpCount;

    public bool IsRotation => Kind is TweenKind.Rotation or TweenKind.LocalRotation;

    /// <summary>Relative moves add their change to the position each frame, so several of them on one object add up.</summary>
    public bool IsAdditiveMove => Relative && Kind is TweenKind.Position or TweenKind.LocalPosition;

    public void Reset()
    {
        PathPoints.Clear();
        PathLengths.Clear();
        Alive = false;
        Paused = false;
        Target = null;
        Transform = null;
        ColorTarget = null;
        AlphaTarget = null;
        Properties = null;
        PropertyName = null;
        Getter = null;
        Setter = null;
        Completed = null;
        From = To = Vector4.Zero;
        RotationFrom = RotationTo = Quaternion.Identity;
        AppliedOffset = Vector3.Zero;
        FromGiven = Started = Relative = Unscaled = false;
        Loops = 1;
        Duration = Delay = DelayElapsed = Elapsed = 0f;
        JumpHeight = 0f;
        JumpCount = 0;
    }

    /// <summary>True while the thing it drives still exists.</summary>
    public bool TargetAlive()
    {
        if (Transform is not null && Transform.IsDestroyed)
        {
            return false;
        }

        object? owner = (object?)ColorTarget ?? (object?)AlphaTarget ?? Properties ?? Target;
        return owner switch
        {
            Component c => !c.IsDestroyed,
            SceneObject o => !o.IsDestroyed,
            _ => true,
        };
    }
}
