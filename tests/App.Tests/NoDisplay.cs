namespace App.Tests;

/// <summary>The app runs in this test process: without a display in its environment, a run that wrongly got
/// as far as a window stops at the display check instead of opening one on the user's screen.</summary>
internal static class NoDisplay
{
    public static void Ensure()
    {
        Environment.SetEnvironmentVariable("DISPLAY", null);
        Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
    }
}
