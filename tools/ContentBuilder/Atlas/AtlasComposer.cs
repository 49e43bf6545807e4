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

    public static Result Compose(IReadOnlyList<SpriteEntry> entries)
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
            new AtlasSprite(e.Name, places[i].X, places[i].Y, e.PixelWidth, e.PixelHeight, e.Width, e.Height)).ToList();
        return new Result(atlas, sprites, pictures);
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
