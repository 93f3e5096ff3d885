/*
 * Looks up symbol values by walking an ELF file's section headers directly. Read loads the whole
 * file, finds each symbol table section, follows its link to the string table holding the names,
 * and compares every entry with the wanted names. Slice bounds-checks each section range first.
 * Names not found are simply absent from the result.
 */
using System.Buffers.Binary;
using System.Text;

namespace Engine.Desktop;

/// <summary>Reads the values of named symbols from a 64-bit little-endian ELF file's full symbol table.</summary>
internal static class ElfSymbols
{
    /// <summary>
    /// Section type 2 is the full symbol table, which stripping removes; such a file yields an
    /// empty result, not an exception.
    /// </summary>
    private const int SymbolTable = 2;
    private const int SymbolSize = 24;

    public static Dictionary<string, ulong> Read(string path, string[] names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var wantedNames = Array.ConvertAll(names, Encoding.ASCII.GetBytes);
        byte[] file = File.ReadAllBytes(path);
        // Byte 4 is the class (2 = 64-bit) and byte 5 the byte order (1 = little-endian); 64 bytes
        // is the header's size, so the fixed-offset reads below stay in range.
        if (file.Length < 64 || file[0] != 0x7F || file[1] != 'E' || file[2] != 'L' || file[3] != 'F' || file[4] != 2 || file[5] != 1)
            throw new InvalidDataException($"{path} is not a 64-bit little-endian ELF file.");
        ulong sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(file.AsSpan(0x28));
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(0x3A));
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(0x3C));
        for (int i = 0; i < sectionCount; i++)
        {
            var section = Slice(file, sectionsAt + (ulong)(i * sectionSize), 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTable)
                continue;
            var table = Slice(file, BinaryPrimitives.ReadUInt64LittleEndian(section[24..]), BinaryPrimitives.ReadUInt64LittleEndian(section[32..]));
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[40..]);
            var strings = Slice(file, sectionsAt + (ulong)(link * sectionSize), 64);
            var text = Slice(file, BinaryPrimitives.ReadUInt64LittleEndian(strings[24..]), BinaryPrimitives.ReadUInt64LittleEndian(strings[32..]));
            for (int at = 0; at + SymbolSize <= table.Length; at += SymbolSize)
            {
                var symbol = table.Slice(at, SymbolSize);
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                // Offset 0 means an unnamed symbol; an offset too big for int turns negative in
                // the cast and is skipped too.
                if (nameAt <= 0 || nameAt >= text.Length)
                    continue;
                var name = text[nameAt..];
                int length = name.IndexOf((byte)0);
                if (length < 0)
                    continue;
                for (int w = 0; w < names.Length; w++)
                {
                    if (name[..length].SequenceEqual(wantedNames[w]))
                        found[names[w]] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                }
            }
        }
        return found;
    }

    private static ReadOnlySpan<byte> Slice(byte[] file, ulong offset, ulong length)
    {
        // Subtracting avoids the wraparound offset + length could have: in a 100-byte file, offset
        // 90 with length 20 fails since 20 > 10.
        if (offset > (ulong)file.Length || length > (ulong)file.Length - offset)
            throw new InvalidDataException("A section of the library lies outside its file.");
        return file.AsSpan((int)offset, (int)length);
    }
}
