/*
 * Parses a library file on disk to find functions by name, even ones the library does not export.
 * Find checks the file header, walks the section headers, and in each full symbol table compares
 * the entries' names with the wanted ones; GlfwEventTap adds the offsets to the library's load
 * address.
 */
using System.Buffers.Binary;
using System.Text;

namespace ImpactTruck.Platform.Backend.Raylib;

/// <summary>Reads the offsets of named functions from a 64-bit little-endian ELF file's full symbol table.</summary>
static class ElfSymbols
{
    /// <summary>
    /// ELF's section type for the full symbol table; the dynamic one has a different type and is
    /// passed over.
    /// </summary>
    const int SymbolTable = 2;

    /// <summary>Offset from the library's load address of each name found; names not in the table are left out.</summary>
    public static Dictionary<string, long> Find(string path, IReadOnlySet<string> names)
    {
        var found = new Dictionary<string, long>(StringComparer.Ordinal);
        var elf = File.ReadAllBytes(path);
        // Needs the 64-byte header, the magic bytes, class 2 (64-bit) and encoding 1
        // (little-endian); other files give an empty result, not an exception.
        if (elf.Length < 64 || elf[0] != 0x7f || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1)
            return found;
        var span = elf.AsSpan();
        long sectionsAt = BinaryPrimitives.ReadInt64LittleEndian(span[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        for (int s = 0; s < sectionCount; s++)
        {
            var header = span.Slice((int)(sectionsAt + s * sectionSize), sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable) continue;
            long at = BinaryPrimitives.ReadInt64LittleEndian(header[0x18..]);
            long size = BinaryPrimitives.ReadInt64LittleEndian(header[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            long entry = BinaryPrimitives.ReadInt64LittleEndian(header[0x38..]);
            var strings = span.Slice((int)(sectionsAt + link * sectionSize), sectionSize);
            long stringsAt = BinaryPrimitives.ReadInt64LittleEndian(strings[0x18..]);
            // An incomplete last entry is ignored: 60 bytes of 24-byte entries yield two.
            for (long e = at; e + entry <= at + size; e += entry)
            {
                var symbol = span.Slice((int)e, (int)entry);
                int nameAt = (int)(stringsAt + BinaryPrimitives.ReadUInt32LittleEndian(symbol));
                int end = span[nameAt..].IndexOf((byte)0);
                // Skips empty names (0) and names with no terminator (-1).
                if (end <= 0) continue;
                string name = Encoding.ASCII.GetString(span.Slice(nameAt, end));
                // If a name occurs twice, the later entry wins.
                if (names.Contains(name)) found[name] = BinaryPrimitives.ReadInt64LittleEndian(symbol[8..]);
            }
        }
        return found;
    }
}
