using System.Buffers.Binary;
using System.Text;

namespace Zembrik.Desktop;

/// <summary>
/// Reads the addresses of named functions from a 64-bit little-endian ELF shared library's symbol
/// tables, its full table included: the library's own functions that it does not export.
/// </summary>
internal static class ElfSymbols
{
    private const uint SymbolTable = 2;
    private const uint DynamicSymbolTable = 11;
    private const int SymbolSize = 24;
    private const int FunctionType = 2;

    /// <summary>
    /// The addresses, relative to the library's load address, of those of <paramref name="names"/>
    /// that the file defines as functions; empty for a file that is not such a library.
    /// </summary>
    public static Dictionary<string, ulong> Functions(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var file = File.ReadAllBytes(path);
        ReadOnlySpan<byte> elf = file;
        // Magic, 64-bit class, little-endian data, shared object.
        if (elf.Length < 64 || !elf[..4].SequenceEqual("\u007fELF"u8) || elf[4] != 2 || elf[5] != 1 || BinaryPrimitives.ReadUInt16LittleEndian(elf[16..]) != 3)
        {
            return found;
        }
        var sections = Offset(elf, 0x28);
        var sectionSize = (int)BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        var sectionCount = (int)BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        if (sectionSize < 64 || sections <= 0 || sections + ((long)sectionSize * sectionCount) > elf.Length)
        {
            return found;
        }
        for (var i = 0; i < sectionCount; i++)
        {
            var header = elf.Slice((int)sections + (i * sectionSize), 64);
            var type = BinaryPrimitives.ReadUInt32LittleEndian(header[4..]);
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[40..]);
            if ((type != SymbolTable && type != DynamicSymbolTable) || link >= sectionCount)
            {
                continue;
            }
            var strings = elf.Slice((int)sections + (link * sectionSize), 64);
            if (Section(elf, header) is not { } symbols || Section(elf, strings) is not { } text)
            {
                continue;
            }
            for (var at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
            {
                var symbol = elf.Slice(symbols.Start + at, SymbolSize);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                var section = BinaryPrimitives.ReadUInt16LittleEndian(symbol[6..]);
                if ((symbol[4] & 0xF) != FunctionType || value == 0 || section == 0)
                {
                    continue;
                }
                var name = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                if (name >= text.Length)
                {
                    continue;
                }
                var rest = elf.Slice(text.Start + name, text.Length - name);
                var end = rest.IndexOf((byte)0);
                var symbolName = Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]);
                if (names.Contains(symbolName))
                {
                    found[symbolName] = value;
                }
            }
        }
        return found;
    }

    private static (int Start, int Length)? Section(ReadOnlySpan<byte> elf, ReadOnlySpan<byte> header)
    {
        var start = Offset(header, 24);
        var length = Offset(header, 32);
        return start < 0 || length < 0 || start + length > elf.Length ? null : ((int)start, (int)length);
    }

    /// <summary>A 64-bit file offset or size at <paramref name="at"/>, or -1 when it cannot be one.</summary>
    private static long Offset(ReadOnlySpan<byte> bytes, int at)
    {
        var value = BinaryPrimitives.ReadUInt64LittleEndian(bytes[at..]);
        return value > int.MaxValue ? -1 : (long)value;
    }
}
