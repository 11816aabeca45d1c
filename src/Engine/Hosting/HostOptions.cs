using System.Reflection;

namespace Engine.Hosting;

/// <summary>What a host needs to build a world from content.</summary>
public sealed class HostOptions
{
    /// <summary>The content folder; null finds it with <see cref="Content.ContentLocator"/>.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>Whose the world is: where its data folder and log file are found.</summary>
    public required ProductNames Product { get; init; }

    /// <summary>The per-user data folder; null resolves it with <see cref="Storage.DataFolder"/>.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Assemblies (the game's) whose component types content may name, besides the engine's.</summary>
    public IReadOnlyList<Assembly> GameAssemblies { get; init; } = [];

    public bool LogToStderr { get; init; } = true;

    /// <summary>The first line each run adds to the log file (the product and its version), so a report says which build wrote it.</summary>
    public string? Banner { get; init; }

    /// <summary>Whether the log also goes to the product's log file in the data folder.</summary>
    public bool LogToFile { get; init; } = true;

    public ErrorMode Errors { get; init; } = ErrorMode.Throw;
}
