using System.Buffers.Binary;

namespace Vellmora.Desktop.Rendering;

/// <summary>
/// Checks a TrueType file before raylib reads it. Raylib's font reader trusts every offset in the file, so a
/// damaged table directory, glyph index or outline sends it past the end of the file and takes the process
/// down. This walks what that reader will touch for the glyphs the game loads: the table directory, the
/// head, hhea, maxp, hmtx, cmap, loca and glyf tables, and each glyph's outline header. .NET has no font
/// reader of its own, hence this one; it reads only, and only what the check needs.
/// </summary>
internal static class FontFileCheck
{
    /// <summary>The characters raylib loads when asked for its default set: printable ASCII.</summary>
    public const int FirstCharacter = 32;

    public const int LastCharacter = 126;

    private static readonly string[] Required = ["head", "hhea", "maxp", "hmtx", "cmap", "loca", "glyf"];

    /// <summary>What is wrong with the font in <paramref name="file"/>, or null when raylib can read it.</summary>
    public static string? Problem(ReadOnlySpan<byte> file)
    {
        try
        {
            return Check(file);
        }
        catch (ArgumentOutOfRangeException)
        {
            // Any read past the end of a table or the file lands here: the check's own reads are bounded.
            return "a table ends past the end of the file";
        }
    }

    private static string? Check(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12)
            return "the file is too short for a font";
        var version = U32(file, 0);
        if (version == 0x4F54544F)
            return "it holds CFF outlines (OpenType), which the game does not read; use a TrueType (glyf) font";
        if (version is not (0x00010000 or 0x74727565))
            return "it is not a TrueType font";

