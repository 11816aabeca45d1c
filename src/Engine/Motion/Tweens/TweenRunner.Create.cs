using System.Numerics;

namespace Engine;

public sealed partial class TweenRunner
{
    /// <summary>A float reached through a getter and a setter; the getter gives the start value.</summary>
    public Tween Float(Func<float> getter, Action<float> setter, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        TweenState s = Rent(TweenKind.Float, duration);
        s.Getter = getter;
        s.Setter = setter;
        s.To.X = to;
        return new Tween(this, s);
    }

    /// <summary>The world's time scale; runs on real time unless told otherwise, so that it is not slowed by
    /// the scale it changes. Its target is the world's <see cref="FrameTime"/>.</summary>
    public Tween TimeScale(float to, float duration)
    {
        TweenState s = Rent(TweenKind.TimeScale, duration);
        s.Target = _world.Time;
        s.Unscaled = true;
        s.To.X = to;
        return new Tween(this, s);
    }

    /// <summary>World position.</summary>
    public Tween Move(Transform transform, Vector3 to, float duration) =>
        TransformTween(TweenKind.Position, transform, new Vector4(to, 0f), duration);

    /// <summary>Position in the parent's space.</summary>
    public Tween MoveLocal(Transform transform, Vector3 to, float duration) =>
        TransformTween(TweenKind.LocalPosition, transform, new Vector4(to, 0f), duration);

    public Tween Scale(Transform transform, Vector3 to, float duration) =>
        TransformTween(TweenKind.LocalScale, transform, new Vector4(to, 0f), duration);

    /// <summary>Uniform local scale.</summary>
    public Tween Scale(Transform transform, float to, float duration) =>
        Scale(transform, new Vector3(to), duration);

    /// <summary>World rotation to Euler angles in degrees, turning the shorter way.</summary>
    public Tween Rotate(Transform transform, Vector3 toEuler, float duration) =>
        Rotate(transform, Rotations.FromEuler(toEuler), duration);

    public Tween Rotate(Transform transform, Quaternion to, float duration) =>
        RotationTween(TweenKind.Rotation, transform, to, duration);

    /// <summary>Rotation in the parent's space to Euler angles in degrees, turning the shorter way.</summary>
    public Tween RotateLocal(Transform transform, Vector3 toEuler, float duration) =>
        RotateLocal(transform, Rotations.FromEuler(toEuler), duration);

    public Tween RotateLocal(Transform transform, Quaternion to, float duration) =>
        RotationTween(TweenKind.LocalRotation, transform, to, duration);

    public Tween Color(IColorTarget target, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        TweenState s = Rent(TweenKind.Color, duration);
        s.ColorTarget = target;
        s.Target = target;
        s.To = to.ToVector4();
        return new Tween(this, s);
    }

    /// <summary>Only the alpha of a colour target.</summary>
    public Tween Fade(IColorTarget target, float toAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        TweenState s = Rent(TweenKind.ColorAlpha, duration);
        s.ColorTarget = target;
        s.Target = target;
        s.To.X = toAlpha;
        return new Tween(this, s);
    }

    public Tween Alpha(IAlphaTarget target, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        TweenState s = Rent(TweenKind.Alpha, duration);
        s.AlphaTarget = target;
        s.Target = target;
        s.To.X = to;
        return new Tween(this, s);
    }

    /// <summary>A named float of a material (or anything with named floats).</summary>
    public Tween MaterialFloat(IFloatProperties target, string property, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentException.ThrowIfNullOrEmpty(property);
        TweenState s = Rent(TweenKind.MaterialFloat, duration);
        s.Properties = target;
        s.PropertyName = property;
        s.Target = target;
        s.To.X = to;
        return new Tween(this, s);
    }

    /// <summary>Jumps in the parent's space from the local position to <paramref name="endLocal"/>:
    /// <paramref name="jumps"/> arcs of <paramref name="height"/> along local +y.</summary>
    public Tween LocalJump(Transform transform, Vector3 endLocal, float height, int jumps, float duration)
    {
        Tween t = TransformTween(TweenKind.LocalJump, transform, new Vector4(endLocal, 0f), duration);
        TweenState s = _active[^1];
        s.JumpHeight = height;
        s.JumpCount = Math.Max(1, jumps);
        return t;
    }

    /// <summary>Along the straight segments through <paramref name="points"/> at an even speed, starting at
    /// the first point. With <see cref="Tween.SetRelative"/> the points are offsets from the start position.</summary>
    public Tween Path(Transform transform, ReadOnlySpan<Vector3> points, float duration, PointSpace space = PointSpace.World)
    {
        if (points.Length == 0)
        {
            throw new ArgumentException("A path tween needs at least one point.", nameof(points));
        }

        TweenKind kind = space == PointSpace.World ? TweenKind.Path : TweenKind.LocalPath;
        Tween t = TransformTween(kind, transform, Vector4.Zero, duration);
        TweenState s = _active[^1];
        foreach (Vector3 p in points)
        {
            s.PathPoints.Add(p);
        }

        return t;
    }

    private Tween TransformTween(TweenKind kind, Transform transform, Vector4 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        TweenState s = Rent(kind, duration);
        s.Transform = transform;
        s.Target = transform;
        s.To = to;
        return new Tween(this, s);
    }

    private Tween RotationTween(TweenKind kind, Transform transform, Quaternion to, float duration)
    {
        Tween t = TransformTween(kind, transform, Vector4.Zero, duration);
        _active[^1].RotationTo = Quaternion.Normalize(to);
        return t;
    }
}
