namespace App;

/// <summary>A data folder of its own for a tool run that plays levels: what play stores (progress, best
/// ratings, queued events) must not land in the player's folder. Deleted when disposed.</summary>
public sealed class ScratchFolder : IDisposable
{
    public ScratchFolder() => Path = Directory.CreateTempSubdirectory("pellar-tool-").FullName;

    public string Path { get; }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open is left to the system's temp cleaning.
        }
    }
}
