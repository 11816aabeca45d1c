namespace Engine;

/// <summary>Screen size in pixels and the device's orientation.</summary>
public sealed class Screen
{
    private DeviceOrientation? _sensed;

    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    /// <summary>What the device's sensor reports; on the desktop, which has none, the window's shape:
    /// wider than tall (or square) is landscape left, taller than wide portrait.</summary>
    public DeviceOrientation Orientation =>
        _sensed ?? (Width >= Height ? DeviceOrientation.LandscapeLeft : DeviceOrientation.Portrait);

    public void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    /// <summary>For a host with an orientation sensor (and tests); null goes back to the window's shape.</summary>
    public void SetSensedOrientation(DeviceOrientation? orientation) => _sensed = orientation;
}

public enum DeviceOrientation
{
    Unknown = 0,
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 3,
    LandscapeRight = 4,
    FaceUp = 5,
    FaceDown = 6,
}
