using System.Globalization;

namespace Pellar.Tools;

/// <summary>A window shape the level check looks through, with what it asks there in pixels.</summary>
/// <param name="MinRingToTarget">Fewest pixels between the ring's centre and the end point's: a shorter line
/// is too cramped to aim. 120 at 1280x720; elsewhere the same ground distance seen through that shape's
/// narrower view (the tall shapes widen their view to keep 66 degrees across, the small one has fewer pixels).</param>
public readonly record struct ScreenShape(int Width, int Height, float MinRingToTarget)
{
    /// <summary>The four shapes every input moment is checked in: the default window, a small one, and two tall ones.</summary>
    public static IReadOnlyList<ScreenShape> All { get; } =
    [
        new(1280, 720, 120f),
        new(800, 500, 80f),
        new(480, 720, 60f),
        new(720, 1280, 90f),
    ];

    /// <summary>Pixels kept free between another player and the marks: 8 at a short side of 720.</summary>
    public float Margin => 8f * System.Math.Min(Width, Height) / 720f;

    public float Aspect => (float)Width / Height;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height}");
}
