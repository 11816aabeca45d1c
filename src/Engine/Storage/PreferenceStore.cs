using System.Buffers;
using System.Text.Json;
using Microsoft.Win32.SafeHandles;

namespace Engine.Storage;

/// <summary>String values by key, kept in one small JSON file in the data folder.</summary>
/// <remarks>
/// Every change is written at once (the game never asks for a save), atomically: a temp file in the
/// same folder, flushed to disk, renamed over the old file. So the file on disk is always either
/// the previous or the new version, whatever moment the process dies at.
/// A failed write keeps the previous file and the new value in memory, and throws
/// <see cref="PreferenceWriteException"/>. The next write tries again, also one that sets a value memory already
/// holds, and <see cref="Dispose"/> (at quit) tries once more. The first failure after a good save is logged and
/// raises <see cref="SaveFailed"/> once, so that the player can be told; later ones of the same run of failures
/// are quiet. Main thread only.
/// </remarks>
public sealed class PreferenceStore : IDisposable
{
    /// <summary>The store the host registered on <paramref name="world"/>.</summary>
    public static PreferenceStore Of(World world) => world.Services.Require<PreferenceStore>();

    public const string FileName = "preferences.json";

    /// <summary>Longest value kept or taken, in bytes of UTF-8; a longer one in the file is dropped on reading.</summary>
    public const int MaxValueBytes = PreferenceFileReader.MaxValueBytes;

    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly Log _log;
    private readonly ArrayBufferWriter<byte> _json = new(256);
    private Utf8JsonWriter? _writer;
    private int _failuresInARow;

    /// <param name="folder">The data folder, as the host resolved it (<see cref="DataFolder"/>).</param>
    public PreferenceStore(string folder, Log? log = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        _log = log ?? new Log();
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);
        TempPath = FilePath + ".tmp";
        Load();
    }

    public string Folder { get; }

    public string FilePath { get; }

    internal string TempPath { get; }

    /// <summary>Whether memory holds changes that the file does not, because their save failed.</summary>
    public bool HasUnsavedChanges => _failuresInARow > 0;

    /// <summary>Raised with the reason when a save fails after a good one (or the first save fails).</summary>
    public event Action<string>? SaveFailed;

    public bool HasKey(string key) => _values.ContainsKey(CheckKey(key));

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(CheckKey(key), out string? value) ? value : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (System.Text.Encoding.UTF8.GetByteCount(value) > MaxValueBytes)
        {
            throw new ArgumentException($"A preference value may hold at most {MaxValueBytes} bytes; '{key}' has more.", nameof(value));
        }

        if (_values.TryGetValue(CheckKey(key), out string? old) && old == value && !HasUnsavedChanges)
        {
            return;
        }

        _values[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(CheckKey(key)) || HasUnsavedChanges)
        {
            Save();
        }
    }

    /// <summary>Writes the file now. Changes already save themselves; this retries after a failure.</summary>
    public void Save()
    {
        try
        {
            if (!Directory.Exists(Folder))
            {
                Directory.CreateDirectory(Folder);
            }

            // The game may write here in play: the JSON goes into a kept buffer and out through a bare handle.
            ReadOnlySpan<byte> json = Json();
            if ((DataFile.ClearWayFor(TempPath) ?? DataFile.ClearWayFor(FilePath)) is string blocked)
            {
                throw new IOException(blocked);
            }

            using (SafeFileHandle file = File.OpenHandle(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                RandomAccess.Write(file, json, 0);
                RandomAccess.FlushToDisk(file);
            }

            File.Move(TempPath, FilePath, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(TempPath);
            if (++_failuresInARow == 1)
            {
                _log.Error($"Preferences not saved to {FilePath}: {ex.Message}");
                SaveFailed?.Invoke(ex.Message);
            }

            throw new PreferenceWriteException($"Could not save preferences to '{FilePath}': {ex.Message}", ex);
        }

        if (_failuresInARow > 0)
        {
            _log.Info($"Preferences saved to {FilePath} after {_failuresInARow} failed attempts.");
            _failuresInARow = 0;
        }
    }

    /// <summary>The values as an indented JSON object (as the serializer writes a dictionary), in a kept buffer.</summary>
    private ReadOnlySpan<byte> Json()
    {
        _json.ResetWrittenCount();
        if (_writer is null)
        {
            _writer = new Utf8JsonWriter(_json, new JsonWriterOptions { Indented = true });
        }
        else
        {
            _writer.Reset(_json);
        }

        _writer.WriteStartObject();
        foreach ((string key, string value) in _values)
        {
            _writer.WriteString(key, value);
        }

        _writer.WriteEndObject();
        _writer.Flush();
        return _json.WrittenSpan;
    }

    /// <summary>At quit: one more try for changes whose save failed; a failure now is only logged.</summary>
    public void Dispose()
    {
        if (!HasUnsavedChanges)
        {
            return;
        }

        try
        {
            Save();
        }
        catch (PreferenceWriteException ex)
        {
            _log.Error($"Preferences still not saved at quit: {ex.InnerException?.Message}");
        }
    }

    /// <summary>The values the file in <paramref name="folder"/> holds, read without a store: nothing is
    /// moved, logged or thrown; a missing or unreadable file gives none. For a host that needs a value or
    /// two before it makes its world (the window's place).</summary>
    public static IReadOnlyDictionary<string, string> Peek(string folder)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            string file = Path.Combine(Path.GetFullPath(folder), FileName);
            if (DataFile.KindOf(file) == DataFileKind.Regular)
            {
                PreferenceFileReader.Read(file, values, []);
            }
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            values.Clear();
        }

        return values;
    }

    private void Load()
    {
        // A temp file left by a crash before its rename is never trusted; the real file still holds the last save.
        switch (DataFile.KindOf(FilePath))
        {
            case DataFileKind.Missing:
                return;
            case DataFileKind.NotAFile:
                _log.Warn($"Preferences file {FilePath} is not a regular file; ignored, starting empty (the next save moves it aside).");
                return;
        }

        var dropped = new List<string>();
        try
        {
            PreferenceFileReader.Read(FilePath, _values, dropped);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _values.Clear();
            _log.Warn($"Preferences file {FilePath} could not be read ({ex.Message}); starting empty.");
        }
        catch (JsonException ex)
        {
            _values.Clear();
            try
            {
                string aside = MoveAside();
                _log.Warn($"Preferences file {FilePath} is corrupt ({ex.Message}); moved to {aside}, starting empty.");
            }
            catch (Exception moveEx) when (moveEx is IOException or UnauthorizedAccessException)
            {
                _log.Warn($"Preferences file {FilePath} is corrupt ({ex.Message}) and could not be moved aside ({moveEx.Message}); starting empty.");
            }
        }

        foreach (string line in dropped)
        {
            _log.Warn($"Preferences file {FilePath}: {line}; dropped, the other values are kept.");
        }
    }

    private string MoveAside()
    {
        string target = FilePath + ".corrupt";
        for (int i = 1; File.Exists(target); i++)
        {
            target = $"{FilePath}.corrupt{i}";
        }

        File.Move(FilePath, target);
        return target;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: the next save truncates it anyway.
        }
    }

    private static string CheckKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }
}

/// <summary>A preference change that could not be written; the previous file is unchanged.</summary>
public sealed class PreferenceWriteException(string message, Exception inner) : IOException(message, inner);
