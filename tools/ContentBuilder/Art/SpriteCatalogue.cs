using SkiaSharp;

namespace ContentBuilder;

/// <summary>
/// Every sprite of the atlas, by name and natural size in canvas units: the one list the build draws from.
/// </summary>
public static class SpriteCatalogue
{
    public static IReadOnlyList<SpriteEntry> All()
    {
        var list = new List<SpriteEntry>
        {
            BoardArt.Entry(),
            new("token_1", TokenArt.Width, TokenArt.Height, TokenArt.DrawRound),
            new("token_2", TokenArt.Width, TokenArt.Height, TokenArt.DrawSquare),
            new("mark_1", 64, 50, c => TokenArt.DrawMark(c, 1)),
            new("mark_2", 64, 50, c => TokenArt.DrawMark(c, 2)),
            new("label_1p", 40, 22, c => TokenArt.DrawTag(c, "1P", 40, 22)),
            new("text_6", 40, 22, c => TokenArt.DrawTag(c, "2P", 40, 22)),
            new("text_7", 40, 22, c => TokenArt.DrawTag(c, "COM", 40, 22)),
            new("white", 16, 16, c => c.Clear(SKColors.White)),
            new("btn_close", 72, 72, c => ButtonArt.Round(c, 72, Palette.Coral, ButtonArt.CloseIcon)),
        };
        list.AddRange(DiceArt.Entries());
        return list;
    }
}
