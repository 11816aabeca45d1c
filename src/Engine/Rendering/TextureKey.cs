using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Engine;

/// <summary>Everything that decides the pixels of a texture made in code: the painter's name and version,
/// the build of the code that paints it, and each value it paints from, in order.</summary>
/// <remarks>The build is part of the key, so a changed painter never meets a picture of the old one even
/// when its version was not bumped. Two keys are equal when their bytes are.</remarks>
public sealed class TextureKey : IEquatable<TextureKey>
{
    private readonly List<byte> _bytes = [];
    private string? _hash;

    /// <param name="painter">A short name for the painter, for the log.</param>
    /// <param name="version">Raise it when the painter's output changes for the same values.</param>
    /// <param name="code">A type of the assembly that holds the painter.</param>
    public TextureKey(string painter, int version, Type code)
    {
        ArgumentException.ThrowIfNullOrEmpty(painter);
        ArgumentNullException.ThrowIfNull(code);
        Painter = painter;
        Add(painter).Add(version).Add(code.Assembly.ManifestModule.ModuleVersionId.ToString("N"));
    }

    public string Painter { get; }

    public TextureKey Add(int value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, value);
        return Append(b);
    }

    public TextureKey Add(float value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteSingleLittleEndian(b, value);
        return Append(b);
    }

    public TextureKey Add(Vector4 value) => Add(value.X).Add(value.Y).Add(value.Z).Add(value.W);

    public TextureKey Add(Color value) => Add(value.ToVector4());

    public TextureKey Add(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        byte[] text = Encoding.UTF8.GetBytes(value);
        Add(text.Length);
        return Append(text);
    }

    /// <summary>The key's bytes, as the cache file repeats them.</summary>
    internal byte[] ToBytes() => [.. _bytes];

    /// <summary>A file name made from the key's hash only: nothing of the values reaches the file system.</summary>
    /// <remarks>Not a cryptographic hash: that would load the system's crypto library at start, and the
    /// file repeats the whole key anyway.</remarks>
    internal string FileName => (_hash ??= Hash()) + TextureBakery.FileExtension;

    public bool Equals(TextureKey? other) => other is not null && _bytes.Count == other._bytes.Count && _bytes.SequenceEqual(other._bytes);

    public override bool Equals(object? obj) => Equals(obj as TextureKey);

    public override int GetHashCode() => FileName.GetHashCode(StringComparison.Ordinal);

    private string Hash()
    {
        byte[] bytes = ToBytes();
        ulong low = TextureBakery.Checksum(bytes, seed: 1);
        ulong high = TextureBakery.Checksum(bytes, seed: 0x51ED27);
        return $"{high:x16}{low:x16}";
    }

    private TextureKey Append(ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes)
        {
            _bytes.Add(b);
        }

        _hash = null;
        return this;
    }
}
