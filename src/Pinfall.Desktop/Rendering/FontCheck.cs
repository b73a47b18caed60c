using System.Buffers.Binary;

namespace Pinfall.Desktop.Rendering;

/// <summary>
/// Checks a TrueType font file before the native font loader sees it. That loader trusts the
/// file's offsets and reads past its end on a truncated or garbled file (the program dies with no
/// message), so a font is only handed on when: it is a TrueType file of sane size; its table
/// directory and every table lie inside the file; every table's checksum matches (a changed byte
/// anywhere in a table shows); the tables the loader reads are there and consistent (head's magic
/// number and offset format, maxp's glyph count, a glyph location table that stays inside the
/// glyph table, horizontal metrics for the glyphs, and a Unicode character map whose subtable
/// lies inside it).
/// </summary>
public static class FontCheck
{
    /// <summary>The largest font file read; the game's faces are under 1 MB.</summary>
    public const int MaxBytes = 32 << 20;

    private static readonly string[] Required = ["cmap", "head", "hhea", "hmtx", "loca", "glyf", "maxp"];

    /// <summary>What is wrong with the font in <paramref name="data"/>, or null when it may be loaded.</summary>
    public static string? Problem(ReadOnlySpan<byte> data)
    {
        if (data.Length > MaxBytes) return $"{data.Length} bytes, more than a font file may be";
        if (data.Length < 12) return "too short for a font file";
        uint version = U32(data, 0);
        if (version is not (0x00010000u or 0x74727565u)) return "not a TrueType font file";
        int tableCount = U16(data, 4);
        if (tableCount is 0 or > 64 || 12 + 16 * tableCount > data.Length) return "its table directory is cut short";

        var tables = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        for (int i = 0; i < tableCount; i++)
        {
            int entry = 12 + 16 * i;
            string tag = System.Text.Encoding.ASCII.GetString(data.Slice(entry, 4));
            uint checksum = U32(data, entry + 4);
            long offset = U32(data, entry + 8), length = U32(data, entry + 12);
            if (offset + length > data.Length) return $"table '{tag}' reaches past the end of the file";
            var table = data.Slice((int)offset, (int)length);
            if (Checksum(table, tag == "head") != checksum) return $"table '{tag}' is damaged (its checksum does not match)";
            tables[tag] = ((int)offset, (int)length);
        }
        foreach (var tag in Required)
            if (!tables.ContainsKey(tag)) return $"no '{tag}' table";

        var head = data.Slice(tables["head"].Offset, tables["head"].Length);
        if (head.Length < 54 || U32(head, 12) != 0x5F0F3CF5u) return "its 'head' table is not one";
        int locFormat = (short)U16(head, 50);
        if (locFormat is not (0 or 1)) return "its glyph locations have an unknown format";
        var maxp = data.Slice(tables["maxp"].Offset, tables["maxp"].Length);
        if (maxp.Length < 6) return "its 'maxp' table is cut short";
        int glyphs = U16(maxp, 4);
        if (glyphs == 0) return "it has no glyphs";

        var loca = data.Slice(tables["loca"].Offset, tables["loca"].Length);
        int glyf = tables["glyf"].Length;
        int step = locFormat == 0 ? 2 : 4;
        if (loca.Length < (glyphs + 1) * step) return "its glyph locations are cut short";
        long previous = 0;
        for (int g = 0; g <= glyphs; g++)
        {
            long at = locFormat == 0 ? 2L * U16(loca, 2 * g) : U32(loca, 4 * g);
            if (at < previous || at > glyf) return $"glyph {g} lies outside the glyph table";
            previous = at;
        }

        var hhea = data.Slice(tables["hhea"].Offset, tables["hhea"].Length);
        if (hhea.Length < 36) return "its 'hhea' table is cut short";
        int metrics = U16(hhea, 34);
        if (metrics == 0 || metrics > glyphs) return "its horizontal metrics do not match its glyphs";
        if (data.Slice(tables["hmtx"].Offset, tables["hmtx"].Length).Length < 4 * metrics + 2 * (glyphs - metrics)) return "its horizontal metrics are cut short";

        return CmapProblem(data.Slice(tables["cmap"].Offset, tables["cmap"].Length));
    }

    private static string? CmapProblem(ReadOnlySpan<byte> cmap)
    {
        if (cmap.Length < 4) return "its character map is cut short";
        int count = U16(cmap, 2);
        if (4 + 8 * count > cmap.Length) return "its character map is cut short";
        for (int i = 0; i < count; i++)
        {
            int platform = U16(cmap, 4 + 8 * i), encoding = U16(cmap, 6 + 8 * i);
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode) continue;
            long offset = U32(cmap, 8 + 8 * i);
            if (offset + 4 > cmap.Length) return "its character map points outside itself";
            var sub = cmap[(int)offset..];
            int format = U16(sub, 0);
            long length = format switch
            {
                4 or 6 or 0 => U16(sub, 2),
                12 or 13 when sub.Length >= 16 => 16 + 12L * U32(sub, 12),
                _ => -1,
            };
            if (length < 0) continue; // a format the loader does not read either
            if (length > sub.Length) return "its character map is cut short";
            if (format == 4 && (length < 14 || 16 + 4L * U16(sub, 6) > length)) return "its character map is cut short";
            return null;
        }
        return "no Unicode character map";
    }

    /// <summary>The sum of the table as big-endian 32-bit words, the last one padded with zeros; head's checksum adjustment counts as 0.</summary>
    private static uint Checksum(ReadOnlySpan<byte> table, bool isHead)
    {
        uint sum = 0;
        int whole = table.Length & ~3;
        for (int i = 0; i < whole; i += 4)
            if (!(isHead && i == 8)) sum += U32(table, i);
        if (whole < table.Length)
        {
            Span<byte> last = stackalloc byte[4];
            last.Clear();
            table[whole..].CopyTo(last);
            sum += BinaryPrimitives.ReadUInt32BigEndian(last);
        }
        return sum;
    }

    private static uint U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data.Slice(at, 4));

    private static ushort U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.Slice(at, 2));
}
