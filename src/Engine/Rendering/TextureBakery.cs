using Engine.Storage;
using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>Textures made in code, painted once and kept: in memory for the next scene that asks with the
/// same key, and as files in the data folder's texture cache for the next start.</summary>
/// <remarks>Memory keeps the most recently asked textures up to <see cref="MemoryBudgetBytes"/>; textures
/// that print words (which the backend draws) are kept in memory only. A file is read only when it is whole and carries exactly the asked key and this format's
/// version; anything else (short, corrupt, foreign, older) counts as absent and is painted and written
/// again. A failed write is logged once and the game goes on with the painted texture. File names come
/// from the key's hash, in the cache folder only. Safe to call from any thread.</remarks>
public sealed class TextureBakery
{
    /// <summary>Raise it when the file layout below changes.</summary>
    public const int FormatVersion = 1;

    public const string FileExtension = ".tex";

    /// <summary>The cache keeps this many files, the most recently written.</summary>
    public const int MaxFiles = 12;

    private static readonly byte[] Magic = "PTEX"u8.ToArray();
    private static readonly TextureBakery Shared = new(null, null);

    /// <summary>Pixels kept in memory: two 2048 × 2048 pictures and the small ones of a scene.</summary>
    public const long MemoryBudgetBytes = 32L * 1024 * 1024;

    // Most recently asked last.
    private readonly List<(TextureKey Key, ProceduralTexture Texture)> _kept = [];
    private readonly Lock _lock = new();
    private readonly Log? _log;
    private readonly long _memoryBudget;
    private bool _writeFailed;

    /// <param name="folder">The cache folder; null keeps textures in memory only.</param>
    /// <param name="memoryBudget">Bytes of pixels kept in memory; the newest texture is kept whatever its size.</param>
    public TextureBakery(string? folder, Log? log, long memoryBudget = MemoryBudgetBytes)
    {
        Folder = folder;
        _log = log;
        _memoryBudget = memoryBudget;
    }

    public string? Folder { get; }

    /// <summary>The bakery the host registered, or one shared in memory by worlds without one (tests, tools).</summary>
    public static TextureBakery Of(World world) => world.Services.Get<TextureBakery>() ?? Shared;

    /// <summary>The texture for <paramref name="key"/>: the one kept in memory, the cached file, or
    /// <paramref name="paint"/>'s, which is then kept.</summary>
    public ProceduralTexture Get(TextureKey key, Func<ProceduralTexture> paint)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(paint);
        lock (_lock)
        {
            int at = _kept.FindIndex(k => k.Key.Equals(key));
            if (at >= 0)
            {
                (TextureKey, ProceduralTexture Texture) hit = _kept[at];
                _kept.RemoveAt(at);
                _kept.Add(hit);
                return hit.Texture;
            }
        }

        string? path = Folder is null ? null : Path.Combine(Folder, key.FileName);
        ProceduralTexture? texture = path is null ? null : Read(path, key);
        if (texture is null)
        {
            texture = paint();
            if (path is not null && texture.Stamps.Count == 0)
            {
                Write(path, key, texture);
            }
        }

        lock (_lock)
        {
            _kept.RemoveAll(k => k.Key.Equals(key));
            _kept.Add((key, texture));
            long bytes = 0;
            for (int i = _kept.Count - 1; i >= 0; i--)
            {
                bytes += _kept[i].Texture.ByteCount;
                if (bytes > _memoryBudget && i < _kept.Count - 1)
                {
                    _kept.RemoveRange(0, i + 1);
                    break;
                }
            }
        }

