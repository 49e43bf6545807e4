using System.Globalization;

namespace Game.Platform;

/// <summary>
/// The operating system's current region and language, as a phone's default locale would give them:
/// the country as two upper-case letters ("US"), empty when the system names no region, and the language
/// in lower case ("en").
/// </summary>
public static class SystemLocale
{
    /// <summary>Replaces the system's culture (tests, and a --locale choice).</summary>
    public static CultureInfo? Override { get; set; }

    private static CultureInfo Culture => Override ?? CultureInfo.CurrentCulture;

    public static string CountryCode => RegionOf(Culture.Name);

    public static string LanguageCode
    {
        get
        {
            var c = Culture;
            return c.Equals(CultureInfo.InvariantCulture) ? "" : c.TwoLetterISOLanguageName;
        }
    }

    /// <summary>The region part of a culture name ("en-US" → "US", "zh-Hans-CN" → "CN", "en" → "").</summary>
    public static string RegionOf(string cultureName)
    {
        var parts = cultureName.Split('-', '_');
        for (int i = parts.Length - 1; i >= 1; i--)
        {
            var p = parts[i];
            if (p.Length == 2 && char.IsAsciiLetter(p[0]) && char.IsAsciiLetter(p[1])) return p.ToUpperInvariant();
            if (p.Length == 3 && p.All(char.IsAsciiDigit)) return p;
        }
        return "";
    }
}
