using System.Numerics;
using Engine;

namespace Pellar.UI;

/// <summary>What the screen watch keeps for the run: the size and orientation last seen, whether the
/// watch still goes on, the poll interval and the two change events.</summary>
/// <remarks>It lives on the world, so a new run (or test) starts with a watch that is alive.</remarks>
internal sealed class ScreenWatch
{
    public Vector2 Resolution { get; set; }

    public DeviceOrientation Orientation { get; set; }

    public bool IsAlive { get; set; } = true;

    public float CheckDelay { get; set; } = 0.5f;

    public Action<Vector2>? ResolutionChanged { get; set; }

    public Action<DeviceOrientation>? OrientationChanged { get; set; }

    public static ScreenWatch Of(World world) => world.GetOrAddService(static _ => new ScreenWatch());
}
