using SkiaSharp;

namespace ContentBuilder;

/// <summary>The title's way to the statistics: a round button with a rising bar chart on it.</summary>
public static class StatisticsArt
{
    public static SpriteEntry Button() => new("btn_statistics", 80, 80, c => ButtonArt.Round(c, 80, Palette.Mint, BarChart));

    /// <summary>Three bars rising left to right on a base line, the last one gold; in the icon's -1..1 box.</summary>
    public static void BarChart(SKCanvas c)
    {
        using var bars = Ink.Path(b =>
        {
            b.AddRoundRect(new SKRect(-0.8f, 0.05f, -0.36f, 0.75f), 0.08f, 0.08f, SKPathDirection.Clockwise);
            b.AddRoundRect(new SKRect(-0.22f, -0.35f, 0.22f, 0.75f), 0.08f, 0.08f, SKPathDirection.Clockwise);
        });
        ButtonArt.IconPath(c, bars);
        using var top = Ink.Path(b => b.AddRoundRect(new SKRect(0.36f, -0.8f, 0.8f, 0.75f), 0.08f, 0.08f, SKPathDirection.Clockwise));
        ButtonArt.IconPath(c, top, Palette.Sun);
    }
}
