/*
 * Validates glyph data without building any outline, and throws an InvalidDataException at the
 * first glyph that fails. Check first turns "loca" into byte offsets and proves the glyphs' ranges
 * lie inside "glyf", then walks the glyphs. Walk sends simple glyphs to CheckContours and follows
 * the parts of compound ones recursively, with the depth array shared between walks as both memory
 * and cycle guard.
 */
namespace Engine;

/// <summary>
/// Checks the glyphs' outlines ("loca" and "glyf") as the rasteriser reads them: each glyph's place in the glyph
/// table, its contours' point flags and coordinates, and the parts a compound glyph is made of, which must not
/// come back to the glyph itself (the rasteriser would follow them for ever).
/// </summary>
internal static class GlyphOutlines
{
    private const int MaxCompoundDepth = 16;

    public static void Check(FontTable loca, FontTable glyf, int glyphCount, bool longOffsets)
    {
        var starts = new long[glyphCount + 1];
        // There is one offset more than there are glyphs, so glyph g spans starts[g] to starts[g +
        // 1]. Short offsets are stored halved: a stored 50 means byte 100.
        for (int g = 0; g <= glyphCount; g++) starts[g] = longOffsets ? loca.U32(4L * g) : 2L * loca.U16(2L * g);
        for (int g = 0; g < glyphCount; g++)
        {
            if (starts[g + 1] < starts[g]) throw new InvalidDataException($"its glyph {g} ends before it starts");
            glyf.Need(starts[g], starts[g + 1] - starts[g]);
        }
        // Walking starts after all ranges have passed, because a compound may name a glyph with a
        // higher number.
        var depth = new int[glyphCount]; // 0 not yet walked, -1 being walked, else the compound's depth
        for (int g = 0; g < glyphCount; g++) Walk(g, glyf, starts, depth);
    }

    private static int Walk(int g, FontTable glyf, long[] starts, int[] depth)
    {
        if (depth[g] > 0) return depth[g];
        if (depth[g] < 0) throw new InvalidDataException($"its glyph {g} is made of itself");
        long length = starts[g + 1] - starts[g];
        if (length == 0) return depth[g] = 1; // a glyph with no outline, such as the space
        var glyph = glyf.From(starts[g]);
        if (length < 10) throw new InvalidDataException($"its glyph {g} is cut short");
        int contours = glyph.I16(0);
        if (contours >= 0)
        {
            CheckContours(glyph, length, contours, g);
            return depth[g] = 1;
        }
        // Marked before its parts are followed: if glyph 5 uses 7 and 7 uses 5, the second visit
        // to 5 finds -1 and throws.
        depth[g] = -1;
        int deepest = 0;
        foreach (int part in Parts(glyph, length, starts.Length - 1, g)) deepest = Math.Max(deepest, Walk(part, glyf, starts, depth));
        if (deepest + 1 > MaxCompoundDepth) throw new InvalidDataException($"its glyph {g} nests compound glyphs too deep");
        return depth[g] = deepest + 1;
    }

    private static void CheckContours(FontTable glyph, long length, int contours, int g)
    {
        if (contours == 0) return;
        long at = 10;
        int points = 0;
        // The entries hold the index of a contour's last point, so the last entry gives the count:
        // ends 3 and 7 make 8 points.
        for (int c = 0; c < contours; c++, at += 2) points = glyph.U16(at) + 1;
        // The loop leaves at on the instruction length. With 2 contours and 20 instruction bytes,
        // at is 14 and the flags start at 36.
        long flags = at + 2 + glyph.U16(at);
        long xBytes = 0, yBytes = 0;
        for (int p = 0; p < points;)
        {
            byte flag = Read(glyph, flags++, length, g);
            int times = 1 + ((flag & 8) != 0 ? Read(glyph, flags++, length, g) : 0);
            // A coordinate takes one byte, none or two, depending on its flag bits. Flag 10 with a
            // repeat byte of 3 covers 4 points: 4 bytes of x and 8 of y.
            xBytes += times * ((flag & 2) != 0 ? 1 : (flag & 16) != 0 ? 0 : 2);
            yBytes += times * ((flag & 4) != 0 ? 1 : (flag & 32) != 0 ? 0 : 2);
            p += times;
        }
        if (flags + xBytes + yBytes > length) throw new InvalidDataException($"its glyph {g} is cut short");
    }

    private static List<int> Parts(FontTable glyph, long length, int glyphCount, int g)
    {
        const int WordArguments = 1, OneScale = 8, MoreParts = 0x20, TwoScales = 0x40, TwoByTwo = 0x80;
        var parts = new List<int>();
        long at = 10;
        int flags;
        do
        {
            if (at + 4 > length) throw new InvalidDataException($"its glyph {g} is cut short");
            flags = glyph.U16(at);
            int part = glyph.U16(at + 2);
            // Walk uses the part's number as an index into starts and depth, so it must be in
            // range.
            if (part >= glyphCount) throw new InvalidDataException($"its glyph {g} is made of glyph {part}, which it does not have");
            parts.Add(part);
            // A part's size depends on its flags: with word arguments and one scale it is 4 + 4 +
            // 2 = 10 bytes.
            at += 4 + ((flags & WordArguments) != 0 ? 4 : 2)
                + ((flags & OneScale) != 0 ? 2 : (flags & TwoScales) != 0 ? 4 : (flags & TwoByTwo) != 0 ? 8 : 0);
            if (at > length) throw new InvalidDataException($"its glyph {g} is cut short");
        } while ((flags & MoreParts) != 0);
        return parts;
    }

    /// <summary>
    /// Tests the glyph's own length, since the table slice runs on into the glyphs after it.
    /// </summary>
    private static byte Read(FontTable glyph, long at, long length, int g) =>
        at < length ? glyph.U8(at) : throw new InvalidDataException($"its glyph {g} is cut short");
}
