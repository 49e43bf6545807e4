using System.Runtime.CompilerServices;
using StbImageSharp;

namespace Engine.MonoGame;

/// <summary>
/// The atlas picture decoded to RGBA with its colours premultiplied by alpha, as the sprite batch's
/// default blending expects (a decoded PNG is straight alpha). Decoded before the window opens, so a
/// broken file stops the program with a clear message instead of an empty window.
/// </summary>
public sealed class AtlasImage
{
    private AtlasImage(int width, int height, byte[] pixels)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Premultiplied RGBA, row by row from the top.</summary>
    public byte[] Pixels { get; }

    public static AtlasImage Load(string path)
    {
        var bytes = ContentFile.ReadAllBytes(path);
        try
        {
            var pixels = PngDecoder.TryDecode(bytes, out int width, out int height);
            if (pixels is not null) return new AtlasImage(width, height, pixels);
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            if (image.Width <= 0 || image.Height <= 0) throw new ContentMissingException(path, "is an empty image");
            Premultiply(image.Data);
            return new AtlasImage(image.Width, image.Height, image.Data);
        }
        catch (Exception e) when (e is InvalidDataException or InvalidOperationException or ArgumentException or IndexOutOfRangeException
                                      or NullReferenceException)
        {
            // The decoders report damaged data with whichever of these they trip over first.
            throw new ContentMissingException(path, "is not a readable PNG image", e);
        }
    }

    /// <summary>
    /// Whether a rectangle of the picture is one opaque colour throughout (a plain panel or the white square that
    /// tints to any colour), and which: RGBA packed as MonoGame's colour holds it.
    /// </summary>
    public bool TrySolidColour(int x, int y, int width, int height, out uint rgba)
    {
        rgba = 0;
        if (width <= 0 || height <= 0 || x < 0 || y < 0 || x + width > Width || y + height > Height) return false;
        var pixels = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(Pixels.AsSpan());
        uint first = pixels[y * Width + x];
        if (Pixels[(y * Width + x) * 4 + 3] != 255) return false;
        for (int row = y; row < y + height; row++)
            if (pixels.Slice(row * Width + x, width).IndexOfAnyExcept(first) >= 0) return false;
        rgba = first;
        return true;
    }

    /// <summary>The picture at half its width and height, each pixel the mean of the four it replaces.</summary>
    public AtlasImage Halved()
    {
        int width = Math.Max(1, Width / 2), height = Math.Max(1, Height / 2);
        var half = new byte[width * height * 4];
        var source = Pixels;
        int sourceWidth = Width, sourceHeight = Height;
        Parallel.For(0, height, y => HalveRow(source, sourceWidth, sourceHeight, half, width, y));
        return new AtlasImage(width, height, half);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // runs once, at start-up: no time to warm up
    private static void HalveRow(byte[] source, int sourceWidth, int sourceHeight, byte[] half, int width, int y)
    {
        int row0 = Math.Min(2 * y, sourceHeight - 1) * sourceWidth * 4, row1 = Math.Min(2 * y + 1, sourceHeight - 1) * sourceWidth * 4;
        int to = y * width * 4;
        for (int x = 0; x < width; x++)
        {
            int left = Math.Min(2 * x, sourceWidth - 1) * 4, right = Math.Min(2 * x + 1, sourceWidth - 1) * 4;
            for (int c = 0; c < 4; c++)
                half[to + x * 4 + c] = (byte)((source[row0 + left + c] + source[row0 + right + c] + source[row1 + left + c] + source[row1 + right + c] + 2) >> 2);
        }
    }

    /// <summary>Multiplies each pixel's colour by its alpha, rounding to the nearest value.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // runs once, at start-up: no time to warm up
    internal static void Premultiply(Span<byte> rgba)
    {
        for (int i = 0; i + 3 < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a == 255) continue;
            rgba[i] = (byte)((rgba[i] * a + 127) / 255);
            rgba[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            rgba[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
        }
    }
}
