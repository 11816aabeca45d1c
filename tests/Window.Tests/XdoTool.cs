using System.Diagnostics;

namespace Window.Tests;

/// <summary>Real X input for window tests: runs xdotool against a display and fails on its errors; every call
/// gives up after a bound, also when xdotool writes nothing.</summary>
internal static class XdoTool
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(10);

    public static string? Path => XvfbDisplay.FindOnPath("xdotool");

    public static string Run(string xdotool, string displayName, params string[] args)
    {
        var psi = new ProcessStartInfo(xdotool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.Environment["DISPLAY"] = displayName;
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }

        using Process p = Process.Start(psi)!;
        Task<string> output = p.StandardOutput.ReadToEndAsync();
        Task<string> errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(30000))
        {
            p.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', args)} hung");
        }

        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {Engine.BoundedWait.For(errors, Bound, "xdotool's errors")}");
        return Engine.BoundedWait.For(output, Bound, "xdotool's output");
    }

    /// <summary>Moves the pointer to <paramref name="x"/>, <paramref name="y"/> in <paramref name="window"/> and presses the button.</summary>
    public static void Press(string xdotool, string displayName, string window, int x, int y)
    {
        Run(xdotool, displayName, "mousemove", "--window", window,
            x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Run(xdotool, displayName, "mousedown", "1");
    }

    /// <summary>A slow click on <paramref name="path"/>: released once the game shows it held
    /// (QuickInputWindowTests has the quick one).</summary>
    public static void HoldClick(string xdotool, string displayName, string window, PrintedUi ui, PrintedUi.Frame frame, string path)
    {
        (int cx, int cy) = frame.Centre(path);
        Press(xdotool, displayName, window, cx, cy);
        ui.WaitForFrame(f => f.Has(path, "pressed"), path + " held down");
        Run(xdotool, displayName, "mouseup", "1");
    }

    /// <summary>The game's window, once it is mapped.</summary>
    public static string GameWindow(string xdotool, string displayName) =>
        Run(xdotool, displayName, "search", "--sync", "--name", "^Pellar$").Split('\n')[0].Trim();
}
