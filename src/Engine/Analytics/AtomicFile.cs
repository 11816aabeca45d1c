namespace Engine.Analytics;

internal static class AtomicFile
{
    public static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A stale temp file is never read; the next write replaces it.
        }
    }
}
