/*
 * Builds left-handed view and projection matrices for row vectors, and converts between world
 * points and pixels. WorldToScreen and ScreenRay use View's axes but repeat Perspective's focal
 * scale and aspect by hand, so a change to one must be made in all three or picking and drawing
 * drift apart.
 */
using System.Numerics;

namespace Engine;

/// <summary>The projection maths shared by <see cref="Camera"/> and the window backend.</summary>
public static class CameraMath
{
    /// <summary>
    /// Inverts the camera's pose: the axes fill the columns and the last row moves the camera to
    /// the origin. This holds only for a unit quaternion.
    /// </summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        Vector3 right = Vector3.Transform(Vector3.UnitX, rotation);
        Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
        return new Matrix4x4(
            right.X, up.X, forward.X, 0f,
            right.Y, up.Y, forward.Y, 0f,
            right.Z, up.Z, forward.Z, 0f,
            -Vector3.Dot(right, position), -Vector3.Dot(up, position), -Vector3.Dot(forward, position), 1f);
    }

    /// <summary>The vertical field of view (degrees) that gives at least <paramref name="minHorizontalDegrees"/>
    /// across at <paramref name="aspect"/> (width / height), and never less than <paramref name="verticalDegrees"/>.</summary>
    public static float VerticalFieldOfView(float verticalDegrees, float minHorizontalDegrees, float aspect)
    {
        // The negated test also catches NaN, which a 0 by 0 screen gives as its aspect.
        if (minHorizontalDegrees <= 0f || !(aspect > 0f))
        {
            return verticalDegrees;
        }

        // Dividing by 360 halves the angle and converts it to radians; the cap keeps the tangent
        // finite. A 60 degree minimum at aspect 0.5 needs about 98 degrees vertically.
        float halfHorizontal = Math.Min(minHorizontalDegrees, 170f) * MathF.PI / 360f;
        float needed = 2f * MathF.Atan(MathF.Tan(halfHorizontal) / aspect) * 180f / MathF.PI;
        return MathF.Max(verticalDegrees, needed);
    }

    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        float range = far - near;
        // The 1 in the third row copies view depth into w, so after the divide near lands on -1
        // and far on 1.
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / range, 1f,
            0f, 0f, -2f * far * near / range, 0f);
    }

    public static Vector3 WorldToScreen(Vector3 world, Vector3 position, Quaternion rotation, float fieldOfViewDegrees, Vector2 screen)
    {
        Vector3 view = Vector3.Transform(world, View(position, rotation));
        float f = 1f / MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        float aspect = screen.X / screen.Y;

        // A point level with the camera has no projection; keep it finite and far off-screen.
        float depth = MathF.Abs(view.Z) < 1e-6f ? 1e-6f : view.Z;
        float ndcX = view.X * f / aspect / depth;
        float ndcY = view.Y * f / depth;
        // Returns the true depth, not the clamped one: zero or less tells callers the point is not
        // in front, where x and y mean nothing.
        return new Vector3((ndcX + 1f) * 0.5f * screen.X, (1f - ndcY) * 0.5f * screen.Y, view.Z);
    }

    public static Ray ScreenRay(Vector2 pixel, Vector3 position, Quaternion rotation, float fieldOfViewDegrees, float near, Vector2 screen)
    {
        float f = 1f / MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        float aspect = screen.X / screen.Y;
        float ndcX = (2f * pixel.X / screen.X) - 1f;
        float ndcY = 1f - (2f * pixel.Y / screen.Y);
        Vector3 local = new(ndcX * aspect / f, ndcY / f, 1f);
        Vector3 direction = Vector3.Transform(local, rotation);
        // Scaling before normalising matters: local z is 1, so the origin lies on the near plane
        // at every pixel, not on a sphere around the camera.
        return new Ray(position + (direction * near), Vector3.Normalize(direction));
    }
}
