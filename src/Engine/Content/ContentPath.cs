namespace Engine.Content;

/// <summary>Checks the paths that content names. They come from data files, so they may only point
/// inside the content folder: relative, forward slashes, no ".." and no drive or stream syntax.</summary>
public static class ContentPath
{
    /// <summary>The canonical form ("scenes/level1.scene.json"), or an <see cref="ArgumentException"/> saying what is wrong.</summary>
    public static string Normalize(string? path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            throw new ArgumentException("A content path is empty.", nameof(path));
        }

        string p = path.Replace('\\', '/');
        if (p.StartsWith('/') || Path.IsPathRooted(p) || p.Contains(':', StringComparison.Ordinal))
        {
            throw new ArgumentException($"Content path '{path}' is absolute; content paths are relative to the content folder.", nameof(path));
        }

        var parts = new List<string>();
        foreach (string part in p.Split('/'))
        {
            if (part.Length == 0 || part == ".")
            {
                continue;
            }

            if (part == "..")
            {
                throw new ArgumentException($"Content path '{path}' uses '..'; content paths may not leave the content folder.", nameof(path));
            }

            if (part.Any(char.IsControl))
            {
                throw new ArgumentException($"Content path '{path}' contains a control character.", nameof(path));
            }

            parts.Add(part);
        }

        if (parts.Count == 0)
        {
            throw new ArgumentException($"Content path '{path}' names no file.", nameof(path));
        }

        return string.Join('/', parts);
    }

    /// <summary>The file on disk for a content path, checked to lie inside <paramref name="root"/>.</summary>
    public static string ToFull(string root, string path)
    {
        string normalized = Normalize(path);
        string fullRoot = Path.GetFullPath(root);
        string full = Path.GetFullPath(Path.Combine(fullRoot, normalized));
        string prefix = Path.EndsInDirectorySeparator(fullRoot) ? fullRoot : fullRoot + Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefix, StringComparison.Ordinal) || !Inside(Resolved(fullRoot), Resolved(full)))
        {
            throw new ArgumentException($"Content path '{path}' leaves the content folder.", nameof(path));
        }

        return full;
    }

    // A symbolic link inside content/ may point anywhere; follow every link on the way, like the OS will.
    private static string Resolved(string full)
    {
        string root = Path.GetPathRoot(full)!;
        string current = root;
        foreach (string part in full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            current = Path.Combine(current, part);
            FileSystemInfo info = Directory.Exists(current) ? new DirectoryInfo(current) : new FileInfo(current);
            if (info.Exists && info.LinkTarget is not null)
            {
                FileSystemInfo? target = info.ResolveLinkTarget(returnFinalTarget: true);
                current = target is null ? current : Resolved(Path.GetFullPath(target.FullName));
            }
        }

        return current;
    }

    private static bool Inside(string root, string full)
    {
        string prefix = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        return full == root || full.StartsWith(prefix, StringComparison.Ordinal);
    }
}
