namespace Engine.Raylib;

public sealed record WindowOptions
{
    /// <summary>Window width in pixels; 0 (with <see cref="Height"/> 0) takes the monitor's size.</summary>
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public required string Title { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>A PNG the window shows as its icon; none when null.</summary>
    public string? IconPath { get; init; }

    /// <summary>Where to put the window's top-left corner on the desktop; the system's choice when null.</summary>
    public (int X, int Y)? Position { get; init; }

    /// <summary>Called after the last frame while the window is still open, before the world is disposed:
    /// the place to keep what the window was like.</summary>
    public Action<World>? BeforeClose { get; init; }

    /// <summary>0 runs until the window is closed.</summary>
    public int Frames { get; init; }

    /// <summary>PNG written after the last frame of a run of <see cref="Frames"/> frames.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Folder that the last frame of a run of <see cref="Frames"/> frames is dumped into (see bench/BareReplay).</summary>
    public string? DumpDir { get; init; }

    /// <summary>Frames per second to aim for; 0 draws as fast as it can.</summary>
    public int TargetFps { get; init; } = 60;

    public required string ContentRoot { get; init; }

    /// <summary>When set, called before each frame: an automatic player that may feed the world's pointer
    /// itself. It returns true when it did; on false the mouse is read as usual.</summary>
    public Func<World, bool>? PointerDriver { get; init; }

    /// <summary>When set, called on the loader once the scene is loaded, beside the host's own decoding of the
    /// scene's texture files and fonts: work on the loaded world that needs no window (painting pictures).
    /// It must not add to or take from the world.</summary>
    public Action<World>? Prepare { get; init; }

    /// <summary>When set, called after each drawn frame, with the world as that frame left it.</summary>
    public Action<World>? AfterFrame { get; init; }
}
