/*
 * Turns the command line into an immutable AppOptions, driven by one table that also produces the
 * help text. Parse looks each argument up by name, finds its value and lets the matching row
 * return a changed copy of the options; the helpers at the end of the class check single values.
 * Once all arguments are read, Combined refuses flags that contradict each other. Bad input
 * surfaces as an AppOptionsException, which AppMain.Run prints as one line before exiting with
 * code 2. Checks that need the build order, such as whether a scene index exists, are left to
 * AppMain.
 */
using System.Globalization;
using System.Text;
using App.TestScenes;

namespace App;

/// <summary>Every flag the game takes, with its value, its help line and what it sets: adding a flag is
/// one row here (and a property on <see cref="AppOptions"/>).</summary>
public static class AppFlags
{
    /// <summary>
    /// Value is null for a flag that takes none; otherwise it is the placeholder shown in the usage
    /// text and in "needs a value" errors. Help may hold line breaks, which BuildUsage indents.
    /// Apply returns a new AppOptions, receives "" when the flag takes no value, and throws
    /// AppOptionsException for a value it refuses.
    /// </summary>
    private sealed record Flag(string Name, string? Value, string Help, Func<AppOptions, string, AppOptions> Apply);

    /// <summary>
    /// Must stay above ByName and Usage: static initializers run in textual order and both read
    /// this array. Row order is the order of the help text and has no effect on parsing.
    /// </summary>
    private static readonly Flag[] Table =
    [
        new("--scene", "N", "start at build index N (default 0, the menu)",
            (o, v) => o with { Scene = Count("--scene", v, allowZero: true) }),
        new("--size", "WxH", "window size in pixels (default 1280x720)",
            WithSize),
        new("--fullscreen", null, "open full screen (at the monitor's resolution unless --size says otherwise)",
            (o, _) => o with { Fullscreen = true }),
        new("--frames", "N", "run N frames, then exit",
            (o, v) => o with { Frames = Count("--frames", v, allowZero: false) }),
        new("--screenshot", "PATH", "write the last frame as PNG to PATH, then exit (after --frames, default 30)",
            (o, v) => o with { ScreenshotPath = PngPath("--screenshot", v) }),
        new("--dump-frame", "DIR", "write the last frame's draw work (calls, meshes, textures, fonts, shaders) and its\npicture to DIR for bench/BareReplay, then exit (after --frames, default 30)",
            (o, v) => o with { DumpDir = v }),
        new("--data-dir", "DIR", "keep preferences and logs in DIR instead of the per-user folder",
            (o, v) => o with { DataDir = v }),
        new("--headless", null, "run without a window (no drawing, no sound), 1/60 s a frame, 600 frames unless --frames",
            (o, _) => o with { Headless = true }),
        new("--autoplay", "LEVEL", "play LEVEL with ideal lines and print the outcome and game time (in the window\nto watch it, or with --headless as fast as it runs); with --headless, \"all\" plays every\nlevel and prints one line each (level, outcome, game time, touches); in the window, \"menu\"\nleaves the menu to the mouse and plays every level opened from it",
            (o, v) => v switch
            {
                "all" => o with { AutoplayAll = true },
                "menu" => o with { AutoplayFromMenu = true },
                _ => o with { Autoplay = Count("--autoplay", v, allowZero: false) },
            }),
        new("--aim-spread", "DEG", "with --headless --autoplay all: an unsteady hand turns each line by a normal error of DEG\ndegrees (its spread); prints each level's win rate over --runs runs",
            (o, v) => o with { AimSpread = Degrees("--aim-spread", v) }),
        new("--runs", "N", "runs per level for --aim-spread (default 200)",
            (o, v) => o with { Runs = Count("--runs", v, allowZero: false) }),
        new("--seed", "N", "seed of the --aim-spread errors (default 1)",
            (o, v) => o with { Seed = Count("--seed", v, allowZero: true) }),
        new("--print-ui", null, "print the drawn interface (rectangle, state, path of each element) whenever it settles",
            (o, _) => o with { PrintUi = true }),
        new("--check-levels", null, "load every level and list what its design gets wrong (exit 1 if anything)",
            (o, _) => o with { CheckLevels = true }),
        new("--import", "FILE", "copy a level file made in the editor into your goals after it passes the same checks\nas the game's levels (it must load and ideal lines must win it); prints where it went, or\nwhy it was refused (exit 1), and exits",
            (o, v) => o with { Import = v }),
        new("--bench-frames", "N", "run N frames and print frame-time and engine-CPU figures",
            (o, v) => o with { BenchFrames = Count("--bench-frames", v, allowZero: false) }),
        new("--test-scene", "NAME", $"run a built-in scene instead of the build order: {string.Join(", ", TestSceneCatalog.Names)}",
            (o, v) => o with { TestScene = TestSceneName(v) }),
        new("--version", null, "print the game's version and exit",
            (o, _) => o with { ShowVersion = true }),
        new("--help", null, "show this text",
            (o, _) => o with { Help = true }),
    ];

