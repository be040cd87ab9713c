/*
 * Finds function addresses by walking the section headers to the first full symbol table, then
 * following its link to the string table that holds the names. MouseButtonHook uses the difference
 * between two such values to reach a function raylib does not export. True does not mean that
 * every name was found, so callers must also check for zeros, and values needs room for each name.
 */
using System.Buffers.Binary;

namespace Drillyard.Engine.Raylib.Input;

/// <summary>Reads the values of named symbols from the full symbol table of a 64-bit little-endian ELF file.</summary>
internal static class ElfSymbols
{
    /// <summary>
    /// A section type; the dynamic symbol table has another type and is passed over.
    /// </summary>
    private const int SymbolTable = 2;
    private const int FunctionType = 2;
    private const int SymbolSize = 24;
    private const int SectionSize = 64;

    /// <summary>The value of each named function (ASCII names; 0 where missing); false when the file is no such ELF.</summary>
    public static bool TryRead(ReadOnlySpan<byte> file, IReadOnlyList<byte[]> names, Span<ulong> values)
    {
        values.Clear();
        // The fixed header is 64 bytes long; byte 4 being 2 means 64-bit, byte 5 being 1
        // little-endian.
        if (file.Length < 64 || !file[..4].SequenceEqual("\u007FELF"u8)
            || file[4] != 2 || file[5] != 1)
            return false;
        ulong sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        if (BinaryPrimitives.ReadUInt16LittleEndian(file[0x3A..]) != SectionSize
            || sectionsAt + (ulong)(sectionCount * SectionSize) > (ulong)file.Length)
            return false;
        for (int s = 0; s < sectionCount; s++)
        {
            var section = file.Slice((int)sectionsAt + s * SectionSize, SectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTable)
                continue;
            var symbols = Slice(file, section);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]);
            if (symbols.IsEmpty || link >= sectionCount)
                return false;
            var strings = Slice(file, file.Slice((int)sectionsAt + link * SectionSize, SectionSize));
            for (int at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
            {
                var symbol = symbols.Slice(at, SymbolSize);
                // The low four bits hold the type; the binding above them is ignored, so local
                // functions count too.
                if ((symbol[4] & 0xF) != FunctionType)
                    continue;
                uint nameAt = BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                if (nameAt >= strings.Length)
                    continue;
                var rest = strings[(int)nameAt..];
                int end = rest.IndexOf((byte)0);
                var name = end < 0 ? rest : rest[..end];
                // The first non-zero value wins: entries of 0, 0x1000 and 0x2000 for one name give
                // 0x1000.
                for (int n = 0; n < names.Count; n++)
                    if (values[n] == 0 && name.SequenceEqual(names[n]))
                        values[n] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            }
            return true;
        }
        // No symbol table, as in a stripped file: values stay zero.
        return true;
    }

    /// <summary>
    /// Gives an empty span when the section ends past the file; TryRead fails on empty symbols,
    /// while empty strings match no name.
    /// </summary>
    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> file, ReadOnlySpan<byte> section)
    {
        ulong offset = BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]);
        ulong size = BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..]);
        return offset + size > (ulong)file.Length ? default : file.Slice((int)offset, (int)size);
    }
}
