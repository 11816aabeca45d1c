using System.Numerics;
using Engine;

namespace Pellar;

/// <summary>Circles the camera slowly around the stadium behind the menu, looking at its centre.</summary>
/// <remarks>On real time: the menu is often entered with the game paused by a level's result.</remarks>
public class MenuCameraSweep : Component
{
    public Vector3 center = Vector3.Zero;
    public float radius = 60f;
    public float height = 24f;
    public float degreesPerSecond = 3f;

    /// <summary>Where the sweep starts, in degrees around the centre (0 looks along +z).</summary>
    public float startAngle;

    private float _angle;

    protected override void OnCreate()
    {
        _angle = startAngle;
        Place();
    }

    protected override void OnLateFrame()
    {
        _angle = (_angle + (degreesPerSecond * World.Time.UnscaledDeltaTime)) % 360f;
        Place();
    }

    private void Place()
    {
        float rad = _angle * MathF.PI / 180f;
        var at = center + new Vector3(-MathF.Sin(rad) * radius, height, -MathF.Cos(rad) * radius);
        Transform.Position = at;
        Transform.LookAt(center);
    }
}
