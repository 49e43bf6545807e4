namespace Engine;

/// <summary>
/// Checks the kerning tables as the rasteriser reads them: the old "kern" table's pair list, and the pair
/// adjustments of "GPOS" (lookups of type 2), their coverage, class definitions and value arrays.
/// </summary>
internal static class Kerning
{
    private const int PairAdjustment = 2;

    public static void CheckKern(FontTable kern)
    {
        if (kern.U16(2) < 1 || kern.U16(8) != 1) return; // no table, or not one the rasteriser reads
        kern.Need(18, 6L * kern.U16(10));
    }

    public static void CheckGpos(FontTable gpos)
    {
        if (gpos.U16(0) != 1 || gpos.U16(2) != 0) return; // a version the rasteriser leaves alone
        var lookups = gpos.From(gpos.U16(8));
        int lookupCount = lookups.U16(0);
        for (int i = 0; i < lookupCount; i++)
        {
            var lookup = lookups.From(lookups.U16(2 + 2L * i));
            if (lookup.U16(0) != PairAdjustment) continue;
            int subtables = lookup.U16(4);
            for (int s = 0; s < subtables; s++) CheckPairs(lookup.From(lookup.U16(6 + 2L * s)));
        }
    }

    private static void CheckPairs(FontTable pairs)
    {
        int coverageIndices = CoverageIndices(pairs.From(pairs.U16(2)));
        // Only horizontal advances for the first glyph are read; the rasteriser stops at any other value format.
        if (pairs.U16(4) != 4 || pairs.U16(6) != 0) return;
        switch (pairs.U16(0))
        {
            case 1:
                // The pair set's offset is read for the coverage index before it is compared with the set count.
                int sets = pairs.U16(8);
                pairs.Need(10, 2L * Math.Max(sets, coverageIndices));
                for (int i = 0; i < Math.Min(sets, coverageIndices); i++)
                {
                    var set = pairs.From(pairs.U16(10 + 2L * i));
                    set.Need(2, 4L * set.U16(0));
                }
                break;
            case 2:
                CheckClasses(pairs.From(pairs.U16(8)));
                CheckClasses(pairs.From(pairs.U16(10)));
                pairs.Need(16, 2L * pairs.U16(12) * pairs.U16(14));
                break;
        }
    }

    /// <summary>How many coverage indices the coverage table can give: one past the largest.</summary>
    private static int CoverageIndices(FontTable coverage)
    {
        switch (coverage.U16(0))
        {
            case 1:
                int glyphs = coverage.U16(2);
                coverage.Need(4, 2L * glyphs);
                return glyphs;
            case 2:
                int ranges = coverage.U16(2), indices = 0;
                for (int r = 0; r < ranges; r++)
                {
                    long at = 4 + 6L * r;
                    int start = coverage.U16(at), end = coverage.U16(at + 2), first = coverage.U16(at + 4);
                    if (end >= start) indices = Math.Max(indices, first + end - start + 1);
                }
                return indices;
            default:
                return 0;
        }
    }

    private static void CheckClasses(FontTable classes)
    {
        switch (classes.U16(0))
        {
            case 1:
                classes.Need(6, 2L * classes.U16(4));
                break;
            case 2:
                classes.Need(4, 6L * classes.U16(2));
                break;
        }
    }
}
