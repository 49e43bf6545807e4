using System.Globalization;
using System.Text;
using Engine;

namespace Game;

/// <summary>
/// What a player's name may be: 1 to 16 printable characters, no commas (the battle sends the name inside a
/// comma-separated record) and no control characters; and, where the game's font is known, only characters it
/// draws. The font has the Latin, Greek and Cyrillic alphabets: a name in another script would show as gaps, so it
/// is not taken rather than drawn as nothing (the text renderer neither joins Arabic letters nor runs right to left,
/// so a fallback font would not draw those scripts properly either).
/// </summary>
public static class PlayerName
{
    public const int MaxLength = 16;

    /// <summary>What the name entry says when a character is not taken for want of a glyph.</summary>
    public const string OnlyDrawnLetters = "Only Latin, Greek and Cyrillic letters.";

    /// <summary>A character the name entry takes: printable and not a comma.</summary>
    public static bool Accepts(Rune c)
    {
        if (c.Value == ',') return false;
        return Rune.GetUnicodeCategory(c) switch
        {
            UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse
                or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator => false,
            _ => true,
        };
    }

    /// <summary>Whether the font draws the character; with no font to ask (a world without content), any is.</summary>
    public static bool Drawn(Rune c, TrueTypeFont? font) => font is null || font.HasGlyph(c.Value);

    /// <summary>The name as it would be kept (spaces at either end dropped), or null when it is not a valid name.</summary>
    public static string? Clean(string? text, TrueTypeFont? font = null)
    {
        var name = text?.Trim();
        if (string.IsNullOrEmpty(name) || name.Length > MaxLength) return null;
        Rune c = default;
        for (int i = 0; i < name.Length; i += c.Utf16SequenceLength)
        {
            if (!Rune.TryGetRuneAt(name, i, out c) || !Accepts(c) || !Drawn(c, font)) return null;
        }
        return name;
    }
}
