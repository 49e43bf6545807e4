using SkiaSharp;

namespace ContentBuilder;

/// <summary>The game-service overlays: trophies, the leaderboard row and the overlay header.</summary>
public static class ServiceArt
{
    public static void Trophy(SKCanvas c, bool unlocked)
    {
        var ring = unlocked ? Palette.Sun : Palette.Grey;
        using (var disc = Ink.Circle(48, 47, 40)) Ink.Shape(c, disc, unlocked ? Palette.Lighter(Palette.Grape, 0.2f) : Palette.Lighter(Palette.Grey, 0.3f), 4, 4);
        using (var rim = Ink.Stroke(ring, 4)) c.DrawCircle(48, 47, 34, rim);
        c.Save();
        c.Translate(48, 47);
        c.Scale(24);
        IconArt.Trophy(c, unlocked ? Palette.Sun : Palette.Lighter(Palette.GreyDeep, 0.3f));
        c.Restore();
        if (unlocked) return;
        c.Save();
        c.Translate(70, 70);
        c.Scale(14);
        IconArt.Lock(c);
        c.Restore();
    }

    /// <summary>One leaderboard row: a rounded strip with a round place for the rank at the left.</summary>
    public static void RankFrame(SKCanvas c)
    {
        using (var row = Ink.RoundRect(4, 4, 590, 80, 24)) Ink.Shape(c, row, Palette.Paper, 3.5f, 3);
        using (var badge = Ink.Circle(48, 44, 28)) Ink.Shape(c, badge, Palette.Sky, 3.5f, 3, false);
        using var line = Ink.Stroke(Palette.Grey, 2);
        c.DrawLine(92, 20, 92, 68, line);
    }

    /// <summary>The overlay header: a band with a trophy at each end, the title written over it by the game.</summary>
    public static void Header(SKCanvas c)
    {
        using (var band = Ink.RoundRect(4, 8, 590, 100, 30)) Ink.Shape(c, band, Palette.Grape, 4, 5);
        foreach (float x in new[] { 56f, 544f })
        {
            c.Save();
            c.Translate(x, 58);
            c.Scale(30);
            IconArt.Trophy(c, Palette.Sun);
            c.Restore();
        }
    }
}
