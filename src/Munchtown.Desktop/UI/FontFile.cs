/*
 * Walks a font's table directory, then checks the tables against one another, and returns the
 * first mismatch as a phrase that HudFont.Check passes on for HudFont.Load to log. The directory
 * pass has to come first, because Table slices by the offsets and lengths it has bounded. After
 * that, values read from one table (glyph count, metric count, index format) set the length
 * demanded of another.
 */
using System.Buffers.Binary;

namespace Munchtown.Desktop.UI;

/// <summary>
/// Checks a TrueType file's structure before raylib reads it: raylib's font reader trusts every offset in the
/// file, so a truncated or damaged font crashes the process in native code instead of failing.
/// </summary>
internal static class FontFile
{
    /// <summary>Null when every table the reader follows lies inside the file; otherwise what is wrong.</summary>
    public static string? Problem(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) return "the file is too short to be a font";
        uint version = U32(font, 0);
        if (version == 0x74746366) return "it is a font collection (.ttc), which cannot be read";
        if (version != 0x00010000 && version != 0x74727565) return "it is not a TrueType font";

        int count = U16(font, 4);
        // A 12-byte header and 16 bytes per table: 10 tables need 172 bytes.
        if (count == 0 || 12L + 16L * count > font.Length) return "the table directory runs past the end of the file";
        var tables = new Dictionary<string, (int Offset, int Length)>();
        for (int i = 0; i < count; i++)
        {
            int at = 12 + 16 * i;
            string tag = System.Text.Encoding.ASCII.GetString(font.Slice(at, 4));
            uint offset = U32(font, at + 8), length = U32(font, at + 12);
            // Summed in 64 bits, since two large 32-bit values could wrap round to a small sum and
            // pass. Passing also means both fit the int casts below, as a span's length is an int.
            if ((ulong)offset + length > (ulong)font.Length) return $"the table '{tag}' runs past the end of the file (truncated?)";
            tables[tag] = ((int)offset, (int)length);
        }
        foreach (var needed in new[] { "cmap", "head", "hhea", "hmtx", "maxp", "loca", "glyf" })
            if (!tables.ContainsKey(needed)) return $"the table '{needed}' is missing";

        var head = Table(font, tables["head"]);
        if (head.Length < 54 || U32(head, 12) != 0x5F0F3CF5) return "the 'head' table is damaged";
        int locaFormat = U16(head, 50);
        if (locaFormat > 1) return "the 'head' table names an unknown glyph index format";

        var maxp = Table(font, tables["maxp"]);
        if (maxp.Length < 6) return "the 'maxp' table is damaged";
        int glyphs = U16(maxp, 4);

        var hhea = Table(font, tables["hhea"]);
        if (hhea.Length < 36) return "the 'hhea' table is damaged";
        // The count at byte 34 is of 4-byte metric entries, so 100 of them need 400 bytes.
        if (Table(font, tables["hmtx"]).Length < 4L * U16(hhea, 34)) return "the 'hmtx' table is shorter than 'hhea' says";

        var loca = Table(font, tables["loca"]);
        int glyfLength = tables["glyf"].Length;
        long entrySize = locaFormat == 0 ? 2 : 4;
        // One entry more than there are glyphs, because a glyph's data ends where the next entry
        // points: 200 glyphs in format 0 need 402 bytes.
        if (loca.Length < (glyphs + 1L) * entrySize) return "the 'loca' table is shorter than the glyph count";
        long previous = 0;
        for (int g = 0; g <= glyphs; g++)
        {
            // Format 0 stores half the offset, so a stored 50 means byte 100.
            long offset = locaFormat == 0 ? U16(loca, g * 2) * 2L : U32(loca, g * 4);
            // Equal neighbours pass as a glyph without an outline; a falling offset would give a
            // negative length.
            if (offset < previous || offset > glyfLength) return "the glyph index points outside the 'glyf' table";
            previous = offset;
        }

        var cmap = Table(font, tables["cmap"]);
        if (cmap.Length < 4) return "the 'cmap' table is damaged";
        int maps = U16(cmap, 2);
        if (4L + 8L * maps > cmap.Length) return "the 'cmap' table is damaged";
        for (int i = 0; i < maps; i++)
        {
            long offset = U32(cmap, 4 + 8 * i + 4);
            // Eight bytes cover the format and either length field read below: 16 bits at +2, or
            // 32 bits at +4 for the formats listed.
            if (offset + 8 > cmap.Length) return "a character map points outside the 'cmap' table";
            int format = U16(cmap, (int)offset);
            long length = format is 8 or 10 or 12 or 13 ? U32(cmap, (int)offset + 4) : U16(cmap, (int)offset + 2);
            if (offset + length > cmap.Length) return "a character map runs past the end of the 'cmap' table";
        }
        return null;
    }

    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> font, (int Offset, int Length) t) => font.Slice(t.Offset, t.Length);

    private static int U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.Slice(at, 4));
}
