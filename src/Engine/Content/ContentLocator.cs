/*
 * Picks the folder that content is loaded from by testing candidates for a project.json, in a
 * fixed order where the first hit wins. Find builds each candidate and IsContent tests it, noting
 * it in a list so that a failed search can name the places tried. An explicit root skips the
 * search: if it does not qualify, Find throws instead of falling back.
 */
namespace Engine.Content;

/// <summary>Finds the content/ folder: an explicit one, else next to the executable, else the first
/// content/ with a project.json found walking up from the current directory or the executable's.</summary>
public static class ContentLocator
{
    public const string FolderName = "content";
    public const string ProjectFile = "project.json";

    public static string Find(string? explicitRoot = null)
    {
        if (!string.IsNullOrWhiteSpace(explicitRoot))
        {
            string full = Path.GetFullPath(explicitRoot);
            return File.Exists(Path.Combine(full, ProjectFile))
                ? full
                : throw new DirectoryNotFoundException($"'{full}' is not a content folder (it has no {ProjectFile}).");
        }

        var searched = new List<string>();
        string beside = Path.Combine(AppContext.BaseDirectory, FolderName);
        if (IsContent(beside, searched))
        {
            return Path.GetFullPath(beside);
        }

        foreach (string start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (DirectoryInfo? dir = new(start); dir is not null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, FolderName);
                if (IsContent(candidate, searched))
                {
                    return candidate;
                }
            }
        }

        // The two walks can share parent folders, and the executable's own content/ is tested
        // again by the second, so Distinct drops the repeats from the message.
        throw new DirectoryNotFoundException(
            $"No {FolderName}/ folder with a {ProjectFile} found; looked in: {string.Join(", ", searched.Distinct())}.");
    }

    private static bool IsContent(string folder, List<string> searched)
    {
        searched.Add(folder);
        return File.Exists(Path.Combine(folder, ProjectFile));
    }
}
