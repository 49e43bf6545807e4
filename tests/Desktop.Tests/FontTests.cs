/*
 * Feeds TrueTypeFont.Read the real game font, whole, cut short, or with a few bytes overwritten,
 * and expects an InvalidDataException for each damaged form. The damage is done in memory on
 * big-endian fields: Record finds a table's directory entry, Table follows it to the data, and the
 * other helpers build on those two. They parse the font themselves instead of using the reader
 * under test.
 */
using System.Buffers.Binary;
using System.Text;
using Engine;

namespace Desktop.Tests;

/// <summary>The game's font, damaged the ways a file gets damaged: each must be refused with its reason, never read out of bounds.</summary>
public class FontTests
{
    /// <summary>
    /// Shared by the tests, so it must not be written to: slicing with a range copies the array,
    /// and the damage test clones it.
    /// </summary>
    private static readonly byte[] GameFont = File.ReadAllBytes(Path.Combine(ContentStore.DefaultRoot, ContentStore.FontFile));

    [Fact]
    public void The_game_font_passes_and_says_which_scripts_it_draws()
    {
        var font = TrueTypeFont.Read(GameFont);
        foreach (var c in "Az09 ,.!é ßΩЖ") Assert.True(font.HasGlyph(c), $"no glyph for {c}");
        // Hebrew, Arabic, Chinese, Japanese, an emoji: none of them has a glyph.
        foreach (var c in new[] { 0x05D0, 0x0628, 0x4E2D, 0x3042, 0x1F600 }) Assert.False(font.HasGlyph(c), $"a glyph for U+{c:X4}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(11)]   // inside the header
    [InlineData(40)]   // inside the tables' directory
    [InlineData(-1)]   // eighteenths of the whole, as below
    public void A_truncated_font_is_refused(int length)
    {
        // Minus one stands for eighteen cuts: k eighteenths for k from 1 to 17, and the whole less
        // 12 bytes. A font of 180,000 bytes would be cut at 10,000, 20,000 and so on to 170,000,
        // then at 179,988.
        var cuts = length >= 0 ? new[] { length } : Enumerable.Range(1, 17).Select(k => GameFont.Length * k / 18).Append(GameFont.Length - 12);
        foreach (int cut in cuts)
            Assert.Throws<InvalidDataException>(() => TrueTypeFont.Read(GameFont[..cut]));
    }

    public static TheoryData<string, string> Damages() => new()
    {
        { "a table's length past the end", "reaches past the end" },
        { "no glyph table", "\"glyf\"" },
        { "more glyphs than the metrics and the index hold", "cut short" },
        { "a glyph placed past the glyph table", "\"glyf\"" },
        { "a compound glyph made of itself", "made of itself" },
        { "wrong character map search values", "search values" },
        { "a kerning lookup outside its table", "\"GPOS\"" },
        { "not a font", "not a TrueType font" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_table_is_refused_with_its_reason(string damage, string reason)
    {
        var bytes = (byte[])GameFont.Clone();
        var s = bytes.AsSpan();
        switch (damage)
        {
            // Offset 12 in a directory record is the table's length; 1 << 20 makes it 1,048,576
            // bytes.
            case "a table's length past the end": BinaryPrimitives.WriteUInt32BigEndian(s[(Record(bytes, "name") + 12)..], 1 << 20); break;
            // Only the tag changes; the glyph data stays, but no record named "glyf" leads to it.
            case "no glyph table": Encoding.ASCII.GetBytes("gly!").CopyTo(s[Record(bytes, "glyf")..]); break;
            // Offset 4 in "maxp" is the glyph count, which the sizes of the metrics and index
            // tables must bear out.
            case "more glyphs than the metrics and the index hold": BinaryPrimitives.WriteUInt16BigEndian(s[(Table(bytes, "maxp") + 4)..], 60000); break;
            case "a glyph placed past the glyph table": PlaceLastGlyphPastTheTable(bytes); break;
            case "a compound glyph made of itself": MakeACompoundOfItself(bytes); break;
            // Offset 8 in a format 4 map is its search range, which follows from the number of
            // segments.
            case "wrong character map search values": BinaryPrimitives.WriteUInt16BigEndian(s[(SegmentMap(bytes) + 8)..], 0x4000); break;
            // Offset 8 in "GPOS" holds the lookup list's offset, here moved 65,520 bytes from the
            // table's start.
            case "a kerning lookup outside its table": BinaryPrimitives.WriteUInt16BigEndian(s[(Table(bytes, "GPOS") + 8)..], 0xFFF0); break;
            case "not a font": Encoding.ASCII.GetBytes("RIFF").CopyTo(s); break;
        }
        var e = Assert.Throws<InvalidDataException>(() => TrueTypeFont.Read(bytes));
        Assert.Contains(reason, e.Message);
    }

    /// <summary>
    /// Returns where the table's directory record starts, not the table. Records are 16 bytes each
    /// after a 12-byte header, so the third is at 12 + 32 = 44; within one, the tag is at 0, the
    /// offset at 8 and the length at 12.
    /// </summary>
    private static int Record(byte[] font, string tag)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < count; i++)
            if (Encoding.ASCII.GetString(font, 12 + 16 * i, 4) == tag) return 12 + 16 * i;
        throw new InvalidOperationException($"the game font has no {tag} table");
    }

    private static int Table(byte[] font, string tag) => (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(Record(font, tag) + 8));

    /// <summary>
    /// Tells how "loca" stores glyph offsets: 1 means four bytes each, 0 means two bytes holding
    /// half the offset.
    /// </summary>
    private static bool LongOffsets(byte[] font) => BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(Table(font, "head") + 50)) == 1;

    private static void PlaceLastGlyphPastTheTable(byte[] font)
    {
        int glyphs = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(Table(font, "maxp") + 4));
        uint glyfLength = BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(Record(font, "glyf") + 12));
        // The index has one entry more than there are glyphs; this last one marks where the final
        // glyph ends.
        var end = font.AsSpan(Table(font, "loca") + glyphs * (LongOffsets(font) ? 4 : 2));
        // A glyph table of 1000 bytes gets an end of 1400, written as 1400 in the long form and as
        // 700 in the short.
        if (LongOffsets(font)) BinaryPrimitives.WriteUInt32BigEndian(end, glyfLength + 400);
        else BinaryPrimitives.WriteUInt16BigEndian(end, (ushort)((glyfLength + 400) / 2));
    }

    /// <summary>The first glyph with room for it rewritten as a compound of one part: itself.</summary>
    private static void MakeACompoundOfItself(byte[] font)
    {
        int loca = Table(font, "loca");
        long Start(int g) => LongOffsets(font) ? BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(loca + 4 * g)) : 2L * BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(loca + 2 * g));
        // Sixteen bytes is what the compound takes: a 10-byte glyph header, then flags, part index
        // and two one-byte arguments (2 + 2 + 2). A smaller glyph would let the writes spill into
        // the next.
        int glyph = 1;
        while (Start(glyph + 1) - Start(glyph) < 16) glyph++;
        var bytes = font.AsSpan((int)(Table(font, "glyf") + Start(glyph)));
        // A negative contour count is what marks a glyph as compound.
        BinaryPrimitives.WriteInt16BigEndian(bytes, -1);
        BinaryPrimitives.WriteUInt16BigEndian(bytes[10..], 0); // no more parts, byte arguments
        BinaryPrimitives.WriteUInt16BigEndian(bytes[12..], (ushort)glyph);
    }

    /// <summary>Where the game font's segment map (the character map of format 4) starts.</summary>
    private static int SegmentMap(byte[] font)
    {
        int cmap = Table(font, "cmap"), count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(cmap + 2));
        for (int i = 0; i < count; i++)
        {
            // Encoding records are 8 bytes each from offset 4, with the subtable's offset in their
            // last four bytes, counted from the start of "cmap".
            int at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(cmap + 4 + 8 * i + 4));
            if (BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(at)) == 4) return at;
        }
        throw new InvalidOperationException("the game font has no segment map");
    }
}
