namespace ContentBuilder;

/// <summary>
/// Shelf packing: the tallest pictures first, left to right in rows. Each picture gets a gutter around it,
/// which the composer fills with copies of its edge pixels so scaled drawing never samples a neighbour.
/// </summary>
public static class AtlasPacker
{
    public const int Gutter = 2;
    public const int MaxSize = 4096;

    public readonly record struct Placement(int Index, int X, int Y);

    /// <summary>Places pictures of the given pixel sizes; returns their top-left corners and the atlas size.</summary>
    public static (Placement[] Places, int Width, int Height) Pack(IReadOnlyList<(int W, int H)> sizes, int width = MaxSize)
    {
        var order = Enumerable.Range(0, sizes.Count)
            .OrderByDescending(i => sizes[i].H).ThenByDescending(i => sizes[i].W).ThenBy(i => i).ToArray();
        var places = new Placement[sizes.Count];
        int x = 0, y = 0, shelf = 0, usedWidth = 0;
        foreach (int i in order)
        {
            int w = sizes[i].W + 2 * Gutter, h = sizes[i].H + 2 * Gutter;
            if (w > width) throw new InvalidOperationException($"A picture {sizes[i].W} pixels wide does not fit an atlas {width} wide.");
            if (x + w > width)
            {
                y += shelf;
                x = 0;
                shelf = 0;
            }
            places[i] = new Placement(i, x + Gutter, y + Gutter);
            x += w;
            shelf = Math.Max(shelf, h);
            usedWidth = Math.Max(usedWidth, x);
        }
        int height = y + shelf;
        if (height > MaxSize) throw new InvalidOperationException($"The atlas would be {height} pixels tall; the limit is {MaxSize}.");
        return (places, usedWidth, height);
    }
}