        var count = U16(file, 4);
        if (count == 0 || 12 + 16L * count > file.Length)
            return $"its table directory lists {count} tables, more than the file holds";
        var tables = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var record = 12 + 16 * i;
            var tag = System.Text.Encoding.ASCII.GetString(file.Slice(record, 4));
            var offset = U32(file, record + 8);
            var length = U32(file, record + 12);
            if ((long)offset + length > file.Length)
                return $"table '{tag}' lies past the end of the file";
            tables.TryAdd(tag, ((int)offset, (int)length));
        }
        foreach (var tag in Required)
            if (!tables.ContainsKey(tag))
                return $"table '{tag}' is missing";

        var head = Table(file, tables["head"]);
        if (head.Length < 54 || U32(head, 12) != 0x5F0F3CF5)
            return "table 'head' is damaged";
        var longOffsets = I16(head, 50) switch
        {
            0 => false,
            1 => true,
            _ => (bool?)null,
        };
        if (longOffsets is null)
            return "table 'head' names an unknown glyph offset format";

        var maxp = Table(file, tables["maxp"]);
        var glyphs = maxp.Length >= 6 ? U16(maxp, 4) : 0;
        if (glyphs == 0)
            return "table 'maxp' counts no glyphs";

        var hhea = Table(file, tables["hhea"]);
        var metrics = hhea.Length >= 36 ? U16(hhea, 34) : 0;
        if (metrics == 0 || metrics > glyphs)
            return $"table 'hhea' counts {metrics} glyph widths for {glyphs} glyphs";
        if (Table(file, tables["hmtx"]).Length < 4L * metrics + 2L * (glyphs - metrics))
            return "table 'hmtx' is shorter than its glyph widths";

        var loca = Table(file, tables["loca"]);
        var glyf = Table(file, tables["glyf"]);
        if (loca.Length < (glyphs + 1L) * (longOffsets.Value ? 4 : 2))
            return "table 'loca' is shorter than its glyph offsets";

        var cmap = Table(file, tables["cmap"]);
        var map = UnicodeMap(cmap);
        if (map.Length == 0)
            return "table 'cmap' has no Unicode character map that the game can read";
        for (var c = FirstCharacter; c <= LastCharacter; c++)
        {
            var glyph = GlyphOf(map, c);
            if (glyph >= glyphs)
                return $"table 'cmap' maps '{(char)c}' to glyph {glyph}, past the {glyphs} glyphs";
            if (OutlineProblem(loca, glyf, glyph, longOffsets.Value) is { } problem)
                return $"the outline of '{(char)c}' {problem}";
        }
        return null;
    }

    // The subtable raylib's reader would pick: Windows Unicode (full or BMP) or a Unicode platform map.
    private static ReadOnlySpan<byte> UnicodeMap(ReadOnlySpan<byte> cmap)
    {
        var count = U16(cmap, 2);
        for (var i = 0; i < count; i++)
        {
            var record = 4 + 8 * i;
            var (platform, encoding) = (U16(cmap, record), U16(cmap, record + 2));
            if (platform == 0 || platform == 3 && encoding is 1 or 10)
            {
                var map = cmap[(int)U32(cmap, record + 4)..];
                var length = U16(map, 0) switch
                {
                    4 => U16(map, 2),
                    12 => (int)U32(map, 4),
                    _ => -1,
                };
                // Other formats are rare in fonts with Unicode maps; they are refused rather than trusted.
                return length > 0 ? map[..length] : [];
            }
        }
        return [];
    }

    private static int GlyphOf(ReadOnlySpan<byte> map, int c) => U16(map, 0) == 4 ? SegmentGlyph(map, c) : GroupGlyph(map, c);

    private static int SegmentGlyph(ReadOnlySpan<byte> map, int c)
    {
        var segments = U16(map, 6) / 2;
        var ends = 14;
        var starts = ends + 2 * segments + 2;
        var deltas = starts + 2 * segments;
        var ranges = deltas + 2 * segments;
        for (var s = 0; s < segments; s++)
        {
            if (c > U16(map, ends + 2 * s) || c < U16(map, starts + 2 * s))
                continue;
            var rangeOffset = U16(map, ranges + 2 * s);
            var delta = U16(map, deltas + 2 * s);
            if (rangeOffset == 0)
                return (c + delta) & 0xFFFF;
            var glyph = U16(map, ranges + 2 * s + rangeOffset + 2 * (c - U16(map, starts + 2 * s)));
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    private static int GroupGlyph(ReadOnlySpan<byte> map, int c)
    {
        var groups = U32(map, 12);
        for (var g = 0L; g < groups; g++)
        {
            var group = 16 + 12 * (int)g;
            var (first, last) = (U32(map, group), U32(map, group + 4));
            if (c >= first && c <= last)
                return (int)Math.Min(int.MaxValue, U32(map, group + 8) + (c - first));
        }
        return 0;
    }

    private static string? OutlineProblem(ReadOnlySpan<byte> loca, ReadOnlySpan<byte> glyf, int glyph, bool longOffsets)
    {
        long start = longOffsets ? U32(loca, 4 * glyph) : 2L * U16(loca, 2 * glyph);
        long end = longOffsets ? U32(loca, 4 * glyph + 4) : 2L * U16(loca, 2 * glyph + 2);
        if (end < start || end > glyf.Length)
            return "lies outside table 'glyf'";
        if (end == start)
            return null;
        var outline = glyf[(int)start..(int)end];
        if (outline.Length < 10)
            return "is cut short";
        var contours = I16(outline, 0);
        // A composite glyph (negative count) is drawn from other glyphs, each checked on its own.
        if (contours >= 0 && 10 + 2L * contours + 2 > outline.Length)
            return "is cut short";
        if (contours > 0 && 10 + 2L * contours + 2 + U16(outline, 10 + 2 * contours) > outline.Length)
            return "has instructions past its end";
        return null;
    }

    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> file, (int Offset, int Length) table) =>
        file.Slice(table.Offset, table.Length);

    private static int U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.Slice(at, 2));

    private static short I16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadInt16BigEndian(data.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data.Slice(at, 4));
}
