namespace Engine;

/// <summary>
/// Links to an app's page in the store, "market://details?id=" followed by a package name. On the desktop such a
/// link opens the store's web page for that app; a package name is segments of ASCII letters, digits and
/// underscores joined by dots, each segment starting with a letter.
/// </summary>
public static class StoreLink
{
    public const string Prefix = "market://details?id=";

    /// <summary>The store's web page, followed by the package name.</summary>
    public const string WebPagePrefix = "https://play.google.com/store/apps/details?id=";

    public static bool IsPackageName(string? id)
    {
        if (string.IsNullOrEmpty(id)) return false;
        int segments = 0;
        foreach (var segment in id.Split('.'))
        {
            if (segment.Length == 0 || !char.IsAsciiLetter(segment[0])) return false;
            foreach (char c in segment)
                if (!char.IsAsciiLetterOrDigit(c) && c != '_') return false;
            segments++;
        }
        return segments >= 2;
    }

    /// <summary>The store link of a package name; the caller checks the name first.</summary>
    public static string Of(string packageName) => Prefix + packageName;

    public static bool IsStoreLink(string url) => url.StartsWith("market:", StringComparison.OrdinalIgnoreCase);

    /// <summary>The web page a store link stands for, or null when it is not a store link to a package name.</summary>
    public static string? WebPageOf(string url)
    {
        if (!url.StartsWith(Prefix, StringComparison.Ordinal)) return null;
        var id = url[Prefix.Length..];
        return IsPackageName(id) ? WebPagePrefix + id : null;
    }
}
