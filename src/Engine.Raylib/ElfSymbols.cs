using System.Buffers.Binary;
using System.Globalization;
using System.Text;

namespace Cubeclear.Engine.Raylib;

/// <summary>
/// Finds functions that a loaded ELF shared library contains but does not export, by its full
/// symbol table: their address is the library's load address plus the value the table gives.
/// The load address is taken from an exported function and checked against a second one.
/// </summary>
internal sealed class ElfSymbols
{
    private const int SectionSymbolTable = 2;
    private const int SymbolFunction = 2;
    private static readonly byte[] Magic = [0x7F, (byte)'E', (byte)'L', (byte)'F'];

    private readonly Dictionary<string, ulong> _functions;

    private ElfSymbols(Dictionary<string, ulong> functions) => _functions = functions;

    /// <summary>The table of the file, or null when it is not a 64-bit little-endian ELF file with a full symbol table.</summary>
    public static ElfSymbols? Read(string path)
    {
        var data = File.ReadAllBytes(path);
        var span = data.AsSpan();
        if (data.Length < 64 || !span[..4].SequenceEqual(Magic) || data[4] != 2 || data[5] != 1)
            return null;
        var sectionOffset = (long)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        for (var i = 0; i < sectionCount; i++)
        {
            var header = span.Slice((int)(sectionOffset + (long)i * sectionSize), sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SectionSymbolTable) continue;
            var offset = (int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
            var size = (int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            var entry = (int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x38..]);
            var strings = span.Slice((int)(sectionOffset + (long)link * sectionSize), sectionSize);
            var stringsOffset = (int)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            var functions = new Dictionary<string, ulong>(StringComparer.Ordinal);
            for (var at = offset; entry > 0 && at + entry <= offset + size; at += entry)
            {
                var symbol = span.Slice(at, entry);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                if ((symbol[4] & 0xF) != SymbolFunction || value == 0) continue;
                var nameStart = stringsOffset + (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                var nameEnd = span[nameStart..].IndexOf((byte)0);
                functions.TryAdd(Encoding.ASCII.GetString(span.Slice(nameStart, nameEnd)), value);
            }
            return new ElfSymbols(functions);
        }
        return null;
    }

    /// <summary>The load address, from where two exported functions sit in memory; null when they disagree.</summary>
    public nint? LoadAddress(string first, nint firstAddress, string second, nint secondAddress)
    {
        if (!_functions.TryGetValue(first, out var a) || !_functions.TryGetValue(second, out var b)) return null;
        var origin = firstAddress - (nint)a;
        return secondAddress - (nint)b == origin ? origin : null;
    }

    public nint? Address(nint loadAddress, string name) => _functions.TryGetValue(name, out var v) ? loadAddress + (nint)v : null;

    /// <summary>The file mapped at an address of this process (from /proc/self/maps).</summary>
    public static string? MappedFile(nint address)
    {
        const string maps = "/proc/self/maps";
        if (!File.Exists(maps)) return null;
        foreach (var line in File.ReadLines(maps))
        {
            var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length < 6) continue;
            var range = fields[0].Split('-');
            if (!ulong.TryParse(range[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var start) ||
                !ulong.TryParse(range[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var end)) continue;
            if ((ulong)address >= start && (ulong)address < end) return fields[5].Trim();
        }
        return null;
    }
}
