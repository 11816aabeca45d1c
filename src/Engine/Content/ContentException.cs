namespace Engine.Content;

/// <summary>A content file (scene, prefab, project settings, build order, animator, material, mesh...)
/// that cannot be loaded or used: which file, where in it, and what was expected.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string jsonPath, string problem, Exception? inner = null)
        : base($"{file}: {jsonPath}: {problem}", inner)
    {
        File = file;
        JsonPath = jsonPath;
        Problem = problem;
    }

    /// <summary>The content path of the file (relative to content/).</summary>
    public string File { get; }

    /// <summary>Where in the file, e.g. <c>$.objects[3].components[1].fields.speed</c>.</summary>
    public string JsonPath { get; }

    public string Problem { get; }
}
