namespace Engine;

/// <summary>Turns a path named in content (a texture, font, mesh or sound) into a file under the content folder.</summary>
/// <remarks>Scene files are outside input: a rooted path or one that climbs out of the folder is refused,
/// so a scene can only ever make the game read its own content.</remarks>
public static class AssetPath
{
    public static string Resolve(string contentRoot, string relative)
    {
        ArgumentNullException.ThrowIfNull(contentRoot);
        if (string.IsNullOrWhiteSpace(relative))
        {
            throw new ArgumentException("An asset path is empty.", nameof(relative));
        }

        if (Path.IsPathRooted(relative) || relative.Contains(':', StringComparison.Ordinal))
        {
            throw new ArgumentException($"Asset path '{relative}' must be relative to the content folder.", nameof(relative));
        }

        string root = Path.GetFullPath(contentRoot);
        string full = Path.GetFullPath(Path.Combine(root, relative));
        string rootWithSeparator = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSeparator, StringComparison.Ordinal))
        {
            throw new ArgumentException($"Asset path '{relative}' leads outside the content folder.", nameof(relative));
        }

        return full;
    }
}
