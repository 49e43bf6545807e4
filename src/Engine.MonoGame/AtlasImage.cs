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
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentMissingException(path, File.Exists(path) ? "cannot be read" : "is missing", e);
        }
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException)
        {
            // The decoder reports damaged data with whichever of these it trips over first.
            throw new ContentMissingException(path, "is not a readable PNG image", e);
        }
        if (image.Width <= 0 || image.Height <= 0) throw new ContentMissingException(path, "is an empty image");
        Premultiply(image.Data);
        return new AtlasImage(image.Width, image.Height, image.Data);
    }

    internal static void Premultiply(byte[] rgba)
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
