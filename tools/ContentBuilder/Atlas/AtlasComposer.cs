using Engine;
using SkiaSharp;

namespace ContentBuilder;

/// <summary>Draws every catalogue entry, packs them into one image and describes it for the engine.</summary>
public static class AtlasComposer
{
    public const float AtlasScale = SpriteEntry.FullDensity;

    public sealed record Result(SKBitmap Image, IReadOnlyList<AtlasSprite> Sprites, IReadOnlyList<SKBitmap> Pictures) : IDisposable
    {
        public void Dispose()
        {
            Image.Dispose();
            foreach (var p in Pictures) p.Dispose();
        }
    }

    /// <summary>Refuses a list in which a name comes twice, naming it.</summary>
    public static void CheckNames(IEnumerable<SpriteEntry> entries)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var e in entries)
            if (!seen.Add(e.Name)) throw new DuplicateSpriteException(e.Name);
    }

    /// <summary>Draws and packs the entries into one page's picture; the sprites name that page.</summary>
    public static Result Compose(IReadOnlyList<SpriteEntry> entries, int page = 0)
    {
        CheckNames(entries);
        var pictures = entries.Select(Render).ToList();
        var (places, width, height) = AtlasPacker.Pack(entries.Select(e => (e.PixelWidth, e.PixelHeight)).ToList());
        var atlas = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(atlas))
        {
            canvas.Clear(SKColors.Transparent);
            for (int i = 0; i < entries.Count; i++) Place(canvas, pictures[i], places[i].X, places[i].Y);
        }
        var sprites = entries.Select((e, i) =>
            new AtlasSprite(e.Name, places[i].X, places[i].Y, e.PixelWidth, e.PixelHeight, e.Width, e.Height, page)).ToList();
        return new Result(atlas, sprites, pictures);
    }

    /// <summary>
    /// The picture at half its width and height, each pixel the mean of the four it replaces (premultiplied, as the
    /// picture is), for windows that never show more than one of its pixels per canvas unit.
    /// </summary>
    public static SKBitmap Halve(SKBitmap full)
    {
        int width = Math.Max(1, full.Width / 2), height = Math.Max(1, full.Height / 2);
        var half = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var source = full.GetPixelSpan();
        var target = new byte[width * height * 4];
        int stride = full.RowBytes;
        for (int y = 0; y < height; y++)
        {
            int row0 = Math.Min(2 * y, full.Height - 1) * stride, row1 = Math.Min(2 * y + 1, full.Height - 1) * stride;
            for (int x = 0; x < width; x++)
            {
                int left = Math.Min(2 * x, full.Width - 1) * 4, right = Math.Min(2 * x + 1, full.Width - 1) * 4;
                for (int c = 0; c < 4; c++)
                    target[(y * width + x) * 4 + c] = (byte)((source[row0 + left + c] + source[row0 + right + c] + source[row1 + left + c] + source[row1 + right + c] + 2) >> 2);
            }
        }
        System.Runtime.InteropServices.Marshal.Copy(target, 0, half.GetPixels(), target.Length);
        return half;
    }

    private static SKBitmap Render(SpriteEntry e)
    {
        var bmp = new SKBitmap(new SKImageInfo(e.PixelWidth, e.PixelHeight, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bmp);
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(e.PixelWidth / e.Width, e.PixelHeight / e.Height);
        e.Draw(canvas);
        canvas.Flush();
        return bmp;
    }

    /// <summary>Draws the picture and repeats its outer pixels into the gutter.</summary>
    private static void Place(SKCanvas canvas, SKBitmap pic, int x, int y)
    {
        int w = pic.Width, h = pic.Height, g = AtlasPacker.Gutter;
        using var paint = new SKPaint { BlendMode = SKBlendMode.Src };
        using var image = SKImage.FromBitmap(pic);
        void Copy(SKRectI src, SKRect dst) => canvas.DrawImage(image, src, dst, SKSamplingOptions.Default, paint);
        Copy(new SKRectI(0, 0, w, h), new SKRect(x, y, x + w, y + h));
        Copy(new SKRectI(0, 0, w, 1), new SKRect(x, y - g, x + w, y));
        Copy(new SKRectI(0, h - 1, w, h), new SKRect(x, y + h, x + w, y + h + g));
        Copy(new SKRectI(0, 0, 1, h), new SKRect(x - g, y, x, y + h));
        Copy(new SKRectI(w - 1, 0, w, h), new SKRect(x + w, y, x + w + g, y + h));
        Copy(new SKRectI(0, 0, 1, 1), new SKRect(x - g, y - g, x, y));
        Copy(new SKRectI(w - 1, 0, w, 1), new SKRect(x + w, y - g, x + w + g, y));
        Copy(new SKRectI(0, h - 1, 1, h), new SKRect(x - g, y + h, x, y + h + g));
        Copy(new SKRectI(w - 1, h - 1, w, h), new SKRect(x + w, y + h, x + w + g, y + h + g));
    }
}
