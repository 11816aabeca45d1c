/*
 * Turns a tween's progress into values on its target. Begin runs once, when the delay is over or
 * the tween is completed early: it captures the start value unless SetFrom gave one, makes
 * relative ends absolute and measures paths. Write then eases the progress and sets the value,
 * choosing by kind. Both work on the same TweenState, so Begin must come before a Write that needs
 * a captured start; SetFrom can write earlier because it has just stored the start itself.
 */
using System.Numerics;

namespace Engine;

public sealed partial class TweenRunner
{
    /// <summary>Takes an explicit start value and shows it at once.</summary>
    internal void SetFrom(TweenState s, Vector4 value, Quaternion? rotation)
    {
        // Rotations keep their start in RotationFrom, the other accepted kinds in From. The throws
        // come before FromGiven is set, so a refused call leaves the tween as it was.
        switch (s.Kind)
        {
            case TweenKind.Rotation or TweenKind.LocalRotation:
                s.RotationFrom = rotation ?? throw WrongFrom(s, "a rotation (Euler angles or a quaternion)");
                break;
            case TweenKind.Path or TweenKind.LocalPath:
                throw WrongFrom(s, "no start value: a path starts at its first point");
            default:
                if (rotation is not null && value == Vector4.Zero)
                {
                    throw WrongFrom(s, "a value, not a quaternion");
                }

                s.From = value;
                break;
        }

        s.FromGiven = true;
        if (s.IsAdditiveMove)
        {
            // An additive move has no start value of its own: the object is put there and moves on from it.
            WriteAbsolutePosition(s, new Vector3(value.X, value.Y, value.Z));
        }
        else
        {
            Write(s, 0f);
        }
    }

    /// <summary>Takes the start value (unless one was given) when the delay is over.</summary>
    private void Begin(TweenState s)
    {
        // Step and CompleteNow test this flag before calling, so the relative shift below happens
        // once; a second pass would add the start again.
        s.Started = true;
        if (!s.FromGiven)
        {
            Capture(s);
        }

        // An additive move is left out because Write needs its To as a plain offset.
        if (s.Relative && !s.IsAdditiveMove)
        {
            if (s.IsRotation)
            {
                // The right-hand rotation applies first, so the relative turn is about the
                // object's own axes.
                s.RotationTo = Quaternion.Normalize(s.RotationFrom * s.RotationTo);
            }
            else if (s.Kind is TweenKind.Path or TweenKind.LocalPath)
            {
                Vector3 origin = s.Kind == TweenKind.Path ? s.Transform!.Position : s.Transform!.LocalPosition;
                for (int i = 0; i < s.PathPoints.Count; i++)
                {
                    s.PathPoints[i] += origin;
                }
            }
            else
            {
                s.To += s.From;
            }
        }

        if (s.Kind is TweenKind.Path or TweenKind.LocalPath)
        {
            // Must follow the choice of points: PathPoint stays at the first point until there is
            // one length per point.
            MeasurePath(s);
        }
    }

    /// <summary>
    /// Single-float kinds fill only X; Reset left the other parts of From and To at zero. Paths
    /// have no case because PathPoint works from the points alone.
    /// </summary>
    private void Capture(TweenState s)
    {
        switch (s.Kind)
        {
            case TweenKind.Float:
                s.From.X = s.Getter!();
                break;
            case TweenKind.TimeScale:
                s.From.X = _world.Time.TimeScale;
                break;
            case TweenKind.Position:
                s.From = new Vector4(s.Transform!.Position, 0f);
                break;
            case TweenKind.LocalPosition or TweenKind.LocalJump:
                s.From = new Vector4(s.Transform!.LocalPosition, 0f);
                break;
            case TweenKind.LocalScale:
                s.From = new Vector4(s.Transform!.LocalScale, 0f);
                break;
            case TweenKind.Rotation:
                s.RotationFrom = s.Transform!.Rotation;
                break;
            case TweenKind.LocalRotation:
                s.RotationFrom = s.Transform!.LocalRotation;
                break;
            case TweenKind.Color:
                s.From = s.ColorTarget!.Color.ToVector4();
                break;
            case TweenKind.ColorAlpha:
                s.From.X = s.ColorTarget!.Color.A;
                break;
            case TweenKind.Alpha:
                s.From.X = s.AlphaTarget!.Alpha;
                break;
            case TweenKind.MaterialFloat:
                s.From.X = s.Properties!.GetFloat(s.PropertyName!);
                break;
        }
    }

