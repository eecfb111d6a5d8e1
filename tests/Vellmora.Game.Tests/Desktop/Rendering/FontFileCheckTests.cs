/*
 * Runs FontFileCheck.Problem on the game's font, on copies damaged in one chosen place, and on
 * copies with random bytes changed. The Damaged rows pair an exact message with a function that
 * does the damage. Those functions rest on the helpers below: RecordAt finds a table's directory
 * record, TableAt follows it to the table, and the others overwrite bytes there and hand the same
 * array back.
 */
using System.Buffers.Binary;
using System.Text;
using Vellmora.Desktop.Rendering;
using Vellmora.Platform.Storage;

namespace Vellmora.Game.Tests.Desktop.Rendering;

/// <summary>
/// Damaged copies of the game's own font, each with a fault that would send raylib's font reader past the end
/// of the file: the check names the fault, so the game falls back to the built-in font instead of crashing.
/// </summary>
public class FontFileCheckTests
{
    /// <summary>
    /// Read once and shared by the tests, so each damage must work on a copy: the helpers write in
    /// place.
    /// </summary>
    private static readonly byte[] Font = File.ReadAllBytes(Path.Combine(AssetStore.ContentRootAt(), "fonts", "DejaVuSans-Bold.ttf"));

    [Fact]
    public void The_games_font_passes() => Assert.Null(FontFileCheck.Problem(Font));

    /// <summary>
    /// A TrueType file opens with a 12-byte header and one 16-byte record per table, so 19 tables
    /// need 12 + 16 * 19 = 316 bytes. Cutting at 100 breaks the directory itself; cutting at 316
    /// keeps the directory whole but leaves no table data behind it.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damaged => new()
    {
        { "the file is too short for a font", f => f[..8] },
        { "it is not a TrueType font", f => Patched(f, 0, "wOFF"u8) },
        { "it holds CFF outlines (OpenType), which the game does not read; use a TrueType (glyf) font", f => Patched(f, 0, "OTTO"u8) },
        { "its table directory lists 19 tables, more than the file holds", f => f[..100] },
        { "table 'FFTM' lies past the end of the file", f => f[..(12 + 16 * 19)] },
        { "table 'glyf' lies past the end of the file", f => Record(f, "glyf", 8, 0xFFFFFF00) },
        { "table 'cmap' is missing", f => Patched(f, RecordAt(f, "cmap"), "cmaq"u8) },
        { "table 'head' is damaged", f => Field(f, "head", 12, 0) },
        { "table 'head' names an unknown glyph offset format", f => Field16(f, "head", 50, 7) },
        { "table 'maxp' counts no glyphs", f => Field16(f, "maxp", 4, 0) },
        { "table 'hhea' counts 65535 glyph widths for 6196 glyphs", f => Field16(f, "hhea", 34, 0xFFFF) },
        { "table 'hmtx' is shorter than its glyph widths", f => Record(f, "hmtx", 12, 100) },
        { "table 'loca' is shorter than its glyph offsets", f => Record(f, "loca", 12, 100) },
        { "the outline of ' ' lies outside table 'glyf'", f => Filled(f, "loca", 0xFF) },
        { "a table ends past the end of the file", f => Filled(f, "cmap", 0x7F) },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_font_is_named_for_what_is_wrong(string problem, Func<byte[], byte[]> damage) =>
        Assert.Equal(problem, FontFileCheck.Problem(damage(Font.ToArray())));

    [Fact]
    public void Random_damage_to_the_tables_is_answered_never_thrown()
    {
        // The fixed seed repeats the same damage on each run, so a failure can be reproduced.
        var random = new Random(14);
        for (var round = 0; round < 300; round++)
        {
            // A fresh copy per round keeps the damage to four bytes at most instead of adding up
            // over the rounds.
            var copy = Font.ToArray();
            // Mostly the directory and the small tables at the front and back, where one byte moves everything.
            for (var n = 0; n < 4; n++)
                copy[random.Next(2) == 0 ? random.Next(12 + 16 * 19) : random.Next(41464, 48324)] = (byte)random.Next(256);
            // The answer is ignored, as a random change may leave the font usable; only an
            // exception fails the test.
            FontFileCheck.Problem(copy);
        }
    }

    /// <summary>
    /// Gives the position of the directory record, not of the table. The search has no end of its
    /// own, so the tag must be in the directory.
    /// </summary>
    private static int RecordAt(byte[] font, string tag)
    {
        for (var record = 12; ; record += 16)
            if (Encoding.ASCII.GetString(font, record, 4) == tag)
                return record;
    }

    /// <summary>
    /// The table's offset from the start of the file stands 8 bytes into its record, big-endian
    /// like the other numbers in the font.
    /// </summary>
    private static int TableAt(byte[] font, string tag) => (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(RecordAt(font, tag) + 8));

    private static byte[] Patched(byte[] font, int at, ReadOnlySpan<byte> bytes)
    {
        bytes.CopyTo(font.AsSpan(at));
        return font;
    }

    /// <summary>
    /// Here the field counts from the directory record: 8 is the table's offset, 12 its length.
    /// </summary>
    private static byte[] Record(byte[] font, string tag, int field, uint value)
    {
        BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(RecordAt(font, tag) + field), value);
        return font;
    }

    /// <summary>
    /// Here the field counts from the start of the table itself, which the record must still point
    /// to correctly.
    /// </summary>
    private static byte[] Field(byte[] font, string tag, int field, uint value)
    {
        BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(TableAt(font, tag) + field), value);
        return font;
    }

    private static byte[] Field16(byte[] font, string tag, int field, ushort value)
    {
        BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(TableAt(font, tag) + field), value);
        return font;
    }

    /// <summary>
    /// The length comes from the record, so the fill stops where the table ends and its neighbours
    /// stay intact.
    /// </summary>
    private static byte[] Filled(byte[] font, string tag, byte value)
    {
        var length = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(RecordAt(font, tag) + 12));
        font.AsSpan(TableAt(font, tag), length).Fill(value);
        return font;
    }
}
