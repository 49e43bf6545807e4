namespace Engine;

/// <summary>
/// A TrueType font file, its tables checked before anything draws from it. The rasteriser reads a font through raw
/// pointers, trusting every offset and count in it: a table reaching past the end of a truncated file would be read
/// out of bounds and bring the process down instead of throwing. So every structure it reads (the tables' directory,
/// the header, metrics, character map, outlines and kerning) is walked here first, each read checked. Also tells
/// which characters the font has glyphs for.
/// </summary>
public sealed class TrueTypeFont
{
    private const uint HeadMagic = 0x5F0F3CF5;

    private readonly CharacterMap _map;

    private TrueTypeFont(byte[] bytes, int glyphCount, CharacterMap map)
    {
        Bytes = bytes;
        GlyphCount = glyphCount;
        _map = map;
    }

    /// <summary>The whole file, as checked.</summary>
    public byte[] Bytes { get; }

    public int GlyphCount { get; }

    /// <summary>Whether the font draws the character (a space counts, though it has no outline).</summary>
    public bool HasGlyph(int codePoint) => _map.GlyphOf(codePoint) is > 0 and var g && g < GlyphCount;

    /// <summary>Reads and checks a font file; throws <see cref="InvalidDataException"/> saying what is wrong with it.</summary>
    public static TrueTypeFont Read(byte[] bytes)
    {
        var file = new FontTable(bytes, 0, bytes.Length, "offset");
        uint version = file.U32(0);
        if (version is not (0x00010000 or 0x74727565)) // 1.0, or "true" as older Apple fonts have it
            throw new InvalidDataException(version == 0x4F54544F ? "it has no TrueType outlines (only PostScript ones)" : "it is not a TrueType font");
        int count = file.U16(4);
        var tables = new Dictionary<string, FontTable>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            long record = 12 + 16L * i;
            file.Need(record, 16);
            var tag = System.Text.Encoding.Latin1.GetString(bytes, (int)record, 4);
            long start = file.U32(record + 8), length = file.U32(record + 12);
            if (start + length > bytes.Length) throw new InvalidDataException($"its \"{tag.TrimEnd()}\" table reaches past the end of the file");
            // The rasteriser takes the first table of a name.
            tables.TryAdd(tag, new FontTable(bytes, (int)start, (int)length, tag.TrimEnd()));
        }
        FontTable Table(string tag) => tables.TryGetValue(tag, out var t) ? t : throw new InvalidDataException($"it has no \"{tag.TrimEnd()}\" table");

        var head = Table("head");
        if (head.U32(12) != HeadMagic) throw new InvalidDataException("its \"head\" table is not a font header");
        int locaFormat = head.I16(50);
        if (locaFormat is not (0 or 1)) throw new InvalidDataException("its \"head\" table names no glyph index format");
        int glyphs = Table("maxp").U16(4);
        if (glyphs == 0) throw new InvalidDataException("it has no glyphs");
        int metrics = Table("hhea").U16(34);
        if (metrics == 0 || metrics > glyphs) throw new InvalidDataException("its \"hhea\" table counts its metrics wrong");
        Table("hmtx").Need(0, 4L * metrics + 2L * (glyphs - metrics));
        GlyphOutlines.Check(Table("loca"), Table("glyf"), glyphs, longOffsets: locaFormat == 1);
        var map = CharacterMap.Read(Table("cmap"));
        if (tables.TryGetValue("kern", out var kern)) Kerning.CheckKern(kern);
        if (tables.TryGetValue("GPOS", out var gpos)) Kerning.CheckGpos(gpos);
        return new TrueTypeFont(bytes, glyphs, map);
    }
}