        return texture;
    }

    /// <summary>The textures kept in memory now, the most recently asked last.</summary>
    public List<ProceduralTexture> InMemory()
    {
        lock (_lock)
        {
            return _kept.ConvertAll(k => k.Texture);
        }
    }

    /// <summary>The cached texture at <paramref name="path"/> when it is whole and made for <paramref name="key"/>; null otherwise.</summary>
    internal static ProceduralTexture? Read(string path, TextureKey key)
    {
        try
        {
            if (DataFile.KindOf(path) != DataFileKind.Regular)
            {
                return null;
            }

            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
            byte[] expectedKey = key.ToBytes();
            int headerLength = Magic.Length + 4 + 4 + expectedKey.Length + (4 * 3) + 8;
            if (file.Length < headerLength)
            {
                return null;
            }

            byte[] header = new byte[headerLength];
            file.ReadExactly(header);
            var reader = new SpanReader(header);
            if (!reader.Bytes(Magic.Length).SequenceEqual(Magic) || reader.Int() != FormatVersion ||
                reader.Int() != expectedKey.Length || !reader.Bytes(expectedKey.Length).SequenceEqual(expectedKey))
            {
                return null;
            }

            int width = reader.Int();
            int height = reader.Int();
            int flags = reader.Int();
            ulong checksum = reader.ULong();
            if (width < 1 || height < 1 || width > 8192 || height > 8192 || file.Length != headerLength + ((long)width * height * 4))
            {
                return null;
            }

            var texture = new ProceduralTexture(width, height) { Mipmaps = (flags & 1) != 0, Smooth = (flags & 2) != 0 };
            file.ReadExactly(texture.Pixels);
            return Checksum(texture.Pixels) == checksum ? texture : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null; // absent or unreadable: painted again
        }
    }

    private void Write(string path, TextureKey key, ProceduralTexture texture)
    {
        string temp = $"{path}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp";
        try
        {
            Directory.CreateDirectory(Folder!);
            byte[] keyBytes = key.ToBytes();
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                byte[] header = new byte[Magic.Length + 4 + 4 + keyBytes.Length + (4 * 3) + 8];
                var writer = new SpanWriter(header);
                writer.Bytes(Magic);
                writer.Int(FormatVersion);
                writer.Int(keyBytes.Length);
                writer.Bytes(keyBytes);
                writer.Int(texture.Width);
                writer.Int(texture.Height);
                writer.Int((texture.Mipmaps ? 1 : 0) | (texture.Smooth ? 2 : 0));
                writer.ULong(Checksum(texture.Pixels));
                file.Write(header);
                file.Write(texture.Pixels);
            }

            File.Move(temp, path, overwrite: true);
            Prune();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            lock (_lock)
            {
                if (_writeFailed)
                {
                    return;
                }

                _writeFailed = true;
            }

            _log?.Warn($"The '{key.Painter}' texture could not be kept in {Folder}: {ex.Message}; it is painted again at the next start.");
        }
    }

    // Old builds' pictures are never asked for again; only our own files are touched.
    private void Prune()
    {
        FileInfo[] files = new DirectoryInfo(Folder!).GetFiles("*" + FileExtension)
            .Where(f => IsCacheName(f.Name))
            .OrderByDescending(f => f.LastWriteTimeUtc)
            .ToArray();
        foreach (FileInfo old in files.Skip(MaxFiles))
        {
            TryDelete(old.FullName);
        }
    }

    private static bool IsCacheName(string name) =>
        name.Length == 32 + FileExtension.Length && name.EndsWith(FileExtension, StringComparison.Ordinal) &&
        name.AsSpan(0, 32).ContainsAnyExcept("0123456789abcdef") is false;

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Left for the next prune.
        }
    }

    /// <summary>A quick 64-bit sum of the pixels that notices flipped or shifted bytes.</summary>
    internal static ulong Checksum(ReadOnlySpan<byte> bytes, ulong seed = 0)
    {
        const ulong prime = 0x9E3779B97F4A7C15UL;
        ulong a = 1 + seed, b = 2 + (seed * prime), c = 3 ^ seed, d = 4 + BitOperations.RotateLeft(seed, 17);
        ReadOnlySpan<ulong> words = MemoryMarshal.Cast<byte, ulong>(bytes);
        int i = 0;
        for (; i + 4 <= words.Length; i += 4)
        {
            a = BitOperations.RotateLeft(a ^ words[i], 29) * prime;
            b = BitOperations.RotateLeft(b ^ words[i + 1], 29) * prime;
            c = BitOperations.RotateLeft(c ^ words[i + 2], 29) * prime;
            d = BitOperations.RotateLeft(d ^ words[i + 3], 29) * prime;
        }

        for (; i < words.Length; i++)
        {
            a = BitOperations.RotateLeft(a ^ words[i], 29) * prime;
        }

        foreach (byte rest in bytes[(words.Length * 8)..])
        {
            b = BitOperations.RotateLeft(b ^ rest, 29) * prime;
        }

        return a ^ BitOperations.RotateLeft(b, 16) ^ BitOperations.RotateLeft(c, 32) ^ BitOperations.RotateLeft(d, 48) ^ (ulong)bytes.Length;
    }

    private ref struct SpanReader(ReadOnlySpan<byte> span)
    {
        private readonly ReadOnlySpan<byte> _span = span;
        private int _at;

        public ReadOnlySpan<byte> Bytes(int count)
        {
            ReadOnlySpan<byte> b = _span.Slice(_at, count);
            _at += count;
            return b;
        }

        public int Int() => BinaryPrimitives.ReadInt32LittleEndian(Bytes(4));

        public ulong ULong() => BinaryPrimitives.ReadUInt64LittleEndian(Bytes(8));
    }

    private ref struct SpanWriter(Span<byte> span)
    {
        private readonly Span<byte> _span = span;
        private int _at;

        public void Bytes(ReadOnlySpan<byte> bytes)
        {
            bytes.CopyTo(_span[_at..]);
            _at += bytes.Length;
        }

        public void Int(int value)
        {
            BinaryPrimitives.WriteInt32LittleEndian(_span[_at..], value);
            _at += 4;
        }

        public void ULong(ulong value)
        {
            BinaryPrimitives.WriteUInt64LittleEndian(_span[_at..], value);
            _at += 8;
        }
    }
}