    /// <summary>Shows the value at progress <paramref name="t"/> (0 to 1, before easing).</summary>
    private void Write(TweenState s, float t)
    {
        float e = Easing.Evaluate(s.Ease, t);
        Vector4 v = s.From + ((s.To - s.From) * e);
        switch (s.Kind)
        {
            case TweenKind.Float:
                s.Setter!(v.X);
                break;
            case TweenKind.TimeScale:
                _world.Time.TimeScale = v.X;
                break;
            // Has to stand ahead of the plain position cases, which would otherwise take relative
            // moves too.
            case TweenKind.Position or TweenKind.LocalPosition when s.IsAdditiveMove:
                Vector3 offset = new Vector3(s.To.X, s.To.Y, s.To.Z) * e;
                // Adds only the change since the last write, so movement from elsewhere survives.
                // With To.X at 10, easing from 0.25 to 0.5 takes the offset from 2.5 to 5 and adds
                // 2.5. When a loop restarts, the delta turns negative and carries the object back.
                Vector3 delta = offset - s.AppliedOffset;
                s.AppliedOffset = offset;
                if (s.Kind == TweenKind.Position)
                {
                    s.Transform!.Position += delta;
                }
                else
                {
                    s.Transform!.LocalPosition += delta;
                }

                break;
            case TweenKind.Position:
                s.Transform!.Position = new Vector3(v.X, v.Y, v.Z);
                break;
            case TweenKind.LocalPosition:
                s.Transform!.LocalPosition = new Vector3(v.X, v.Y, v.Z);
                break;
            case TweenKind.LocalScale:
                s.Transform!.LocalScale = new Vector3(v.X, v.Y, v.Z);
                break;
            case TweenKind.Rotation:
                s.Transform!.Rotation = Quaternion.Slerp(s.RotationFrom, s.RotationTo, e);
                break;
            case TweenKind.LocalRotation:
                s.Transform!.LocalRotation = Quaternion.Slerp(s.RotationFrom, s.RotationTo, e);
                break;
            case TweenKind.Color:
                s.ColorTarget!.Color = new Color(v.X, v.Y, v.Z, v.W);
                break;
            case TweenKind.ColorAlpha:
                // Starts from the target's present colour, not a captured one, so a tint changed
                // during the fade is kept.
                s.ColorTarget!.Color = s.ColorTarget.Color.WithAlpha(v.X);
                break;
            case TweenKind.Alpha:
                s.AlphaTarget!.Alpha = v.X;
                break;
            case TweenKind.MaterialFloat:
                s.Properties!.SetFloat(s.PropertyName!, v.X);
                break;
            case TweenKind.LocalJump:
                s.Transform!.LocalPosition = new Vector3(v.X, v.Y + JumpHeightAt(s, e), v.Z);
                break;
            case TweenKind.Path:
                s.Transform!.Position = PathPoint(s, e);
                break;
            case TweenKind.LocalPath:
                s.Transform!.LocalPosition = PathPoint(s, e);
                break;
        }
    }

    private static void WriteAbsolutePosition(TweenState s, Vector3 position)
    {
        if (s.Kind == TweenKind.Position)
        {
            s.Transform!.Position = position;
        }
        else
        {
            s.Transform!.LocalPosition = position;
        }
    }

    /// <summary>
    /// Gives the height to add on top of the straight line from start to end. Progress is clamped,
    /// so an ease that overshoots adds no extra arc.
    /// </summary>
    private static float JumpHeightAt(TweenState s, float e)
    {
        // Each jump is a parabola peaking at the jump height half way.
        float u = Math.Clamp(e, 0f, 1f) * s.JumpCount;
        // The fraction is the position within the current jump. With 2 jumps of height 3, e = 0.25
        // gives u = 0.5 and the peak of 3, while e = 0.5 gives u = 1, f = 0 and a landing.
        float f = u - MathF.Floor(u);
        if (u >= s.JumpCount)
        {
            f = 0f;
        }

        return s.JumpHeight * 4f * f * (1f - f);
    }

    /// <summary>
    /// Entry i is the distance along the path from the first point to point i, so points at x = 0,
    /// 3 and 10 give 0, 3 and 10.
    /// </summary>
    private static void MeasurePath(TweenState s)
    {
        s.PathLengths.Clear();
        float total = 0f;
        s.PathLengths.Add(0f);
        for (int i = 1; i < s.PathPoints.Count; i++)
        {
            total += Vector3.Distance(s.PathPoints[i - 1], s.PathPoints[i]);
            s.PathLengths.Add(total);
        }
    }

    private static Vector3 PathPoint(TweenState s, float e)
    {
        List<Vector3> points = s.PathPoints;
        List<float> lengths = s.PathLengths;
        // With one point, or with points that all coincide, there is no length to travel.
        if (points.Count == 1 || lengths.Count != points.Count || lengths[^1] <= 0f)
        {
            return points[0];
        }

        float d = Math.Clamp(e, 0f, 1f) * lengths[^1];
        int i = 1;
        // Finds the segment that holds d. The bound keeps i on the last point even if d reaches
        // the full length.
        while (i < lengths.Count - 1 && lengths[i] < d)
        {
            i++;
        }

        float segment = lengths[i] - lengths[i - 1];
        // For lengths 0, 3 and 10, e = 0.5 gives d = 5, i = 2 and k = 2/7, which is x = 5.
        // Duplicate points make a zero segment, where k = 1 avoids dividing by zero.
        float k = segment > 0f ? (d - lengths[i - 1]) / segment : 1f;
        return Vector3.Lerp(points[i - 1], points[i], k);
    }

    private static InvalidOperationException WrongFrom(TweenState s, string expected) =>
        new($"A {s.Kind} tween takes {expected} as its start value.");
}
