using System.Reflection;

namespace Pellar;

/// <summary>The version the build stamped on the game (set once, in Directory.Build.props).</summary>
public static class GameVersion
{
    public const string PRODUCT = "Pellar";

    /// <summary>"1.2.3", as the packages name it.</summary>
    public static string Number { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(GameVersion).Assembly.GetName().Version?.ToString(3)
        ?? "0.0.0";

    /// <summary>"Pellar 1.2.3": what --version prints and the log's first line starts with.</summary>
    public static string Line => $"{PRODUCT} {Number}";
}
