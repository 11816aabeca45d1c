using System.Diagnostics;

namespace Window.Tests;

/// <summary>Runs the built game executable (copied beside the tests) as a child process.</summary>
internal static class AppProcess
{
    public static string Executable =>
        Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Pellar.exe" : "Pellar");

    public static ProcessStartInfo StartInfo(IEnumerable<string> args, string? display, string dataDir)
    {
        var psi = new ProcessStartInfo(Executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }

        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (display is null)
        {
            psi.Environment.Remove("DISPLAY");
        }
        else
        {
            psi.Environment["DISPLAY"] = display;
        }

        return psi;
    }

    /// <summary>Runs to the end; a run that hangs is killed after <paramref name="limitSeconds"/> and fails.</summary>
    public static (int Code, string Out, string Err) Run(IEnumerable<string> args, string? display, string dataDir, int limitSeconds = 120)
    {
        using Process p = Process.Start(StartInfo(args, display, dataDir))!;
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limitSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"Pellar {string.Join(' ', args)} did not finish within {limitSeconds} s");
        }

        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
