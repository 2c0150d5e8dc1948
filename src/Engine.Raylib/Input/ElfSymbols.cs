using System.Buffers.Binary;
using System.Text;

namespace Woodcutter.Engine.Raylib.Input;

/// <summary>Reads function addresses from the symbol table of a 64-bit little-endian ELF file (a Linux shared library).</summary>
/// <remarks>
/// Q: Why read a library's file instead of asking the loader?<br/>
/// A: The loader only knows exported symbols; the window library's own GLFW is linked in without
/// exports, but its file still lists it in the full symbol table, which <c>dlsym</c> does not read.
/// </remarks>
internal static class ElfSymbols
{
    private const int SymbolTableSection = 2;
    private const int FunctionSymbol = 2;
    private const int SymbolSize = 24;
    private const int SectionHeaderSize = 64;

    /// <summary>
    /// The values (offsets from the load base) of the function symbols named in <paramref name="names"/>, in the same order,
    /// 0 for a name not found; false when <paramref name="file"/> is not an ELF file this reads.
    /// </summary>
    public static bool TryFind(ReadOnlySpan<byte> file, ReadOnlySpan<string> names, Span<ulong> values)
    {
        values.Clear();
        if (file.Length < 64 || !file[..4].SequenceEqual("\u007fELF"u8) || file[4] != 2 || file[5] != 1)
        {
            return false; // not ELF, not 64-bit, or not little-endian
        }

        var sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3A..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        if (sectionSize != SectionHeaderSize || sectionsAt + ((ulong)sectionCount * SectionHeaderSize) > (ulong)file.Length)
        {
            return false;
        }

        var wanted = new byte[names.Length][];
        for (var i = 0; i < names.Length; i++)
        {
            wanted[i] = Encoding.ASCII.GetBytes(names[i]);
        }

        for (var s = 0; s < sectionCount; s++)
        {
            var header = file.Slice((int)sectionsAt + (s * SectionHeaderSize), SectionHeaderSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTableSection)
            {
                continue;
            }

            var link = BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            if (!TrySection(file, sectionsAt, sectionCount, s, out var symbols) || !TrySection(file, sectionsAt, sectionCount, (int)link, out var strings))
            {
                return false;
            }

            for (var at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
            {
                var symbol = symbols.Slice(at, SymbolSize);
                if ((symbol[4] & 0xF) != FunctionSymbol)
                {
                    continue;
                }

                var nameAt = BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                if (nameAt >= strings.Length)
                {
                    continue;
                }

                var rest = strings[(int)nameAt..];
                var end = rest.IndexOf((byte)0);
                var name = end < 0 ? rest : rest[..end];
                for (var i = 0; i < wanted.Length; i++)
                {
                    if (values[i] == 0 && name.SequenceEqual(wanted[i]))
                    {
                        values[i] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                    }
                }
            }
        }

        return true;
    }

    private static bool TrySection(ReadOnlySpan<byte> file, ulong sectionsAt, int sectionCount, int index, out ReadOnlySpan<byte> content)
    {
        content = default;
        if (index <= 0 || index >= sectionCount)
        {
            return false;
        }

        var header = file.Slice((int)sectionsAt + (index * SectionHeaderSize), SectionHeaderSize);
        var offset = BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
        var size = BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
        if (offset > (ulong)file.Length || size > (ulong)file.Length - offset)
        {
            return false;
        }

        content = file.Slice((int)offset, (int)size);
        return true;
    }
}
