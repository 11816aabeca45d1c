using System.Diagnostics;
using System.Reflection;

namespace Window.Tests;

/// <summary>Runs the built game executable (copied beside the tests) as a child process.</summary>
internal static class AppProcess
{
    /// <summary>Where the build put the game, with its content beside it.</summary>
    public static string GameFolder { get; } = typeof(AppProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "GameFolder").Value!;

    public static string Executable =>
        Path.Combine(GameFolder, OperatingSystem.IsWindows() ? "Pellar.exe" : "Pellar");

    public static ProcessStartInfo StartInfo(IEnumerable<string> args, string? display, string dataDir, string? executable = null,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        var psi = new ProcessStartInfo(executable ?? Executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = GameFolder,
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

        foreach ((string name, string value) in environment ?? new Dictionary<string, string>())
        {
            psi.Environment[name] = value;
        }

        return psi;
    }

    /// <summary>A copy of the game beside a content folder of its own that a test may break; the program
    /// files are shared, only the content is copied.</summary>
    /// <returns>The copy's executable.</returns>
    public static string CopyWithOwnContent(string folder)
    {
        string from = GameFolder;
        foreach (string name in new[] { Path.GetFileName(Executable), "Pellar.dll", "Pellar.deps.json", "Pellar.runtimeconfig.json",
                     "Engine.dll", "Engine.Raylib.dll", "Game.dll", "Jitter2.dll", "Raylib-cs.dll" })
        {
            File.Copy(Path.Combine(from, name), Path.Combine(folder, name));
        }

        Directory.CreateSymbolicLink(Path.Combine(folder, "runtimes"), Path.Combine(from, "runtimes"));
        string content = Path.Combine(from, "content");
        foreach (string f in Directory.EnumerateFiles(content, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(folder, "content", Path.GetRelativePath(content, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target);
        }

        return Path.Combine(folder, Path.GetFileName(Executable));
    }

    /// <summary>Runs the game and, once its window is mapped, hands the window's id to <paramref name="drive"/>
    /// (real input through xdotool); then waits for the run to end, killing it if it does not.</summary>
    public static (int Code, string Out, string Err) RunDriven(
        IEnumerable<string> args, string display, string dataDir, string xdotool, Action<string> drive, int limitSeconds = 120)
    {
        using Process app = Process.Start(StartInfo(args, display, dataDir))!;
        Task<string> stdout = app.StandardOutput.ReadToEndAsync();
        Task<string> stderr = app.StandardError.ReadToEndAsync();
        try
        {
            drive(XdoTool.GameWindow(xdotool, display));
            Assert.True(app.WaitForExit(limitSeconds * 1000), "the game did not finish its frames");
        }
        finally
        {
            if (!app.HasExited)
            {
                app.Kill(entireProcessTree: true);
            }
        }

        return (app.ExitCode, Output(stdout), Output(stderr));
    }

    /// <summary>Runs to the end; a run that hangs is killed after <paramref name="limitSeconds"/> and fails.</summary>
    public static (int Code, string Out, string Err) Run(IEnumerable<string> args, string? display, string dataDir, int limitSeconds = 120,
        string? executable = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        using Process p = Process.Start(StartInfo(args, display, dataDir, executable, environment))!;
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limitSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"Pellar {string.Join(' ', args)} did not finish within {limitSeconds} s");
        }

        return (p.ExitCode, Output(stdout), Output(stderr));
    }

    // The game has exited; its pipes close with it unless something it started still holds them.
    private static string Output(Task<string> read) => Engine.BoundedWait.For(read, TimeSpan.FromSeconds(10), "the game's output after its exit");
}
