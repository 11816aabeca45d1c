using System.Runtime.InteropServices;

namespace Engine.Storage;

/// <summary>What stands at a path of the data folder.</summary>
public enum DataFileKind
{
    Missing,
    Regular,

    /// <summary>A FIFO, a device, a socket or a folder: opening it could block, read forever or fail.</summary>
    NotAFile,
}

/// <summary>Files of the data folder are the user's machine's, not ours: a FIFO there would block an open, a link to
/// a device would read forever. Every reader goes through here: regular files only, and a size limit.</summary>
public static partial class DataFile
{
    /// <summary>The kind of what stands at <paramref name="path"/>, links followed.</summary>
    public static DataFileKind KindOf(string path)
    {
        if (Directory.Exists(path))
        {
            return DataFileKind.NotAFile;
        }

        if (!Path.Exists(path))
        {
            // A dangling link is nothing to read, but it is something in the way of a write.
            return IsLink(path) ? DataFileKind.NotAFile : DataFileKind.Missing;
        }

        return UnixFileType(path) switch
        {
            null or RegularFileType => DataFileKind.Regular,
            StatFailed => IsLink(path) ? DataFileKind.NotAFile : DataFileKind.Missing,
            _ => DataFileKind.NotAFile,
        };
    }

    /// <summary>Reads the whole file when it is a regular one of at most <paramref name="maxBytes"/>.</summary>
    /// <returns>The bytes, or null with <paramref name="problem"/> saying why (null too when the file is simply missing).</returns>
    public static byte[]? TryReadAll(string path, int maxBytes, out string? problem)
    {
        problem = null;
        switch (KindOf(path))
        {
            case DataFileKind.Missing:
                return null;
            case DataFileKind.NotAFile:
                problem = "is not a regular file";
                return null;
        }

        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
            if (file.Length > maxBytes)
            {
                problem = $"is {file.Length} bytes, more than the {maxBytes} allowed";
                return null;
            }

            // The length can still grow while we read: never read past the limit.
            byte[] buffer = new byte[(int)file.Length];
            int read = file.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
            return read == buffer.Length ? buffer : buffer[..read];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
            return null;
        }
    }

    /// <summary>Before a file is opened for writing: a FIFO, device, socket or dangling link at its place is moved
    /// aside (name + ".notafile"), so the write neither blocks nor lands in a device. A folder stays: opening it
    /// fails at once, and the caller reports that as any failed write.</summary>
    /// <returns>Null when the way is clear (or only a folder is in it), else why it is not.</returns>
    public static string? ClearWayFor(string path)
    {
        if (KindOf(path) != DataFileKind.NotAFile || Directory.Exists(path))
        {
            return null;
        }

        string aside = path + ".notafile";
        for (int i = 1; Path.Exists(aside) || IsLink(aside); i++)
        {
            aside = $"{path}.notafile{i}";
        }

        try
        {
            File.Move(path, aside);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"{path} is not a regular file and could not be moved aside: {ex.Message}";
        }
    }

    private static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget is not null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private const int FileTypeMask = 0xF000;
    private const int RegularFileType = 0x8000;
    private const int StatFailed = -1;

    // The runtime's own portable stat: its second field is the mode with the file type in the usual S_IFMT bits.
    // Read into a generous buffer so a grown struct never writes past ours.
    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Stat", StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int SystemNativeStat(string path, byte* status);

    private static bool _statMissing;

    private static unsafe int? UnixFileType(string path)
    {
        if (OperatingSystem.IsWindows() || _statMissing)
        {
            return null;
        }

        try
        {
            byte* status = stackalloc byte[512];
            return SystemNativeStat(path, status) == 0 ? *(int*)(status + 4) & FileTypeMask : StatFailed;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _statMissing = true;
            return null;
        }
    }
}
