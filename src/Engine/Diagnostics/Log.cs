namespace Engine;

/// <summary>Plain diagnostic lines: to stderr and, once a file is set, appended to it. Debug lines go to
/// the file and the captured lines only, so a player's terminal shows what matters.</summary>
/// <remarks>Nothing reads these back. Safe to call from any thread.</remarks>
public sealed class Log : IDisposable
{
    private readonly Lock _lock = new();
    private StreamWriter? _file;

    public bool WriteToStderr { get; set; } = true;

    /// <summary>Where the lines for stderr go; tests hand in their own writer.</summary>
    internal TextWriter Terminal { get; init; } = Console.Error;

    /// <summary>Lines kept in memory for tests and tools (most recent last), when enabled.</summary>
    public List<string>? Captured { get; set; }

    public string? FilePath { get; private set; }

    /// <summary>Raised with the reason when a line cannot be written to the file, once until a line can again:
    /// a host that keeps stderr quiet can still say that the log is lost.</summary>
    public event Action<string>? FileFailed;

    /// <summary>Why the file is not being written, while it is not (it could not be opened, or its last line failed).</summary>
    public string? FileProblem { get; private set; }

    public void Debug(string message) => Write("debug", message, toStderr: false);

    public void Info(string message) => Write("info", message);

    public void Warn(string message) => Write("warn", message);

    public void Error(string message) => Write("error", message);

    public void Error(Exception ex, string? context = null) =>
        Write("error", context is null ? ex.ToString() : $"{context}: {ex}");

    /// <summary>Starts appending to <paramref name="path"/> (its folder is created).</summary>
    public void OpenFile(string path)
    {
        lock (_lock)
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir is not null)
            {
                Directory.CreateDirectory(dir);
            }

            if (Storage.DataFile.ClearWayFor(path) is string blocked)
            {
                throw new IOException(blocked);
            }

            UseFile(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), path);
        }
    }

    /// <summary>Appends to <paramref name="stream"/> from now on; the log owns it.</summary>
    internal void UseFile(Stream stream, string path)
    {
        lock (_lock)
        {
            _file?.Dispose();
            _file = new StreamWriter(stream) { AutoFlush = true };
            FilePath = path;
            FileProblem = null;
        }
    }

    /// <summary>The file cannot be written: said once until a line can be again.</summary>
    internal void ReportFileProblem(string reason)
    {
        lock (_lock)
        {
            if (FileProblem is null)
            {
                FileProblem = reason;
                FileFailed?.Invoke(reason);
            }
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    private void Write(string level, string message, bool toStderr = true)
    {
        string line = level is "info" or "debug" ? message : $"[{level}] {message}";
        lock (_lock)
        {
            Captured?.Add(line);
            if (WriteToStderr && toStderr)
            {
                Terminal.WriteLine(line);
            }

            try
            {
                if (_file is not null)
                {
                    _file.WriteLine(line);
                    FileProblem = null;
                }
            }
            catch (IOException ex)
            {
                // A full disk must not take the game down with it.
                ReportFileProblem(ex.Message);
            }
        }
    }
}
