namespace App;

/// <summary>The command line, read into values by <see cref="AppFlags.Parse"/>, the one place that reads it.</summary>
public sealed record AppOptions
{
    public static string Usage => AppFlags.Usage;

    public int Scene { get; init; }

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool Fullscreen { get; init; }

    /// <summary>Whether --size was given; full screen without it takes the monitor's own resolution.</summary>
    public bool SizeGiven { get; init; }

    /// <summary>The size to open the window at; (0, 0) asks for the monitor's size.</summary>
    public (int Width, int Height) WindowSize => Fullscreen && !SizeGiven ? (0, 0) : (Width, Height);

    public int Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>Folder the last frame's draw work is written to, for the bare replay (bench/BareReplay).</summary>
    public string? DumpDir { get; init; }

    public string? DataDir { get; init; }

    public bool Headless { get; init; }

    public int BenchFrames { get; init; }

    public string? TestScene { get; init; }

    public bool Help { get; init; }

    public bool ShowVersion { get; init; }

    /// <summary>The level an automatic player plays, if any.</summary>
    public int? Autoplay { get; init; }

    /// <summary>An automatic player plays every level of the build order (headless).</summary>
    public bool AutoplayAll { get; init; }

    /// <summary>In the window the menu is the user's and the automatic player draws the lines of each level.</summary>
    public bool AutoplayFromMenu { get; init; }

    /// <summary>Print the drawn interface each time it settles.</summary>
    public bool PrintUi { get; init; }

    /// <summary>A level file to copy into the data folder's levels/ once it passes the checks.</summary>
    public string? Import { get; init; }

    /// <summary>Check every level of the build order for design mistakes, without playing.</summary>
    public bool CheckLevels { get; init; }

    /// <summary>The spread (degrees) of the noisy automatic player's aim, when it measures win rates.</summary>
    public double? AimSpread { get; init; }

    /// <summary>Runs per level of the noisy automatic player; null for its default.</summary>
    public int? Runs { get; init; }

    /// <summary>Seed of the noisy automatic player's errors; null for its default.</summary>
    public int? Seed { get; init; }

    /// <summary>Frames to run before exiting, 0 for no limit.</summary>
    public int FrameLimit => BenchFrames > 0 ? BenchFrames : Frames > 0 ? Frames : ScreenshotPath is not null || DumpDir is not null ? 30 : 0;

    public static AppOptions Parse(IReadOnlyList<string> args) => AppFlags.Parse(args);
}

/// <summary>A command line the game cannot run with: which flag, which value and why. Exit code 2.</summary>
public sealed class AppOptionsException(string message) : Exception(message);
