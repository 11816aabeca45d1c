namespace Engine.Content;

/// <summary>A content file that cannot be loaded: which file, where in it, and what was expected.</summary>
public sealed class SceneLoadException : Exception
{
    public SceneLoadException(string file, string jsonPath, string problem, Exception? inner = null)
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
