/*
 * Lays the sprites out in a grid of 12 columns, each thumbnail on a checkerboard that shows its
 * transparent parts, with a caption below. The two lists run in parallel: pictures[i] must be the
 * drawing of sprites[i], and the pictures must not be disposed yet.
 */
using Engine;
using SkiaSharp;

namespace ContentBuilder;

/// <summary>A picture of every sprite with its name and size under it, for looking the art over at a glance.</summary>
public static class ContactSheet
{
    private const int Cell = 180, Thumb = 150, Columns = 12;

    /// <summary>
    /// The caller owns the returned bitmap and disposes it.
    /// </summary>
    public static SKBitmap Draw(IReadOnlyList<AtlasSprite> sprites, IReadOnlyList<SKBitmap> pictures)
    {
        // Rounds up, so 13 sprites take (13 + 11) / 12 = 2 rows; the extra 40 pixels below hold
        // the heading's strip.
        int rows = (sprites.Count + Columns - 1) / Columns;
        var sheet = new SKBitmap(Columns * Cell, rows * Cell + 40);
        using var canvas = new SKCanvas(sheet);
        canvas.Clear(new SKColor(0xF4, 0xF1, 0xEA));
        Ink.Text(canvas, $"{sprites.Count} sprites", 12, 22, 20, Palette.Ink, align: SKTextAlign.Left);
        using var checkA = Ink.Fill(new SKColor(0xE2, 0xDE, 0xD6));
        using var frame = Ink.Stroke(new SKColor(0xC8, 0xC2, 0xB8), 1);
        using var sampling = new SKPaint { IsAntialias = true };
        for (int i = 0; i < sprites.Count; i++)
        {
            float cx = i % Columns * Cell, cy = 40 + i / Columns * Cell;
            var area = new SKRect(cx + 15, cy + 4, cx + 15 + Thumb, cy + 4 + Thumb - 20);
            canvas.Save();
            canvas.ClipRect(area);
            for (int yy = 0; yy < area.Height; yy += 10)
            for (int xx = 0; xx < area.Width; xx += 10)
                if ((xx / 10 + yy / 10) % 2 == 0) canvas.DrawRect(area.Left + xx, area.Top + yy, 10, 10, checkA);
            canvas.Restore();
            canvas.DrawRect(area, frame);
            var pic = pictures[i];
            // Shrinks to fit the 150 x 130 area but never enlarges: a 600 x 560 picture gets k =
            // 130 / 560, about 0.23, while a 32 x 32 one keeps k = 1.
            float k = MathF.Min(1f, MathF.Min(area.Width / pic.Width, area.Height / pic.Height));
            float w = pic.Width * k, h = pic.Height * k;
            var dst = new SKRect(area.MidX - w / 2, area.MidY - h / 2, area.MidX + w / 2, area.MidY + h / 2);
            using var image = SKImage.FromBitmap(pic);
            canvas.DrawImage(image, dst, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), sampling);
            var s = sprites[i];
            Ink.Text(canvas, s.Name, cx + Cell / 2f, cy + Thumb - 4, 13, Palette.Ink, maxWidth: Cell - 8);
            Ink.Text(canvas, $"{s.Width:0.#} x {s.Height:0.#}", cx + Cell / 2f, cy + Thumb + 13, 11, Palette.GreyDeep);
        }
        return sheet;
    }
}
