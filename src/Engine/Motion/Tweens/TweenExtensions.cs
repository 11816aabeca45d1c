/*
 * Forwards each tween call on a transform to the runner of that transform's world, which is
 * created on first use. The runner records the transform as the tween's target, and the completing
 * call at the end finds its tweens by that reference; it only looks the runner up, so it returns 0
 * where none exists.
 */
using System.Numerics;

namespace Engine;

/// <summary>Short ways to reach the tween runner and to tween a transform.</summary>
public static class TweenExtensions
{
    /// <summary>
    /// A negative or non-finite duration becomes 0, which ends the tween in its first step after
    /// any delay.
    /// </summary>
    public static Tween TweenPosition(this Transform transform, Vector3 to, float duration) =>
        TweenRunner.Of(transform.World).Move(transform, to, duration);

    public static Tween TweenLocalPosition(this Transform transform, Vector3 to, float duration) =>
        TweenRunner.Of(transform.World).MoveLocal(transform, to, duration);

    public static Tween TweenScale(this Transform transform, Vector3 to, float duration) =>
        TweenRunner.Of(transform.World).Scale(transform, to, duration);

    /// <summary>
    /// One factor serves all three axes: 2 becomes (2, 2, 2).
    /// </summary>
    public static Tween TweenScale(this Transform transform, float to, float duration) =>
        TweenRunner.Of(transform.World).Scale(transform, to, duration);

    /// <summary>
    /// The degrees become one quaternion, so whole turns are lost: 360 about an axis ends like 0.
    /// </summary>
    public static Tween TweenRotation(this Transform transform, Vector3 toEuler, float duration) =>
        TweenRunner.Of(transform.World).Rotate(transform, toEuler, duration);

    public static Tween TweenLocalRotation(this Transform transform, Vector3 toEuler, float duration) =>
        TweenRunner.Of(transform.World).RotateLocal(transform, toEuler, duration);

    /// <summary>
    /// A jump count below 1 is raised to 1.
    /// </summary>
    public static Tween TweenLocalJump(this Transform transform, Vector3 endLocal, float height, int jumps, float duration) =>
        TweenRunner.Of(transform.World).LocalJump(transform, endLocal, height, jumps, duration);

    /// <summary>
    /// Throws on an empty span; the points are copied, so the caller may reuse its buffer.
    /// </summary>
    public static Tween TweenPath(this Transform transform, ReadOnlySpan<Vector3> points, float duration,
        PointSpace space = PointSpace.World) =>
        TweenRunner.Of(transform.World).Path(transform, points, duration, space);

    /// <summary>Jumps every tween of this transform to its end value.</summary>
    public static int CompleteTweens(this Transform transform) =>
        transform.World.Services.Get<TweenRunner>()?.Complete(transform) ?? 0;

}
