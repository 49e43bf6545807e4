namespace Engine;

/// <summary>
/// The font's character map ("cmap"): which glyph draws each character. The rasteriser takes the last Unicode
/// subtable listed (Windows Unicode, BMP or full, or any Unicode platform one) and searches it through the offsets
/// and counts it holds, so each listed subtable is checked to lie inside the table before it is searched.
/// </summary>
internal sealed class CharacterMap
{
    private const ushort PlatformUnicode = 0, PlatformWindows = 3, WindowsBmp = 1, WindowsFull = 10;

    private readonly FontTable? _map;

    private CharacterMap(FontTable? map) => _map = map;

    public static CharacterMap Read(FontTable cmap)
    {
        int count = cmap.U16(2);
        FontTable? chosen = null;
        for (int i = 0; i < count; i++)
        {
            long record = 4 + 8L * i;
            ushort platform = cmap.U16(record), encoding = cmap.U16(record + 2);
            var subtable = cmap.From(cmap.U32(record + 4));
            Check(subtable);
            if (platform == PlatformUnicode || (platform == PlatformWindows && encoding is WindowsBmp or WindowsFull)) chosen = subtable;
        }
        if (chosen is null) throw new InvalidDataException("its \"cmap\" table has no Unicode character map");
        return new CharacterMap(chosen);
    }

    /// <summary>The glyph for a character; 0, the font's "missing" glyph, for one it lacks.</summary>
    public int GlyphOf(int codePoint)
    {
        if (_map is not { } map || codePoint < 0) return 0;
        switch (map.U16(0))
        {
            case 0:
                return codePoint < 256 ? map.U8(6 + codePoint) : 0;
            case 6:
                int first = map.U16(6), entries = map.U16(8);
                return codePoint >= first && codePoint < first + entries ? map.U16(10 + 2L * (codePoint - first)) : 0;
            case 4:
                return SegmentGlyph(map, codePoint);
            case 12 or 13:
                return GroupGlyph(map, codePoint);
            default:
                return 0;
        }
    }

    private static int SegmentGlyph(FontTable map, int codePoint)
    {
        if (codePoint > 0xFFFF) return 0;
        int segments = map.U16(6) / 2;
        for (int s = 0; s < segments; s++)
        {
            int end = map.U16(14 + 2L * s);
            if (codePoint > end) continue;
            int start = map.U16(16 + 2L * segments + 2 * s);
            if (codePoint < start) return 0;
            int delta = map.U16(16 + 4L * segments + 2 * s);
            long rangeAt = 16 + 6L * segments + 2 * s;
            int range = map.U16(rangeAt);
            if (range == 0) return (codePoint + delta) & 0xFFFF;
            int glyph = map.U16(rangeAt + range + 2L * (codePoint - start));
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    private static int GroupGlyph(FontTable map, int codePoint)
    {
        bool manyToOne = map.U16(0) == 13;
        long groups = map.U32(12);
        for (long g = 0; g < groups; g++)
        {
            long at = 16 + 12 * g;
            long start = map.U32(at), end = map.U32(at + 4);
            if (codePoint < start || codePoint > end) continue;
            long glyph = map.U32(at + 8);
            return (int)Math.Min(int.MaxValue, manyToOne ? glyph : glyph + (codePoint - start));
        }
        return 0;
    }

    /// <summary>Throws unless everything the rasteriser reads of the subtable lies inside the table.</summary>
    private static void Check(FontTable map)
    {
        switch (map.U16(0))
        {
            case 0:
                map.Need(6, 256);
                break;
            case 6:
                map.Need(10, 2L * map.U16(8));
                break;
            case 4:
                CheckSegments(map);
                break;
            case 12 or 13:
                map.Need(16, 12L * map.U32(12));
                break;
            // Other formats the rasteriser does not search: it finds no glyph in them.
        }
    }

    private static void CheckSegments(FontTable map)
    {
        int doubled = map.U16(6), segments = doubled / 2;
        if (segments == 0 || doubled % 2 != 0) throw new InvalidDataException("its \"cmap\" table has a segment map with no segments");
        // The search steps by these, which the format fixes by the segment count; other values would lead it outside.
        int power = 1, log = 0;
        while (power * 2 <= segments) { power *= 2; log++; }
        if (map.U16(8) != 2 * power || map.U16(10) != log || map.U16(12) != doubled - 2 * power)
            throw new InvalidDataException("its \"cmap\" table's segment search values do not match its segment count");
        map.Need(14, 8L * segments + 2);
        for (int s = 0; s < segments; s++)
        {
            int end = map.U16(14 + 2L * s), start = map.U16(16 + 2L * segments + 2 * s);
            long rangeAt = 16 + 6L * segments + 2 * s;
            int range = map.U16(rangeAt);
            if (start > end) throw new InvalidDataException("its \"cmap\" table has a segment that ends before it starts");
            if (range != 0) map.Need(rangeAt + range, 2L * (end - start + 1));
        }
    }
}
