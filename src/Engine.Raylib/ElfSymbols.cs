/*
 * Checks a library's ELF header, loads its section table, and for each symbol table found there
 * walks the entries, looking their names up in the string table it links to. Reads after the
 * header go through one bounds-checked helper, so a file that is not ELF64 gives an empty result,
 * while one whose tables point outside it throws.
 */
using System.Buffers.Binary;
using System.Text;

namespace Engine.Raylib;

/// <summary>Reads the full symbol table (.symtab) of a 64-bit little-endian ELF shared library: the
/// addresses of functions it has inside but does not export.</summary>
internal static class ElfSymbols
{
    /// <summary>
    /// Entry sizes fixed by the ELF64 format, used as strides through the tables.
    /// </summary>
    private const int SectionHeaderSize = 64;
    private const int SymbolSize = 24;
    private const uint SymtabType = 2;

    /// <summary>The values (offsets from the library's load address) of <paramref name="names"/>, those that
    /// are found; empty when the file is no ELF64 library or has no symbol table (stripped).</summary>
    public static Dictionary<string, ulong> Find(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        using FileStream file = File.OpenRead(path);
        Span<byte> header = stackalloc byte[64];
        // Byte 4 is the class (2 for 64-bit) and byte 5 the byte order (1 for little-endian). A
        // file shorter than the header stops here too.
        if (file.Read(header) != header.Length || !header[..4].SequenceEqual("\u007fELF"u8) || header[4] != 2 || header[5] != 1)
        {
            return found;
        }

        // The header holds the section table's offset at 0x28 and its entry count at 0x3C; 30
        // sections make 1920 bytes.
        long sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x28..]);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(header[0x3C..]);
        byte[] sections = Read(file, sectionsAt, count * SectionHeaderSize);
        for (int i = 0; i < count; i++)
        {
            ReadOnlySpan<byte> s = sections.AsSpan(i * SectionHeaderSize, SectionHeaderSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(s[4..]) != SymtabType)
            {
                continue;
            }

            // The link field is the index of the section holding this table's names. In a section
            // header, 24 is the file offset and 32 the size.
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(s[40..]);
            ReadOnlySpan<byte> strings = sections.AsSpan(link * SectionHeaderSize, SectionHeaderSize);
            byte[] names8 = Read(file, (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[24..]), (int)BinaryPrimitives.ReadUInt64LittleEndian(strings[32..]));
            byte[] symbols = Read(file, (long)BinaryPrimitives.ReadUInt64LittleEndian(s[24..]), (int)BinaryPrimitives.ReadUInt64LittleEndian(s[32..]));
            for (int at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
            {
                ReadOnlySpan<byte> sym = symbols.AsSpan(at, SymbolSize);
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                // Value 0 is typical of symbols the library only imports, and name offset 0 means
                // no name.
                if (value == 0 || nameAt <= 0 || nameAt >= names8.Length)
                {
                    continue;
                }

                // Names are zero-terminated; one without a terminator runs to the table's end.
                int end = Array.IndexOf(names8, (byte)0, nameAt);
                string name = Encoding.ASCII.GetString(names8, nameAt, (end < 0 ? names8.Length : end) - nameAt);
                if (names.Contains(name))
                {
                    // If a name occurs twice, the later entry wins.
                    found[name] = value;
                }
            }
        }

        return found;
    }

    private static byte[] Read(FileStream file, long at, int length)
    {
        // Checked before the array is allocated, so a wild length in the file costs no memory. A
        // range ending exactly at the file's end passes.
        if (at < 0 || length < 0 || at + length > file.Length)
        {
            throw new InvalidDataException($"{file.Name}: a section lies outside the file");
        }

        var bytes = new byte[length];
        file.Position = at;
        file.ReadExactly(bytes);
        return bytes;
    }
}
