using SkiaSharp;

namespace ContentBuilder;

/// <summary>
/// A sheet of the game's screens as screenshots show them, each scaled into a cell of one height with its file's
/// name under it, in rows of a few: for looking every screen over side by side.
/// </summary>
public static class ScreenSheet
{
    private const int CellHeight = 600, Gap = 24, Caption = 34, Columns = 5;

    public static SKBitmap Draw(IReadOnlyList<(string Name, SKBitmap Picture)> shots, string title)
    {
        // Each shot keeps its shape: a wide one takes a wide cell.
        var widths = shots.Select(s => (int)MathF.Round(s.Picture.Width * (CellHeight / (float)s.Picture.Height))).ToList();
        var rows = new List<List<int>>();
        for (int i = 0; i < shots.Count; i++)
        {
            if (rows.Count == 0 || rows[^1].Count == Columns || (widths[i] > CellHeight && rows[^1].Count > 0)) rows.Add(new List<int>());
            rows[^1].Add(i);
            if (widths[i] > CellHeight) rows.Add(new List<int>());
        }
        rows.RemoveAll(r => r.Count == 0);
        int width = rows.Max(r => r.Sum(i => widths[i] + Gap)) + Gap;
        int height = 60 + rows.Count * (CellHeight + Caption + Gap);
        var sheet = new SKBitmap(width, height);
        using var canvas = new SKCanvas(sheet);
        canvas.Clear(new SKColor(0xF4, 0xF1, 0xEA));
        Ink.Text(canvas, title, Gap, 34, 26, Palette.Ink, align: SKTextAlign.Left);
        using var frame = Ink.Stroke(new SKColor(0xC8, 0xC2, 0xB8), 2);
        using var paint = new SKPaint { IsAntialias = true };
        float y = 60;
        foreach (var row in rows)
        {
            float x = Gap;
            foreach (int i in row)
            {
                var dst = new SKRect(x, y, x + widths[i], y + CellHeight);
                using var image = SKImage.FromBitmap(shots[i].Picture);
                canvas.DrawImage(image, dst, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
                canvas.DrawRect(dst, frame);
                Ink.Text(canvas, shots[i].Name, dst.MidX, y + CellHeight + 22, 20, Palette.Ink, maxWidth: widths[i]);
                x += widths[i] + Gap;
            }
            y += CellHeight + Caption + Gap;
        }
        return sheet;
    }
}