    /// <summary>
    /// Names match by exact case, so "--Scene" is unknown. Two rows with the same name would make
    /// ToDictionary throw while the class initializes, so no command line could be parsed.
    /// </summary>
    private static readonly Dictionary<string, Flag> ByName = Table.ToDictionary(f => f.Name, StringComparer.Ordinal);

    public static string Usage { get; } = BuildUsage();

    /// <summary>Reads every argument once. <c>--help</c> (or <c>-h</c>) anywhere wins over everything else.</summary>
    /// <exception cref="AppOptionsException">An unknown flag, a missing or bad value, or flags that do not go together.</exception>
    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        // Runs before any other check, so help appears even beside an unknown flag or a bad value.
        // "-h" is recognised only here, as the table has no row for it.
        if (args.Any(a => a is "--help" or "-h"))
        {
            return new AppOptions { Help = true };
        }

        var o = new AppOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            string? inline = null;
            int eq = name.IndexOf('=', StringComparison.Ordinal);
            // Splits at the first "=" only, so "--import=a=b.json" gives the name "--import" and
            // the value "a=b.json". "--seed=" gives an empty, non-null inline value, which is
            // refused further down.
            if (name.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                inline = name[(eq + 1)..];
                name = name[..eq];
            }

            if (!ByName.TryGetValue(name, out Flag? flag))
            {
                throw new AppOptionsException($"unknown option '{args[i]}' (see --help)");
            }

