using System.Collections;
using System.Numerics;
using Engine;

namespace Pellar.UI;

/// <summary>Shows the landscape or the portrait canvas to fit the screen, and watches the screen's size
/// and the device's orientation by polling, announcing changes through two events.</summary>
/// <remarks>The watch state lasts the run (it lives on the world). The first <see cref="DeviceChange"/>
/// watches from its first frame until any one of them is destroyed; after that, one in a later scene picks
/// its canvas at creation and no longer follows the screen.</remarks>
public class DeviceChange : Component
{
    private const float SIZE_TOLERANCE = 0.001f;

    [Serialized] internal SceneObject? canvasL;
    [Serialized] internal SceneObject? canvasP;

    public static event Action<Vector2> OnResolutionChange
    {
        add => Watch.ResolutionChanged += value;
        remove => Watch.ResolutionChanged -= value;
    }

    public static event Action<DeviceOrientation> OnOrientationChange
    {
        add => Watch.OrientationChanged += value;
        remove => Watch.OrientationChanged -= value;
    }

    /// <summary>Seconds of game time between two polls.</summary>
    public static float checkDelay
    {
        get => Watch.CheckDelay;
        set => Watch.CheckDelay = value;
    }

    private static ScreenWatch Watch => ScreenWatch.Of(World.Current);

    private Vector2 ScreenSize => new(World.Screen.Width, World.Screen.Height);

    protected override void OnCreate()
    {
        ScreenWatch watch = ScreenWatch.Of(World);
        watch.Resolution = ScreenSize;
        ChangeCanvas(watch.Resolution);
    }

    protected override void OnFirstFrame()
    {
        ScreenWatch.Of(World).ResolutionChanged += ChangeCanvas;
        StartRoutine(CheckForChange());
    }

    protected override void OnDestroyed()
    {
        ScreenWatch watch = ScreenWatch.Of(World);
        watch.IsAlive = false;
        watch.ResolutionChanged -= ChangeCanvas;
    }

    /// <summary>Taller than wide shows the portrait canvas; wider than tall, or square, the landscape one.</summary>
    public void ChangeCanvas(Vector2 size)
    {
        bool portrait = size.X < size.Y;
        canvasL?.SetActive(!portrait);
        canvasP?.SetActive(portrait);
        World.Log.Debug("çalıştı");
    }

    public IEnumerator CheckForChange()
    {
        ScreenWatch watch = ScreenWatch.Of(World);
        watch.Resolution = ScreenSize;
        watch.Orientation = World.Screen.Orientation;

        // One wait yielded again and again (it does not change by waiting), made anew only when the delay does.
        float delay = watch.CheckDelay;
        Wait poll = Wait.Seconds(delay);
        while (watch.IsAlive)
        {
            Vector2 now = ScreenSize;
            if (MathF.Abs(watch.Resolution.X - now.X) > SIZE_TOLERANCE || MathF.Abs(watch.Resolution.Y - now.Y) > SIZE_TOLERANCE)
            {
                watch.Resolution = now;
                watch.ResolutionChanged?.Invoke(now);
            }

            DeviceOrientation orientation = World.Screen.Orientation;
            if (IsUpright(orientation) && orientation != watch.Orientation)
            {
                watch.Orientation = orientation;
                watch.OrientationChanged?.Invoke(orientation);
            }

            if (watch.CheckDelay != delay)
            {
                delay = watch.CheckDelay;
                poll = Wait.Seconds(delay);
            }

            yield return poll;
        }
    }

    // Flat on a table (face up or down) or unknown says nothing about how the screen is read.
    private static bool IsUpright(DeviceOrientation o) => o is DeviceOrientation.Portrait or DeviceOrientation.PortraitUpsideDown
        or DeviceOrientation.LandscapeLeft or DeviceOrientation.LandscapeRight;
}
