using System.Buffers.Binary;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Zembrik.Desktop;

/// <summary>
/// Reads the addresses of named functions from a 64-bit little-endian ELF shared library's symbol
/// tables, its full table included: the library's own functions that it does not export. Only the
/// headers and the symbol and name tables are read, a tenth of the library, so that the whole file
/// is not held in memory at start-up.
/// </summary>
internal static class ElfSymbols
{
    private const uint SymbolTable = 2;
    private const uint DynamicSymbolTable = 11;
    private const int SymbolSize = 24;
    private const int SectionHeaderSize = 64;
    private const int FunctionType = 2;

    /// <summary>
    /// The addresses, relative to the library's load address, of those of <paramref name="names"/>
    /// that the file defines as functions; empty for a file that is not such a library.
    /// </summary>
    public static Dictionary<string, ulong> Functions(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        using var file = File.OpenHandle(path);
        var length = RandomAccess.GetLength(file);
        var elf = Read(file, length, 0, 64);
        // Magic, 64-bit class, little-endian data, shared object.
        if (elf is null || !elf.AsSpan(0, 4).SequenceEqual("\u007fELF"u8) || elf[4] != 2 || elf[5] != 1 || BinaryPrimitives.ReadUInt16LittleEndian(elf.AsSpan(16)) != 3)
        {
            return found;
        }
        var sectionSize = (int)BinaryPrimitives.ReadUInt16LittleEndian(elf.AsSpan(0x3A));
        var sectionCount = (int)BinaryPrimitives.ReadUInt16LittleEndian(elf.AsSpan(0x3C));
        if (sectionSize < SectionHeaderSize
            || Read(file, length, Offset(elf, 0x28), (long)sectionSize * sectionCount) is not { } sections)
        {
            return found;
        }
        var wanted = names.Select(static name => Encoding.ASCII.GetBytes(name)).ToArray();
        for (var i = 0; i < sectionCount; i++)
        {
            var header = sections.AsSpan(i * sectionSize, SectionHeaderSize);
            var type = BinaryPrimitives.ReadUInt32LittleEndian(header[4..]);
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[40..]);
            if ((type != SymbolTable && type != DynamicSymbolTable) || link >= sectionCount)
            {
                continue;
            }
            var strings = sections.AsSpan(link * sectionSize, SectionHeaderSize);
            if (Section(file, length, header) is not { } symbols || Section(file, length, strings) is not { } text)
            {
                continue;
            }
            for (var at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
            {
                var symbol = symbols.AsSpan(at, SymbolSize);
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
                var rest = text.AsSpan(name);
                var end = rest.IndexOf((byte)0);
                var symbolName = end < 0 ? rest : rest[..end];
                foreach (var one in wanted)
                {
                    if (symbolName.SequenceEqual(one))
                    {
                        found[Encoding.ASCII.GetString(one)] = value;
                    }
                }
            }
        }
        return found;
    }

    private static byte[]? Section(SafeFileHandle file, long fileLength, ReadOnlySpan<byte> header) =>
        Read(file, fileLength, Offset(header, 24), Offset(header, 32));

    /// <summary>The <paramref name="count"/> bytes at <paramref name="start"/>, or null when the file does not hold them.</summary>
    private static byte[]? Read(SafeFileHandle file, long fileLength, long start, long count)
    {
        if (start < 0 || count < 0 || count > int.MaxValue || start + count > fileLength)
        {
            return null;
        }
        var bytes = new byte[count];
        var done = 0;
        while (done < bytes.Length)
        {
            var read = RandomAccess.Read(file, bytes.AsSpan(done), start + done);
            if (read == 0)
            {
                return null;
            }
            done += read;
        }
        return bytes;
    }

    /// <summary>A 64-bit file offset or size at <paramref name="at"/>, or -1 when it cannot be one.</summary>
    private static long Offset(ReadOnlySpan<byte> bytes, int at)
    {
        var value = BinaryPrimitives.ReadUInt64LittleEndian(bytes[at..]);
        return value > int.MaxValue ? -1 : (long)value;
    }
}
