using System.Globalization;

namespace Game;

/// <summary>
/// What a player's name may be: 1 to 16 printable characters, no commas (the battle sends the name inside a
/// comma-separated record) and no control characters.
/// </summary>
public static class PlayerName
{
    public const int MaxLength = 16;

    /// <summary>A character the name entry takes: printable and not a comma.</summary>
    public static bool Accepts(char c)
    {
        if (c == ',') return false;
        return CharUnicodeInfo.GetUnicodeCategory(c) switch
        {
            UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse
                or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator => false,
            _ => true,
        };
    }

    /// <summary>The name as it would be kept (spaces at either end dropped), or null when it is not a valid name.</summary>
    public static string? Clean(string? text)
    {
        var name = text?.Trim();
        if (string.IsNullOrEmpty(name) || name.Length > MaxLength) return null;
        foreach (char c in name)
            if (!Accepts(c)) return null;
        return name;
    }
}
