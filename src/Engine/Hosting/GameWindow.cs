namespace Engine;

/// <summary>Where the window sits on the desktop and how big it is, in screen pixels.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    /// <summary>"x y width height", the form the preference store keeps.</summary>
    public override string ToString() => FormattableString.Invariant($"{X} {Y} {Width} {Height}");

    /// <summary>Reads <see cref="ToString"/>'s form; null for anything else or a size below 100 pixels.</summary>
    public static WindowPlacement? Parse(string? text)
    {
        string[] parts = (text ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var n = new int[4];
        if (parts.Length != 4)
        {
            return null;
        }

        for (int i = 0; i < 4; i++)
        {
            if (!int.TryParse(parts[i], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out n[i]))
            {
                return null;
            }
        }

        return n[2] >= 100 && n[3] >= 100 && n[2] <= 16384 && n[3] <= 16384 ? new WindowPlacement(n[0], n[1], n[2], n[3]) : null;
    }
}

/// <summary>The native window of a windowed run: full screen on and off, and its placement.</summary>
public interface IGameWindow
{
    bool IsFullscreen { get; }

    /// <summary>Full screen at the desktop's resolution, or back to the window it was.</summary>
    void SetFullscreen(bool on);

    /// <summary>The window's placement while windowed (the last one, while full screen).</summary>
    WindowPlacement Placement { get; }
}

/// <summary>Finds the world's window.</summary>
public static class GameWindow
{
    /// <summary>The window the host registered; null in a headless run.</summary>
    public static IGameWindow? Of(World world) => world.Services.Get<IGameWindow>();
}
