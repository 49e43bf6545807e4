using SkiaSharp;

namespace ContentBuilder;

/// <summary>A picture as PNG bytes, at the encoder's best compression.</summary>
public static class PngBytes
{
    public static byte[] Encode(SKBitmap bitmap)
    {
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
