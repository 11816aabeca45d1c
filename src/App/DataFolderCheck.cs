namespace App;

/// <summary>Makes sure the data folder can be used before anything opens: a path that is a file or a folder
/// that cannot be created is a bad place the user can fix, told in one line.</summary>
public static class DataFolderCheck
{
    /// <summary>Creates the resolved <paramref name="folder"/> if needed; returns why it cannot be used, or null when it can.</summary>
    public static string? WhyUnusable(string folder)
    {
        if (File.Exists(folder))
        {
            return $"data folder '{folder}' is a file, not a folder";
        }

        try
        {
            Directory.CreateDirectory(folder);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"data folder '{folder}' cannot be created: {ex.Message}";
        }
    }
}
