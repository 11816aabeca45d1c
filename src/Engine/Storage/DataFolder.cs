using Engine.Hosting;

namespace Engine.Storage;

/// <summary>Where the product keeps its per-user files (preferences, log, queued analytics).</summary>
/// <remarks>First of: an explicit folder (the host's option, such as a <c>--data-dir</c>), the product's
/// environment variable, then the product's folder under the platform's per-user data folder.</remarks>
public static class DataFolder
{
    /// <summary>Resolves the folder; <paramref name="environment"/> replaces the process environment in tests.</summary>
    public static string Resolve(string? explicitFolder, ProductNames product, Func<string, string?>? environment = null)
    {
        ArgumentNullException.ThrowIfNull(product);
        environment ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(explicitFolder))
        {
            return Path.GetFullPath(explicitFolder);
        }

        string? fromEnv = environment(product.DataFolderVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv))
        {
            return Path.GetFullPath(fromEnv);
        }

        return PlatformDefault(product.Name, environment);
    }

    private static string PlatformDefault(string name, Func<string, string?> environment)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            // XDG says a relative value is invalid and must be ignored.
            string? xdg = environment("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            {
                return Path.Combine(xdg, name);
            }

            string home = environment("HOME") is { Length: > 0 } h
                ? h
                : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".local", "share", name);
        }

        if (OperatingSystem.IsMacOS())
        {
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, "Library", "Application Support", name);
        }

        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), name);
    }
}
