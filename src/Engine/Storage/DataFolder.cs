namespace Engine.Storage;

/// <summary>Where the game keeps its per-user files (preferences, log, queued analytics).</summary>
/// <remarks>First of: an explicit folder (the host's option, from the app's <c>--data-dir</c>), the
/// <c>PELLAR_DATA_DIR</c> environment variable, then the platform's per-user data folder.</remarks>
public static class DataFolder
{
    public const string AppName = "Pellar";
    public const string EnvironmentVariable = "PELLAR_DATA_DIR";

    /// <summary>Resolves the folder; <paramref name="environment"/> replaces the process environment in tests.</summary>
    public static string Resolve(string? explicitFolder = null, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(explicitFolder))
        {
            return Path.GetFullPath(explicitFolder);
        }

        string? fromEnv = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv))
        {
            return Path.GetFullPath(fromEnv);
        }

        return PlatformDefault(environment);
    }

    private static string PlatformDefault(Func<string, string?> environment)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            // XDG says a relative value is invalid and must be ignored.
            string? xdg = environment("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            {
                return Path.Combine(xdg, AppName);
            }

            string home = environment("HOME") is { Length: > 0 } h
                ? h
                : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".local", "share", AppName);
        }

        if (OperatingSystem.IsMacOS())
        {
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, "Library", "Application Support", AppName);
        }

        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppName);
    }
}
