using Engine;

namespace Game;

/// <summary>
/// Puts one line of text into a box of a given width: at the largest size that fits, down to a smallest size, and
/// below that cut short with an ellipsis, so a long name stays inside its plate.
/// </summary>
public static class FitText
{
    /// <summary>The ellipsis the font draws, or three dots where it has none.</summary>
    public static string Ellipsis(TrueTypeFont font) => font.HasGlyph('\u2026') ? "\u2026" : "...";

    /// <summary>
    /// Sets the label's text and size. Sizes go down in whole units from <paramref name="largest"/>; without a font
    /// to measure with (a world without content) the text is shown as it is.
    /// </summary>
    public static void Into(Label label, string text, float width, float largest, float smallest, TrueTypeFont? font)
    {
        label.Text = text;
        label.FontSize = largest;
        if (font is null || text.Length == 0) return;
        for (float size = largest; size >= smallest; size--)
        {
            label.FontSize = size;
            if (font.LineWidth(text, size) <= width) return;
        }
        label.FontSize = smallest;
        var dots = Ellipsis(font);
        // The longest start of the text that fits with the dots, whole characters only.
        int keep = text.Length;
        while (keep > 0 && font.LineWidth(string.Concat(text.AsSpan(0, keep).TrimEnd(), dots), smallest) > width)
        {
            keep--;
            if (keep > 0 && char.IsHighSurrogate(text[keep - 1])) keep--;
        }
        label.Text = string.Concat(text.AsSpan(0, keep).TrimEnd(), dots);
    }
}
