using StbImageSharp;

namespace Desktop.Tests;

/// <summary>A PNG the game wrote, as RGB pixels, with the few questions the window tests ask of it.</summary>
internal sealed class Picture
{
    private readonly byte[] _rgba;

    private Picture(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    public static Picture Load(string path)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        return new Picture(image.Width, image.Height, image.Data);
    }

    /// <summary>The pixel as 0xRRGGBB.</summary>
    public int this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 4;
            return _rgba[i] << 16 | _rgba[i + 1] << 8 | _rgba[i + 2];
        }
    }

    public int DistinctColours(int x0, int y0, int width, int height)
    {
        var seen = new HashSet<int>();
        for (int y = y0; y < y0 + height; y++)
            for (int x = x0; x < x0 + width; x++) seen.Add(this[x, y]);
        return seen.Count;
    }

    /// <summary>The share of pixels in a rectangle that are not the given colour (none in an empty rectangle).</summary>
    public double ShareNot(int colour, int x0, int y0, int width, int height)
    {
        if (width <= 0 || height <= 0) return 0;
        int other = 0;
        for (int y = y0; y < y0 + height; y++)
            for (int x = x0; x < x0 + width; x++)
                if (this[x, y] != colour) other++;
        return other / (double)(width * height);
    }

    /// <summary>The mean brightness of a rectangle's pixels, 0 (black) to 255 (white), the channels weighted alike.</summary>
    public double MeanBrightness(int x0, int y0, int width, int height)
    {
        if (width <= 0 || height <= 0) return 0;
        long sum = 0;
        for (int y = y0; y < y0 + height; y++)
            for (int x = x0; x < x0 + width; x++)
            {
                int c = this[x, y];
                sum += (c >> 16 & 0xFF) + (c >> 8 & 0xFF) + (c & 0xFF);
            }
        return sum / 3.0 / (width * height);
    }
}
