/*
 * Looks up a handful of named symbols in an ELF image by walking its raw bytes. The path overload
 * loads the whole file and hands it to the span overload, which fills the dictionary it is given.
 * That one checks the header, scans the section headers for symbol tables, and resolves names
 * through the string table each symbol table links to. A malformed table is skipped rather than
 * reported, so callers must treat a missing name as an ordinary result.
 */
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Text;

namespace Driftraft.Desktop;

/// <summary>
/// Reads symbols from the full symbol table of a 64-bit little-endian ELF file (a shared
/// library that was not stripped). Used to reach functions a library contains but does not export.
/// </summary>
internal static class ElfSymbols
{
    private const uint SymbolTableType = 2;
    /// <summary>
    /// One 64-bit entry: name offset (4 bytes), info (1), other (1), section index (2), value (8),
    /// size (8).
    /// </summary>
    private const int SymbolSize = 24;
    private const int FunctionType = 2;

    /// <summary>The named symbols that the file defines; names it lacks are left out. Never throws for a bad file.</summary>
    public static Dictionary<string, ElfSymbol> Read(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ElfSymbol>(StringComparer.Ordinal);
        try
        {
            Read(File.ReadAllBytes(path), names, found);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A failure part-way leaves an empty result, not a partial one.
            found.Clear();
        }
        return found;
    }

    // Runs once at start-up over thousands of symbols: compiled optimised straight away.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void Read(ReadOnlySpan<byte> elf, IReadOnlyCollection<string> names, Dictionary<string, ElfSymbol> found)
    {
        // "\x7fELF", 64-bit, little-endian.
        if (elf.Length < 64 || elf[0] != 0x7f || elf[1] != 'E' || elf[2] != 'L' || elf[3] != 'F' || elf[4] != 2 || elf[5] != 1) return;
        var sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]);
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        if (sectionSize < 64 || sectionsAt + (ulong)sectionSize * sectionCount > (ulong)elf.Length) return;

        // Encoded once, so the inner loop compares bytes without making a string for each symbol.
        var wanted = names.Select(n => (Name: n, Bytes: Encoding.ASCII.GetBytes(n))).ToArray();
        for (var i = 0; i < sectionCount; i++)
        {
            var section = elf.Slice((int)sectionsAt + i * sectionSize, sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTableType) continue;
            if (!TrySlice(elf, BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]), BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..]), out var symbols)) continue;
            // For a symbol table, the link field is the index of the section holding its names.
            var link = BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]);
            if (link >= sectionCount) continue;
            var strings = elf.Slice((int)sectionsAt + (int)link * sectionSize, sectionSize);
            if (!TrySlice(elf, BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]), BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]), out var text)) continue;

            // An incomplete entry at the end is ignored: 50 bytes give entries at 0 and 24, since
            // 48 + 24 is past the end.
            for (var at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
            {
                var symbol = symbols.Slice(at, SymbolSize);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                var sectionIndex = BinaryPrimitives.ReadUInt16LittleEndian(symbol[6..]);
                if (value == 0 || sectionIndex == 0) continue; // undefined here
                // Held as a long so that adding the name's length cannot overflow; it is cast to
                // int only once it is known to lie inside the text.
                var nameAt = (long)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                foreach (var (name, bytes) in wanted)
                {
                    // The name, then its terminating zero.
                    if (nameAt + bytes.Length >= text.Length || text[(int)nameAt + bytes.Length] != 0) continue;
                    if (!text.Slice((int)nameAt, bytes.Length).SequenceEqual(bytes)) continue;
                    var size = BinaryPrimitives.ReadUInt64LittleEndian(symbol[16..]);
                    // The low four bits of the info byte are the type: 0x12 gives 2, a function.
                    // When a name is defined more than once, the first entry stays.
                    found.TryAdd(name, new ElfSymbol(value, size, (symbol[4] & 0xf) == FunctionType));
                }
            }
        }
    }

    private static bool TrySlice(ReadOnlySpan<byte> data, ulong offset, ulong length, out ReadOnlySpan<byte> slice)
    {
        slice = default;
        // Subtracting instead of adding avoids wrap-around: offset 10 with a length near the ulong
        // maximum would add up to a small number and pass.
        if (offset > (ulong)data.Length || length > (ulong)data.Length - offset) return false;
        slice = data.Slice((int)offset, (int)length);
        return true;
    }
}
