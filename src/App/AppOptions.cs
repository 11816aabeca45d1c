using System.Globalization;

namespace App;

/// <summary>The command line, read into values; <see cref="Parse"/> names the flag and value it could not use.</summary>
public sealed record AppOptions
{
    public const string Usage = """
        Usage: Pellar [options]
          --scene N           start at build index N (default 0, the menu)
          --size WxH          window size in pixels (default 1280x720)
          --fullscreen        open full screen (at the monitor's resolution unless --size says otherwise)
          --frames N          run N frames, then exit
          --screenshot PATH   write the last frame as PNG to PATH, then exit (after --frames, default 30)
          --data-dir DIR      keep preferences and logs in DIR instead of the per-user folder
          --headless          run without a window (no drawing, no sound), 1/60 s a frame, 600 frames unless --frames
          --autoplay LEVEL    play LEVEL with ideal lines and print the outcome and game time (in the window
                              to watch it, or with --headless as fast as it runs)
          --bench-frames N    run N frames and print frame-time and engine-CPU figures
          --test-scene NAME   run a built-in scene instead of the build order: window, bench, look
          --help              show this text
        """;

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

    public string? DataDir { get; init; }

    public bool Headless { get; init; }

    public int BenchFrames { get; init; }

    public string? TestScene { get; init; }

    public bool Help { get; init; }

    /// <summary>The level an automatic player plays in the window, if any.</summary>
    public int? Autoplay { get; init; }

    /// <summary>Frames to run before exiting, 0 for no limit.</summary>
    public int FrameLimit => BenchFrames > 0 ? BenchFrames : Frames > 0 ? Frames : ScreenshotPath is not null ? 30 : 0;

    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var o = new AppOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inline = null;
            int eq = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            string Value()
            {
                if (inline is not null)
                {
                    return inline;
                }

                if (i + 1 >= args.Count)
                {
                    throw new AppOptionsException($"{arg} needs a value");
                }

                return args[++i];
            }

            o = arg switch
            {
                "--scene" => o with { Scene = Count(arg, Value(), allowZero: true) },
                "--size" => WithSize(o, Value()),
                "--fullscreen" => o with { Fullscreen = true },
                "--frames" => o with { Frames = Count(arg, Value(), allowZero: false) },
                "--screenshot" => o with { ScreenshotPath = PngPath(arg, Value()) },
                "--data-dir" => o with { DataDir = NonEmpty(arg, Value()) },
                "--headless" => o with { Headless = true },
                "--bench-frames" => o with { BenchFrames = Count(arg, Value(), allowZero: false) },
                "--test-scene" => o with { TestScene = NonEmpty(arg, Value()) },
                "--autoplay" => o with { Autoplay = Count(arg, Value(), allowZero: false) },
                "--help" or "-h" => o with { Help = true },
                _ => throw new AppOptionsException($"unknown option '{args[i]}' (see --help)"),
            };
        }

        if (o.Headless && o.ScreenshotPath is not null)
        {
            throw new AppOptionsException("--screenshot needs a window; it cannot be combined with --headless");
        }

        if (o.Autoplay is not null && o.TestScene is not null)
        {
            throw new AppOptionsException("--autoplay plays a level of the build order; it cannot be combined with --test-scene");
        }

        return o;
    }

    private static AppOptions WithSize(AppOptions o, string value)
    {
        string[] parts = value.Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            || w < 64 || h < 64 || w > 16384 || h > 16384)
        {
            throw new AppOptionsException($"--size '{value}' is not WIDTHxHEIGHT with each between 64 and 16384");
        }

        return o with { Width = w, Height = h, SizeGiven = true };
    }

    private static int Count(string flag, string value, bool allowZero)
    {
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || (n == 0 && !allowZero))
        {
            throw new AppOptionsException($"{flag} '{value}' is not a {(allowZero ? "whole number" : "positive whole number")}");
        }

        return n;
    }

    // The writer picks the format by extension; say so now rather than after the frames have run.
    private static string PngPath(string flag, string value) =>
        NonEmpty(flag, value).EndsWith(".png", StringComparison.OrdinalIgnoreCase)
            ? value
            : throw new AppOptionsException($"{flag} '{value}' must name a .png file");

    private static string NonEmpty(string flag, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new AppOptionsException($"{flag} needs a non-empty value") : value;
}

public sealed class AppOptionsException(string message) : Exception(message);
