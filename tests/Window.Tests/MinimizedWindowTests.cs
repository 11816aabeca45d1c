/*
 * Starts the game with a limit of 300 frames, marks its window as minimized from outside, and
 * checks that the process still ends by itself with exit code 0.
 */
using System.Diagnostics;

namespace Window.Tests;

[Collection(DisplayCollection.Name)]
public sealed class MinimizedWindowTests(XvfbDisplay display) : IDisposable
{
    private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("pellar-minimized-");

    public void Dispose() => _temp.Delete(recursive: true);

    [SkippableFact]
    public void A_window_minimized_during_a_run_of_n_frames_still_ends()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        Skip.If(XdoTool.Path is null, "xdotool is not installed");

        // Five seconds of frames: the window is minimized well before they are done.
        using Process app = Process.Start(AppProcess.StartInfo(["--frames", "300", "--size", "640x360"], display.Display, _temp.FullName))!;
        // Both streams are drained, since a full pipe could stall the game and look like the hang
        // tested for.
        app.OutputDataReceived += (_, _) => { };
        app.ErrorDataReceived += (_, _) => { };
        app.BeginOutputReadLine();
        app.BeginErrorReadLine();
        try
        {
            X11Iconify.Minimize(display.Display!, XdoTool.GameWindow(XdoTool.Path!, display.Display!));

            Assert.True(app.WaitForExit(60_000), "the minimized window stopped counting its frames");
            Assert.Equal(0, app.ExitCode);
        }
        finally
        {
            // Still running only if a step above failed; it is stopped before Dispose deletes its
            // directory.
            if (!app.HasExited)
            {
                app.Kill();
                app.WaitForExit(10_000);
            }
        }
    }
}