            string value;
            if (flag.Value is null)
            {
                // Testing for null rather than empty means that even "--headless=" is refused.
                value = inline is null ? "" : throw new AppOptionsException($"{name} takes no value");
            }
            else if (inline is not null)
            {
                value = inline;
            }
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                // Advancing i keeps the value from being read as the next flag. An argument
                // starting with "--" is not taken as a value, so "--frames --headless" reports a
                // missing number; such a value can still be given with "=". A single dash does
                // pass: "--aim-spread -5" reaches Degrees and is refused there.
                value = args[++i];
            }
            else
            {
                throw new AppOptionsException($"{name} needs a value ({flag.Value})");
            }

            // Rows such as --data-dir and --import store their text unchecked, so blank values
            // have to be stopped here.
            if (flag.Value is not null && string.IsNullOrWhiteSpace(value))
            {
                throw new AppOptionsException($"{name} needs a non-empty value ({flag.Value})");
            }

            // Each row builds on the result of the previous ones, so "--scene 1 --scene 2" ends
            // with Scene 2.
            o = flag.Apply(o, value);
        }

        return Combined(o);
    }

    /// <summary>
    /// Runs after the loop so that the order of flags does not matter. The first rule broken
    /// decides the message.
    /// </summary>
    private static AppOptions Combined(AppOptions o)
    {
        if (o.Headless && o.ScreenshotPath is not null)
        {
            throw new AppOptionsException("--screenshot needs a window; it cannot be combined with --headless");
        }

        if (o.Headless && o.DumpDir is not null)
        {
            throw new AppOptionsException("--dump-frame needs a window; it cannot be combined with --headless");
        }

        if (o.AutoplayAll && !o.Headless)
        {
            throw new AppOptionsException("--autoplay all plays every level without a window; add --headless");
        }

        if (o.CheckLevels && (o.Autoplay is not null || o.AutoplayAll || o.TestScene is not null || o.ScreenshotPath is not null))
        {
            throw new AppOptionsException("--check-levels only loads the levels; it cannot be combined with --autoplay, --test-scene or --screenshot");
        }

        // --runs 50 alone is refused, because AimSpread is still null. Headless needs no test
        // here: AutoplayAll without it was refused above.
        if ((o.AimSpread is not null || o.Runs is not null || o.Seed is not null) && !(o.AutoplayAll && o.AimSpread is not null))
        {
            throw new AppOptionsException("--aim-spread (with --runs and --seed) measures every level's win rate; use it with --headless --autoplay all");
        }

        if (o.Import is not null && (o.CheckLevels || o.Autoplay is not null || o.AutoplayAll || o.AutoplayFromMenu || o.TestScene is not null || o.ScreenshotPath is not null))
        {
            throw new AppOptionsException("--import copies a file in and exits; it cannot be combined with --check-levels, --autoplay, --test-scene or --screenshot");
        }

        // MenuAutoplay is created only for a window's run, so without one the flag would have no
        // effect.
        if (o.AutoplayFromMenu && o.Headless)
        {
            throw new AppOptionsException("--autoplay menu leaves the menu to the mouse; it needs a window, not --headless");
        }

        if (o.PrintUi && o.Headless)
        {
            throw new AppOptionsException("--print-ui prints what the window draws; it cannot be combined with --headless");
        }

        // AppMain skips the build order checks for a test scene, so a level number given with one
        // would go unchecked.
        if ((o.Autoplay is not null || o.AutoplayAll || o.AutoplayFromMenu) && o.TestScene is not null)
        {
            throw new AppOptionsException("--autoplay plays a level of the build order; it cannot be combined with --test-scene");
        }

        return o;
    }

    private static string BuildUsage()
    {
        var text = new StringBuilder("Usage: Pellar [options]");
        foreach (Flag f in Table)
        {
            string left = f.Value is null ? f.Name : $"{f.Name} {f.Value}";
            string[] lines = f.Help.Split('\n');
            // The negative width pads on the right to 18 columns, so help text starts at column 22
            // (2 + 18 + 2), as do continuation lines. A longer name and placeholder would not be
            // cut but would push its own help out of line.
            text.Append(CultureInfo.InvariantCulture, $"\n  {left,-18}  {lines[0]}");
            foreach (string more in lines.Skip(1))
            {
                text.Append(CultureInfo.InvariantCulture, $"\n  {"",-18}  {more}");
            }
        }

        return text.ToString();
    }

    private static AppOptions WithSize(AppOptions o, string value)
    {
        // "800x600x2" yields three parts and is refused. NumberStyles.None admits digits only, so
        // "-800x600" and "800 x 600" fail too.
        string[] parts = value.Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            || w < 64 || h < 64 || w > 16384 || h > 16384)
        {
            throw new AppOptionsException($"--size '{value}' is not WIDTHxHEIGHT with each between 64 and 16384");
        }

        // SizeGiven separates an explicit 1280x720 from the identical default: with --fullscreen,
        // WindowSize returns (0, 0) unless it is set.
        return o with { Width = w, Height = h, SizeGiven = true };
    }

    private static int Count(string flag, string value, bool allowZero)
    {
        // Signs, spaces and numbers above int.MaxValue fail the parse. Zero is refused where it
        // has another meaning: FrameLimit reads 0 frames as not given, and level 0 is the menu.
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || (n == 0 && !allowZero))
        {
            throw new AppOptionsException($"{flag} '{value}' is not a {(allowZero ? "whole number" : "positive whole number")}");
        }

        return n;
    }

    /// <summary>
    /// Accepts decimals and exponents with a point whatever the system's culture: "2.5" gives 2.5,
    /// "1,5" is refused. TryParse also accepts "NaN" and "Infinity", hence the finite test.
    /// </summary>
    private static double Degrees(string flag, string value) =>
        double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && double.IsFinite(d) && d >= 0 && d <= 90
            ? d
            : throw new AppOptionsException($"{flag} '{value}' is not a number of degrees from 0 to 90");

    /// <summary>
    /// Checking the name while parsing lets a typo be answered with the list of valid names before
    /// a world or window is made.
    /// </summary>
    private static string TestSceneName(string value) =>
        TestSceneCatalog.Has(value)
            ? value
            : throw new AppOptionsException($"--test-scene '{value}' is not one of: {string.Join(", ", TestSceneCatalog.Names)}");

    // The writer picks the format by extension; say so now rather than after the frames have run.
    private static string PngPath(string flag, string value) =>
        value.EndsWith(".png", StringComparison.OrdinalIgnoreCase)
            ? value
            : throw new AppOptionsException($"{flag} '{value}' must name a .png file");
}
