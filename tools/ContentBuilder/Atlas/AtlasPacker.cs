namespace ContentBuilder;

/// <summary>
/// Skyline packing: the tallest pictures first, each put where it leaves the lowest top edge (then leftmost).
/// Each picture gets a gutter around it, which the composer fills with copies of its edge pixels so scaled
/// drawing never samples a neighbour.
/// </summary>
public static class AtlasPacker
{
    public const int Gutter = 2;
    public const int MaxSize = 4096;

    public readonly record struct Placement(int X, int Y);

    private record struct Segment(int X, int Y, int Width);

    /// <summary>Places pictures of the given pixel sizes; returns their top-left corners and the atlas size.</summary>
    public static (Placement[] Places, int Width, int Height) Pack(IReadOnlyList<(int W, int H)> sizes, int width = MaxSize)
    {
        var order = Enumerable.Range(0, sizes.Count)
            .OrderByDescending(i => sizes[i].H).ThenByDescending(i => sizes[i].W).ThenBy(i => i).ToArray();
        var places = new Placement[sizes.Count];
        var sky = new List<Segment> { new(0, 0, width) };
        int height = 0, usedWidth = 0;
        foreach (int i in order)
        {
            int w = sizes[i].W + 2 * Gutter, h = sizes[i].H + 2 * Gutter;
            int bestAt = -1, bestY = int.MaxValue, bestX = int.MaxValue;
            for (int s = 0; s < sky.Count; s++)
            {
                int x = sky[s].X;
                if (x + w > width) break;
                int y = 0;
                for (int k = s, covered = 0; covered < w; covered += sky[k].Width, k++) y = Math.Max(y, sky[k].Y);
                if (y + h < bestY || (y + h == bestY && x < bestX)) (bestAt, bestY, bestX) = (s, y + h, x);
            }
            if (bestAt < 0) throw new InvalidOperationException($"A picture {sizes[i].W} pixels wide does not fit an atlas {width} wide.");
            places[i] = new Placement(bestX + Gutter, bestY - h + Gutter);
            Raise(sky, bestX, w, bestY);
            height = Math.Max(height, bestY);
            usedWidth = Math.Max(usedWidth, bestX + w);
        }
        if (height > MaxSize) throw new InvalidOperationException($"The atlas would be {height} pixels tall; the limit is {MaxSize}.");
        return (places, usedWidth, height);
    }

    /// <summary>The skyline after a picture of width w was put at x with its top at y.</summary>
    private static void Raise(List<Segment> sky, int x, int w, int y)
    {
        var next = new List<Segment>();
        foreach (var s in sky)
        {
            int end = s.X + s.Width;
            if (end <= x || s.X >= x + w) { next.Add(s); continue; }
            if (s.X < x) next.Add(s with { Width = x - s.X });
            if (end > x + w) next.Add(new Segment(x + w, s.Y, end - (x + w)));
        }
        next.Add(new Segment(x, y, w));
        next.Sort((a, b) => a.X.CompareTo(b.X));
        sky.Clear();
        foreach (var s in next)
        {
            if (sky.Count > 0 && sky[^1].Y == s.Y) sky[^1] = sky[^1] with { Width = sky[^1].Width + s.Width };
            else sky.Add(s);
        }
    }
}
