using System.Numerics;
using Engine;

namespace Pellar;

/// <summary>In a window taller than wide, widens the main camera's view just as far as it takes to keep the
/// goal (the net) in the picture, a little inside its edges; a wide window keeps the designed view.</summary>
/// <remarks>Runs late, after the rig has moved the camera, so the frame drawn next is the one measured.</remarks>
public class GoalInView : Component
{
    /// <summary>The share of the screen kept free between the goal and each edge.</summary>
    public float margin = 0.08f;

    /// <summary>The widest vertical field of view, in degrees, it will go to.</summary>
    public float maxFieldOfView = 120f;

    private Camera? _camera;
    private Transform? _goal;
    private float _designed;

    protected override void OnFirstFrame()
    {
        _camera = GetComponent<Camera>() ?? Camera.FindMain(World);
        _goal = World.FindWithTag("Net")?.Transform;
        _designed = _camera?.fieldOfView ?? 0f;
    }

    protected override void OnLateFrame()
    {
        if (_camera is null || _goal is null)
        {
            return;
        }

        _camera.fieldOfView = FieldOfView(_camera.Transform.Position, _camera.Transform.Rotation, _goal.Position, _camera.Aspect);
    }

    /// <summary>The field of view set for a screen of <paramref name="aspect"/> (width / height), the camera at
    /// <paramref name="eye"/> turned by <paramref name="rotation"/>: the level check asks it for window shapes
    /// other than the one open.</summary>
    public float FieldOfView(Vector3 eye, Quaternion rotation, Vector3 goal, float aspect) =>
        aspect < 1f ? MathF.Max(_designed, Needed(eye, rotation, goal, aspect)) : _designed;

    /// <summary>The vertical field of view that puts <paramref name="point"/> inside the margins; 0 for a point
    /// beside or behind the camera, which no widening brings in.</summary>
    private float Needed(Vector3 eye, Quaternion rotation, Vector3 point, float aspect)
    {
        Vector3 local = Vector3.Transform(point - eye, Quaternion.Inverse(rotation));
        if (local.Z < 1f)
        {
            return 0f;
        }

        float keep = System.Math.Clamp(1f - (2f * margin), 0.1f, 1f);
        float tanHalf = MathF.Max(MathF.Abs(local.X) / (local.Z * aspect), MathF.Abs(local.Y) / local.Z) / keep;
        return MathF.Min(maxFieldOfView, 2f * MathF.Atan(tanHalf) * 180f / MathF.PI);
    }
}
